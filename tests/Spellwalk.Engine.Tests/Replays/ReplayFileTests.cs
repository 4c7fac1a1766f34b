/*
 * Checks that a replay written with Replay.Write and parsed back with Replay.Read keeps its
 * content, and that Read answers unusable bytes with a ReplayException whose message fits on one
 * line. The round trip goes through one MemoryStream, which has to be rewound between the two
 * calls. The refusal cases come from the Refused table, whose last row takes its bytes from
 * Truncated.
 */
using System.Numerics;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Replays;

namespace Spellwalk.Engine.Tests.Replays;

public sealed class ReplayFileTests
{
    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var replay = new Replay { ContentHash = "c0ffee", Seed = -42 };
        replay.Options["screen-width"] = "540";
        replay.Options["autoplay"] = "false";
        replay.Add(new ReplayFrame { RealSeconds = 1f / 60f, ScreenSize = new Vector2(540, 960) });
        replay.Add(new ReplayFrame
        {
            RealSeconds = 0.3f,
            ScreenSize = new Vector2(1080, 1920),
            Input = new InputFrame
            {
                KeysHeld = KeySet.Of(Key.F12, Key.A),
                KeysPressed = KeySet.Of(Key.F12),
                ButtonsHeld = MouseButtons.Left | MouseButtons.Middle,
                ButtonsPressed = MouseButtons.Left,
                ButtonsReleased = MouseButtons.Right,
                MousePosition = new Vector2(-12.5f, 2000f),
                Wheel = -1.5f,
            },
            Contacts = [new PointerContact(7, new Vector2(3, 4)), new PointerContact(1, new Vector2(-1, 900))],
        });
        replay.Add(new ReplayFrame { RealSeconds = 0.004f, Contacts = [] });
        // The top bit is set, so a value narrowed on its way through the file would not compare
        // equal.
        replay.AddCheckpoint(1, 0xdeadbeefcafef00dUL);
        replay.AddCheckpoint(3, 1UL);

        using var file = new MemoryStream();
        replay.Write(file);
        file.Position = 0;
        var read = Replay.Read(file, "test.swr");

        Assert.Equal("c0ffee", read.ContentHash);
        Assert.Equal(-42, read.Seed);
        Assert.Equal(replay.Options, read.Options);
        Assert.Equal(replay.Checkpoints, read.Checkpoints);
        Assert.Equal(replay.Frames.Count, read.Frames.Count);
        for (var i = 0; i < replay.Frames.Count; i++)
        {
            var (a, b) = (replay.Frames[i], read.Frames[i]);
            // Contacts is blanked on both sides because the list read back is a different object;
            // the next assertion compares the contacts element by element.
            Assert.Equal(a with { Contacts = null }, b with { Contacts = null });
            Assert.Equal(a.Contacts, b.Contacts);
        }
        // Null contacts and an empty list are two different states, and the file has to keep them
        // apart.
        Assert.Null(read.Frames[0].Contacts);
        Assert.Empty(read.Frames[2].Contacts!);
    }

    /// <summary>
    /// The version row puts FormatVersion + 1 into a single byte after the SWRP mark, so it works
    /// only while that sum is at most 255.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "empty", [], "not a Spellwalk replay" },
        { "other file", "PK\u0003\u0004 a zip, say"u8.ToArray(), "not a Spellwalk replay" },
        { "newer format", [.. "SWRP"u8, (byte)(Replay.FormatVersion + 1), 0, 0, 0], $"replay format {Replay.FormatVersion + 1} is newer than this version of the game reads ({Replay.FormatVersion})" },
        { "cut short", Truncated(), "the replay is damaged" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_no_replay_of_this_format_is_refused_in_one_line(string what, byte[] bytes, string reason)
    {
        _ = what;
        var e = Assert.Throws<ReplayException>(() => Replay.Read(new MemoryStream(bytes), "run.swr"));

        Assert.StartsWith("run.swr: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Writes a complete replay of 100 frames and keeps the first half of its bytes, rounded down:
    /// 1001 bytes would become 500. Enough has to remain to be recognised as a replay, or Read
    /// would give another reason.
    /// </summary>
    private static byte[] Truncated()
    {
        var replay = new Replay { ContentHash = "ab", Seed = 1 };
        for (var i = 0; i < 100; i++)
            replay.Add(new ReplayFrame { RealSeconds = i });
        using var file = new MemoryStream();
        replay.Write(file);
        return file.ToArray()[..(int)(file.Length / 2)];
    }
}

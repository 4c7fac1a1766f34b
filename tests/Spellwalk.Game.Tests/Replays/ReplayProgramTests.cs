/*
 * Starts the desktop program as separate processes, one to record a replay file and another to
 * verify it, and judges them by exit code and printed text alone. The replay and the recording
 * run's data lie in a folder of the test's own, which Dispose removes. Some tests alter the replay
 * or the content between the two runs, to tell a difference that is merely noted from one that is
 * refused.
 */
using System.Buffers.Binary;
using Spellwalk.Game.Tests.Content;
using Spellwalk.Game.Tests.Hosting;

namespace Spellwalk.Game.Tests.Replays;

/// <summary>Recordings made by one run of the program, played back by another: the only place a per-process difference shows.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases can reuse names such
    /// as "run.swr" without meeting each other's files.
    /// </summary>
    private readonly string _folder = GameFixture.NewDataDirectory();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Every run gets the same limit of 300 seconds, which has to cover the longest one, the 32000
    /// frames.
    /// </summary>
    private static DesktopProcess.Result Run(params string[] arguments) => DesktopProcess.Run(arguments, timeoutSeconds: 300);

    [Fact]
    public void A_whole_autoplayed_pool_recorded_in_one_process_verifies_in_another()
    {
        var replay = PathOf("pool.swr");
        var recorded = Run("--headless", "--autoplay", "--frames", "32000", "--data-dir", PathOf("data"), "--record", replay);
        Assert.Equal(0, recorded.ExitCode);
        // Past the tutorial and every pool level, into the next round: every level, its enemies, casts, ragdolls and coins.
        var pool = global::Content.Reading.ContentLoader.Load(GameFixture.DefaultContentDirectory).LevelPool.levels.Length;
        // Takes the word after the phrase, so "after 32000 frames: level 14 ..." gives 14. The
        // frame count in the phrase must match the one passed to --frames; without the phrase the
        // index throws and the test fails.
        var level = int.Parse(recorded.Output.Split("after 32000 frames: level ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(level > pool, recorded.Output);

        var verified = Run("--headless", "--replay", replay, "--verify");

        // The program's own output serves as the failure message, since nothing else tells what
        // happened in the other process.
        Assert.True(verified.ExitCode == 0, verified.Output + verified.Errors);
        Assert.Contains("32000 frames", verified.Output);
        Assert.Contains("verified, all 32000 checkpoints agree", verified.Output);
    }

    [Fact]
    public void A_fuzz_run_holds_its_invariants_and_its_replay_verifies_in_another_process()
    {
        var replay = PathOf("fuzz.swr");
        // The fixed seed makes the run repeatable, and it is expected back in the summary line
        // below.
        var fuzzed = Run("--fuzz", "4000", "--seed", "3", "--data-dir", PathOf("data"), "--record", replay);
        Assert.True(fuzzed.ExitCode == 0, fuzzed.Output + fuzzed.Errors);
        Assert.Contains("fuzz seed 3: 4000 frames, every invariant held", fuzzed.Output);

        var verified = Run("--headless", "--replay", replay, "--verify");

        Assert.True(verified.ExitCode == 0, verified.Output + verified.Errors);
        Assert.Contains("verified", verified.Output);
    }

    [Fact]
    public void A_replay_from_another_build_still_plays_and_says_so_once()
    {
        var replay = PathOf("run.swr");
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "120", "--data-dir", PathOf("data"), "--record", replay).ExitCode);
        // The untouched replay goes first, to show that the note about another build is absent
        // when the builds match.
        var same = Run("--headless", "--replay", replay, "--verify");
        Assert.Equal(0, same.ExitCode);
        Assert.DoesNotContain("another build", same.Errors, StringComparison.Ordinal);

        var loaded = Spellwalk.Engine.Replays.Replay.Load(replay);
        // Only the recorded build id changes; the frames and checkpoints stay as they were, so the
        // playback must still agree.
        loaded.Options["build"] = new string('0', 64);
        loaded.Save(replay);
        var other = Run("--headless", "--replay", replay, "--verify");

        // The note comes before the playback, so a difference it meets is read with it in mind.
        Assert.True(other.ExitCode == 0, other.Output + other.Errors);
        // Exactly one line of errors beside an exit code of 0: the other build is a note, not a
        // refusal. The message shows the first 12 characters of the 64 in the id.
        var line = Assert.Single(other.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(replay + ": recorded by another build of the game (build 000000000000, this build ", line, StringComparison.Ordinal);
        Assert.Contains("verified", other.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a changed content file", "recorded on other content")]
    [InlineData("a newer format", "is newer than this version of the game reads")]
    public void Verification_refuses_in_one_line(string change, string reason)
    {
        // One case edits a level file, so the runs use a private copy and leave the shared content
        // alone.
        var content = ContentCopy.Make();
        try
        {
            var replay = PathOf("run.swr");
            var recorded = Run("--headless", "--autoplay", "--frames", "300", "--content", content, "--data-dir", PathOf("data"), "--record", replay);
            Assert.Equal(0, recorded.ExitCode);
            // Verifies once before the change, so the refusal further down can only come from the
            // change.
            Assert.Equal(0, Run("--headless", "--replay", replay, "--verify", "--content", content).ExitCode);
            if (change == "a changed content file")
            {
                // One space more is still valid content, but not the content the run was played on.
                File.AppendAllText(Path.Combine(content, "levels", "meadow.json"), " ");
            }
            else
            {
                // The format version is a little-endian 32-bit integer at byte 4. Raising it by
                // one there leaves every other byte as recorded.
                var bytes = File.ReadAllBytes(replay);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Spellwalk.Engine.Replays.Replay.FormatVersion + 1);
                File.WriteAllBytes(replay, bytes);
            }

            var refused = Run("--headless", "--replay", replay, "--verify", "--content", content);

            // A refusal exits with 1 and prints nothing to standard output; its single line of
            // errors names the replay and the reason.
            Assert.Equal(1, refused.ExitCode);
            Assert.Equal("", refused.Output);
            var line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(replay + ": ", line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
        finally
        {
            // Dispose removes only the test's own folder, so the copy is deleted here, even when
            // an assertion has failed.
            Directory.Delete(content, recursive: true);
        }
    }
}

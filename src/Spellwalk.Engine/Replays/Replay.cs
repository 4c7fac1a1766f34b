using System.IO.Compression;
using System.Numerics;
using System.Text;
using Spellwalk.Engine.Input;

namespace Spellwalk.Engine.Replays;

/// <summary>
/// A recorded run: what it needs to start the same way (content hash, seed, the options that change play) and, frame
/// by frame, what the host fed the scene, with state hashes at checkpoints to verify a playback against. Saved as a
/// small header ("SWRP" and the format version, readable by any version) and a deflated body.
/// </summary>
public sealed class Replay
{
    /// <summary>The format this build writes; a file of a higher version is refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Frames between two checkpoints a recorder writes: every frame, so a playback names the very frame it parts
    /// at (about 30 µs and 8 bytes a frame).
    /// </summary>
    public const int DefaultCheckpointInterval = 1;

    // More fingers than any screen reports: a count above it is damage, not a frame.
    private const int MaxContacts = 64;

    private static readonly byte[] Magic = "SWRP"u8.ToArray();

    private readonly List<ReplayFrame> _frames = [];
    private readonly List<ReplayCheckpoint> _checkpoints = [];
    private readonly SortedDictionary<string, string> _options = new(StringComparer.Ordinal);

    /// <summary>Hash of the content the run was played on, in hex; a playback on other content is refused.</summary>
    public required string ContentHash { get; init; }

    /// <summary>Seed of the scene's random numbers.</summary>
    public int Seed { get; init; }

    /// <summary>The options that change play (casting mode, screen size, stored progress …), by name, in ordinal order.</summary>
    public IDictionary<string, string> Options => _options;

    /// <summary>The recorded frames, in order.</summary>
    public IReadOnlyList<ReplayFrame> Frames => _frames;

    /// <summary>State hashes after given frames, in frame order.</summary>
    public IReadOnlyList<ReplayCheckpoint> Checkpoints => _checkpoints;

    /// <summary>Adds the next frame.</summary>
    public void Add(in ReplayFrame frame) => _frames.Add(frame);

    /// <summary>Adds the state hash after frame <paramref name="frame"/> (1-based: after that many frames ran).</summary>
    public void AddCheckpoint(int frame, ulong hash)
    {
        if (_checkpoints.Count > 0 && _checkpoints[^1].Frame >= frame)
            throw new ArgumentOutOfRangeException(nameof(frame), frame, "checkpoints go in frame order");
        _checkpoints.Add(new ReplayCheckpoint(frame, hash));
    }

    /// <summary>
    /// Writes the replay to <paramref name="path"/>, creating its folder; the file appears whole or not at all. Throws
    /// <see cref="ReplayException"/> with one line when it cannot be written.
    /// </summary>
    public void Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            var temporary = full + ".partial";
            using (var file = File.Create(temporary))
                Write(file);
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"{path}: cannot write the replay ({e.Message})", e);
        }
    }

    /// <summary>Writes the replay to <paramref name="stream"/>.</summary>
    public void Write(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(Magic);
        Span<byte> version = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(version, FormatVersion);
        stream.Write(version);
        using var deflate = new DeflateStream(stream, CompressionLevel.Fastest, leaveOpen: true);
        using var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true);
        w.Write(ContentHash);
        w.Write(Seed);
        w.Write(_options.Count);
        foreach (var (key, value) in _options)
        {
            w.Write(key);
            w.Write(value);
        }
        w.Write(_frames.Count);
        foreach (var f in _frames)
            WriteFrame(w, f);
        w.Write(_checkpoints.Count);
        foreach (var c in _checkpoints)
        {
            w.Write(c.Frame);
            w.Write(c.Hash);
        }
    }

    /// <summary>Reads the replay at <paramref name="path"/>; throws <see cref="ReplayException"/> with one line when it cannot.</summary>
    public static Replay Load(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return Read(file, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path}: cannot read the replay ({e.Message})", e);
        }
    }

    /// <summary>Reads a replay from <paramref name="stream"/>; <paramref name="name"/> names it in the message of a refusal.</summary>
    public static Replay Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[8];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..4].SequenceEqual(Magic))
            throw new ReplayException($"{name}: not a Spellwalk replay");
        var version = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
        if (version > FormatVersion)
            throw new ReplayException($"{name}: replay format {version} is newer than this version of the game reads ({FormatVersion})");
        if (version < 1)
            throw new ReplayException($"{name}: not a Spellwalk replay (format {version})");
        try
        {
            using var deflate = new DeflateStream(stream, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(deflate, Encoding.UTF8, leaveOpen: true);
            var replay = new Replay { ContentHash = r.ReadString(), Seed = r.ReadInt32() };
            var options = Count(r);
            for (var i = 0; i < options; i++)
                replay._options[r.ReadString()] = r.ReadString();
            var frames = Count(r);
            for (var i = 0; i < frames; i++)
                replay._frames.Add(ReadFrame(r));
            var checkpoints = Count(r);
            for (var i = 0; i < checkpoints; i++)
                replay.AddCheckpoint(r.ReadInt32(), r.ReadUInt64());
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or ArgumentOutOfRangeException)
        {
            throw new ReplayException($"{name}: the replay is damaged ({e.Message})", e);
        }
    }

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0)
            throw new InvalidDataException($"negative count {n}");
        return n;
    }

    // Keys and buttons are stored as bits; a frame with no contacts change and no input costs a few bytes after deflate.
    private static void WriteFrame(BinaryWriter w, in ReplayFrame f)
    {
        w.Write(f.RealSeconds);
        w.Write(f.ScreenSize.X);
        w.Write(f.ScreenSize.Y);
        var input = f.Input;
        WriteKeys(w, input.KeysHeld);
        WriteKeys(w, input.KeysPressed);
        w.Write((byte)input.ButtonsHeld);
        w.Write((byte)input.ButtonsPressed);
        w.Write((byte)input.ButtonsReleased);
        w.Write(input.MousePosition.X);
        w.Write(input.MousePosition.Y);
        w.Write(input.Wheel);
        if (f.Contacts is not { } contacts)
        {
            w.Write(-1);
            return;
        }
        w.Write(contacts.Length);
        foreach (var c in contacts)
        {
            w.Write(c.Id);
            w.Write(c.Position.X);
            w.Write(c.Position.Y);
        }
    }

    private static ReplayFrame ReadFrame(BinaryReader r)
    {
        var seconds = r.ReadSingle();
        var screen = new Vector2(r.ReadSingle(), r.ReadSingle());
        var input = new InputFrame
        {
            KeysHeld = ReadKeys(r),
            KeysPressed = ReadKeys(r),
            ButtonsHeld = (MouseButtons)r.ReadByte(),
            ButtonsPressed = (MouseButtons)r.ReadByte(),
            ButtonsReleased = (MouseButtons)r.ReadByte(),
            MousePosition = new Vector2(r.ReadSingle(), r.ReadSingle()),
            Wheel = r.ReadSingle(),
        };
        var count = r.ReadInt32();
        PointerContact[]? contacts = null;
        if (count > MaxContacts)
            throw new InvalidDataException($"{count} touch contacts in one frame");
        if (count >= 0)
        {
            contacts = new PointerContact[count];
            for (var i = 0; i < count; i++)
                contacts[i] = new PointerContact(r.ReadInt32(), new Vector2(r.ReadSingle(), r.ReadSingle()));
        }
        return new ReplayFrame { RealSeconds = seconds, ScreenSize = screen, Input = input, Contacts = contacts };
    }

    private static void WriteKeys(BinaryWriter w, KeySet keys)
    {
        w.Write((ulong)keys.Bits);
        w.Write((ulong)(keys.Bits >> 64));
    }

    private static KeySet ReadKeys(BinaryReader r)
    {
        var low = r.ReadUInt64();
        var high = r.ReadUInt64();
        return KeySet.FromBits(((UInt128)high << 64) | low);
    }
}

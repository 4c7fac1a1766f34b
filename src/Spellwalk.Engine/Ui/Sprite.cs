namespace Spellwalk.Engine.Ui;

/// <summary>
/// A picture for images: straight RGBA8 pixels, rows top to bottom. The host uploads it once and caches it. A sprite
/// may be painted on demand: its pixels are made the first time anyone reads them (a headless run never does).
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? _paint;
    private byte[]? _pixels;
    private object? _paintLock;

    /// <summary>A sprite of <paramref name="width"/> × <paramref name="height"/> pixels; <paramref name="pixels"/> holds 4 bytes per pixel.</summary>
    public Sprite(string name, int width, int height, byte[] pixels)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        _pixels = Checked(pixels);
    }

    /// <summary>
    /// A sprite whose pixels <paramref name="paint"/> makes (4 bytes per pixel) the first time they are read, on
    /// whichever thread reads them first; a reader on another thread meanwhile waits for that one painting.
    /// </summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = paint;
    }

    private Sprite(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// RGBA8, row-major from the top; painted at the first read when the sprite was made with a painter. Changing it
    /// after the first draw needs <see cref="Version"/> bumped.
    /// </summary>
    public byte[] Pixels => _pixels ?? LazyInitializer.EnsureInitialized(ref _pixels, ref _paintLock, () => Checked(_paint!()));

    /// <summary>Whether the pixels exist yet (always, for a sprite made from pixels).</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) is not null;

    /// <summary>Bumped by whoever edits <see cref="Pixels"/>, so hosts know to upload again.</summary>
    public int Version { get; set; }

    private byte[] Checked(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4)
            throw new ArgumentException($"sprite {Name}: expected {Width * Height * 4} bytes of RGBA8, got {pixels.Length}", nameof(pixels));
        return pixels;
    }
}

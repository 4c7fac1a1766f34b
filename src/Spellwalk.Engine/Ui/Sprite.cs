namespace Spellwalk.Engine.Ui;

/// <summary>A picture for images: straight RGBA8 pixels, rows top to bottom. The host uploads it once and caches it.</summary>
public sealed class Sprite
{
    /// <summary>A sprite of <paramref name="width"/> × <paramref name="height"/> pixels; <paramref name="pixels"/> holds 4 bytes per pixel.</summary>
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"sprite {name}: expected {width * height * 4} bytes of RGBA8, got {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA8, row-major from the top. Changing it after the first draw needs <see cref="Version"/> bumped.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by whoever edits <see cref="Pixels"/>, so hosts know to upload again.</summary>
    public int Version { get; set; }
}

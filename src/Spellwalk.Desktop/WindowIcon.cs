using Content;
using Content.Building;
using Raylib_cs;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Desktop;

/// <summary>The game's icon, painted like a spell tile: a golden flame on a deep violet tile. The window shows it, and
/// the release script exports it for the desktop entry.</summary>
internal static class WindowIcon
{
    public static Sprite Paint() =>
        IconPainter.Paint("Spellwalk", "flame", new Colour(1f, 0.78f, 0.25f), new Colour(0.32f, 0.16f, 0.52f));

    /// <summary>Paints the icon on a worker, so that the window finds it ready once it shows.</summary>
    public static Task<Sprite> PaintAhead() => Task.Run(() =>
    {
        var sprite = Paint();
        _ = sprite.Pixels;
        return sprite;
    });

    /// <summary>Sets <paramref name="sprite"/> (from <see cref="Paint"/>) as the icon of the open window.</summary>
    public static unsafe void Apply(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        fixed (byte* pixels = sprite.Pixels)
            Raylib.SetWindowIcon(AsImage(sprite, pixels));
    }

    /// <summary>Writes the icon as a PNG; false when the file cannot be written.</summary>
    public static unsafe bool Export(string file)
    {
        var sprite = Paint();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* pixels = sprite.Pixels)
            return Raylib.ExportImage(AsImage(sprite, pixels), file);
    }

    // Raylib only reads the pixels during the call, so a pinned managed buffer serves.
    private static unsafe Raylib_cs.Image AsImage(Sprite sprite, byte* pixels) => new()
    {
        Data = pixels,
        Width = sprite.Width,
        Height = sprite.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}

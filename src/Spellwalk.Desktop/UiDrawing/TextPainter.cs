using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Spellwalk.Engine.Diagnostics;

namespace Spellwalk.Desktop.UiDrawing;

/// <summary>
/// Draws every label of the window in one font: a bold sans found among the system's fonts through fontconfig,
/// rasterised once at a large size and smoothed down with mipmaps; raylib's built-in font only when none is found.
/// Text gets a dark outline and a soft drop shadow, so it reads on bright sky and dark ground alike.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    // Glyphs rasterised at this height; labels are drawn at any size from it.
    private const int AtlasSize = 96;

    private static readonly Color Outline = new(20, 16, 32, 255);

    private readonly Font _font;
    private readonly bool _ownsFont;

    private TextPainter(Font font, bool ownsFont, string name)
    {
        _font = font;
        _ownsFont = ownsFont;
        Name = name;
    }

    /// <summary>What the log calls the font in use.</summary>
    public string Name { get; }

    /// <summary>
    /// Finds the font and rasterises its glyphs into a mipmapped atlas on a worker thread: none of that needs the
    /// window, so it runs while the window opens. <see cref="Load"/> takes the result.
    /// </summary>
    public static Task<PreparedFont> Prepare() => Task.Run(PreparedFont.Make);

    /// <summary>
    /// Uploads the font <paramref name="prepared"/> made (needs the window's GL context) and writes which one to
    /// <paramref name="log"/>; raylib's built-in font when none was found or it did not load.
    /// </summary>
    public static TextPainter Load(DebugLog log, Task<PreparedFont> prepared)
    {
        var made = prepared.GetAwaiter().GetResult();
        var why = made.Why;
        if (made.Found is { } f)
        {
            var font = made.Upload();
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                // The atlas carries its own mipmaps: the GPU's generation took a tenth of a second on a software renderer.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                var name = $"{f.Family} {f.Style} ({f.File})";
                log.Write($"font: {name}");
                return new TextPainter(font, ownsFont: true, name);
            }
            if (font.Texture.Id != 0 || font.Glyphs != null)
                Raylib.UnloadFont(font);
            why = $"{f.File} did not load";
        }
        log.Write($"font: built-in ({why})");
        return new TextPainter(Raylib.GetFontDefault(), ownsFont: false, "built-in");
    }

    /// <summary>A font's glyphs and atlas in memory, ready to become a GPU texture on the window's thread.</summary>
    internal sealed class PreparedFont
    {
        // ASCII and the few extra marks the game's texts use.
        private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), '×', '•', '…', '–', '—', '’', '“', '”', '★', '♥'];

        // Raylib's own padding between glyphs in an atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
        private const int Padding = 4;

        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Raylib_cs.Image _atlas;

        private PreparedFont(FontConfig.Match? found, string why)
        {
            Found = found;
            Why = why;
        }

        public FontConfig.Match? Found { get; }

        public string Why { get; }

        public static PreparedFont Make()
        {
            if (FontConfig.FindBoldSans(out var why) is not { } f)
                return new PreparedFont(null, why);
            var prepared = new PreparedFont(f, "");
            byte[] data;
            try
            {
                data = File.ReadAllBytes(f.File);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return prepared;
            }
            fixed (byte* file = data)
            fixed (int* codepoints = Codepoints)
                prepared._glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, codepoints, Codepoints.Length, FontType.Default);
            if (prepared._glyphs == null)
                return prepared;
            Rectangle* recs = null;
            prepared._atlas = Raylib.GenImageFontAtlas(prepared._glyphs, &recs, Codepoints.Length, AtlasSize, Padding, 0);
            prepared._recs = recs;
            Raylib.ImageMipmaps(ref prepared._atlas);
            return prepared;
        }

        /// <summary>The font with its atlas on the GPU (a texture id of 0 when that failed); the font owns the glyphs from here on.</summary>
        public Font Upload()
        {
            if (_glyphs == null || _atlas.Data == null)
                return default;
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = Codepoints.Length,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            _glyphs = null;
            _recs = null;
            return font;
        }
    }

    /// <summary>The size of <paramref name="utf8"/> (zero-terminated) at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(sbyte* utf8, float size) => Raylib.MeasureTextEx(_font, utf8, size, Spacing(size));

    /// <summary>Draws <paramref name="utf8"/> with its top-left at <paramref name="position"/>, outlined and shadowed.</summary>
    public void Draw(sbyte* utf8, Vector2 position, float size, Color colour)
    {
        var spacing = Spacing(size);
        if (size >= 12f && colour.A > 0)
        {
            var edge = (byte)(colour.A * 0.9f);
            var shadow = Outline with { A = (byte)(colour.A * 0.35f) };
            var outline = Outline with { A = edge };
            var w = MathF.Max(1f, size * 0.055f);
            Raylib.DrawTextEx(_font, utf8, position + new Vector2(w * 0.6f, w * 2.2f), size, spacing, shadow);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(_font, utf8, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, outline);
            }
        }
        Raylib.DrawTextEx(_font, utf8, position, size, spacing, colour);
    }

    public void Dispose()
    {
        if (_ownsFont)
            Raylib.UnloadFont(_font);
    }

    // The built-in font is 10 px tall and spaced a tenth of its size; a real font carries its own spacing.
    private float Spacing(float size) => _ownsFont ? size * 0.01f : size / 10f;

    /// <summary>The system's fonts through fontconfig's own tool (no library binding needed).</summary>
    internal static class FontConfig
    {
        public readonly record struct Match(string File, string Family, string Style);

        // Rounded, friendly faces first where the system has one; any bold sans after that.
        // A first run may build fontconfig's cache, which takes a second or two on a cold disk.
        private const int AnswerWithinMs = 5_000;

        private static readonly string[] Preferred = ["Nunito", "Fredoka", "Baloo 2", "Ubuntu", "Open Sans", "Noto Sans", "DejaVu Sans"];

        public static Match? FindBoldSans(out string why)
        {
            why = "";
            List<Match> sorted;
            try
            {
                sorted = Run("-s", "sans-serif:bold");
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                why = "fontconfig's fc-match is not available";
                return null;
            }
            catch (TimeoutException)
            {
                why = $"fontconfig's fc-match did not answer within {AnswerWithinMs / 1000} s";
                return null;
            }
            var usable = sorted.Where(m => m.File.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                || m.File.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Where(m => File.Exists(m.File)).ToList();
            foreach (var family in Preferred)
            {
                if (usable.FirstOrDefault(m => m.Family.Split(',')[0] == family && IsPlainBold(m.Style)) is { File.Length: > 0 } hit)
                    return hit;
            }
            if (usable.FirstOrDefault(m => IsPlainBold(m.Style)) is { File.Length: > 0 } bold)
                return bold;
            if (usable.Count > 0)
                return usable[0];
            why = "fontconfig lists no TrueType or OpenType font";
            return null;
        }

        private static bool IsPlainBold(string style)
        {
            var first = style.Split(',')[0];
            return first.Contains("Bold", StringComparison.Ordinal)
                && !first.Contains("Oblique", StringComparison.Ordinal) && !first.Contains("Italic", StringComparison.Ordinal)
                && !first.Contains("Condensed", StringComparison.Ordinal);
        }

        private static List<Match> Run(string sortFlag, string pattern)
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // Arguments as a list: nothing here passes through a shell.
            foreach (var a in (string[])[sortFlag, "-f", "%{file}|%{family}|%{style}\\n", pattern])
                start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("fc-match did not start");
            // Read while waiting, so a fontconfig that hangs (a broken configuration, a cache rebuilt on a stalled
            // disk) costs the start a bounded wait, not the window.
            var reading = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(AnswerWithinMs))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended between the wait and the kill.
                }
                throw new TimeoutException("fc-match did not answer");
            }
            var output = reading.GetAwaiter().GetResult();
            var list = new List<Match>();
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split('|');
                if (parts.Length == 3)
                    list.Add(new Match(parts[0], parts[1], parts[2]));
            }
            return list;
        }
    }
}

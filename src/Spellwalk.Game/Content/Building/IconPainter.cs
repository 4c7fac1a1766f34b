using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Ui;

namespace Content.Building;

/// <summary>
/// Paints spell icons: a rounded tile in the background colour with a glyph in the icon colour, drawn from distance
/// functions so edges are smooth at any size. Sprites are painted when first read: a run that never draws them (a
/// headless one, a screen not yet shown) never pays for them.
/// </summary>
public static partial class IconPainter
{
    public const int Size = 128;

    /// <summary>The glyphs an icon may show.</summary>
    public static readonly string[] Glyphs = ["flame", "snowflake", "bolt", "orb", "arrow", "spiral", "egg"];

    public static Sprite Paint(string name, string glyph, Colour colour, Colour background)
    {
        var shape = ShapeOf(glyph);
        var rim = Colour.Lerp(background, Colour.White, 0.35f);
        return PaintSquare(name, (p, px) =>
        {
            var tile = RoundedBox(p, new Vector2(0.94f), 0.28f);
            var tileCover = Coverage(tile, px);
            var rimCover = Coverage(MathF.Abs(tile + 0.04f) - 0.03f, px);
            var glyphCover = Coverage(shape(p), px);
            var c = Colour.Lerp(background, rim, rimCover);
            c = Colour.Lerp(c, colour, glyphCover);
            return c.WithAlpha(c.A * tileCover);
        });
    }

    /// <summary>
    /// A <see cref="Size"/>-square picture: <paramref name="shade"/> gives each pixel's colour and opacity from its
    /// centre, in -1..1 with y up, and the width of one pixel in those units.
    /// </summary>
    private static Sprite PaintSquare(string name, Func<Vector2, float, Colour> shade) => new(name, Size, Size, () =>
    {
        const float px = 2f / Size;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var c = shade(new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f), px);
                var i = (y * Size + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        }
        return pixels;
    });

    /// <summary>A white rounded tile for panels and buttons; images tint it with their colour.</summary>
    public static Sprite PaintTile(string name, int width, int height, float cornerRadius) => new(name, width, height, () =>
    {
        var pixels = new byte[width * height * 4];
        var half = new Vector2(width / 2f, height / 2f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var cover = Coverage(RoundedBox(p, half - new Vector2(1f), cornerRadius), 1f);
                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = ToByte(cover);
            }
        }
        return pixels;
    });

    /// <summary>A gold coin with a rim and a shine, for the coin counter.</summary>
    public static Sprite PaintCoin()
    {
        var gold = Colour.FromHex("#ffc83d");
        var rim = Colour.FromHex("#d98e04");
        var shine = Colour.FromHex("#fff3b0");
        return PaintSquare("coin", (p, px) =>
        {
            var disc = Circle(p, Vector2.Zero, 0.92f);
            var c = Colour.Lerp(rim, gold, Coverage(Circle(p, Vector2.Zero, 0.74f), px));
            c = Colour.Lerp(c, rim, Coverage(MathF.Abs(Circle(p, Vector2.Zero, 0.5f)) - 0.05f, px));
            c = Colour.Lerp(c, shine, 0.8f * Coverage(Circle(p, new Vector2(-0.32f, 0.36f), 0.16f), px));
            return c.WithAlpha(Coverage(disc, px));
        });
    }

    /// <summary>White with opacity rising toward the edges and corners: a vignette that images tint.</summary>
    public static Sprite PaintVignette() => new("vignette", VignetteSize, VignetteSize, () =>
    {
        const int size = VignetteSize;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var edge = Math.Clamp((MathF.Max(MathF.Abs(u), MathF.Abs(v)) * 0.6f + MathF.Sqrt(u * u + v * v) * 0.4f - 0.68f) / 0.32f, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = ToByte(edge * edge);
            }
        }
        return pixels;
    });

    private const int VignetteSize = 64;

    /// <summary>A white speaker with sound waves, for the mute toggle; the image tints it.</summary>
    public static Sprite PaintSpeaker()
    {
        Vector2[] cone = [new(-0.62f, 0.2f), new(-0.36f, 0.2f), new(0.02f, 0.55f), new(0.02f, -0.55f), new(-0.36f, -0.2f), new(-0.62f, -0.2f)];
        return PaintSquare("speaker", (p, px) =>
        {
            var d = Polygon(p, cone);
            // Two arcs in front of the cone, limited to a 90° wedge.
            var wedge = MathF.Abs(p.Y) - (p.X - 0.05f) * 0.95f;
            var from = p - new Vector2(0.02f, 0f);
            for (var k = 0; k < 2; k++)
                d = MathF.Min(d, MathF.Max(MathF.Abs(from.Length() - (0.3f + k * 0.26f)) - 0.055f, wedge));
            return Colour.White.WithAlpha(Coverage(d, px));
        });
    }

    /// <summary>A gold five-pointed star with a lighter face, for the win screen.</summary>
    public static Sprite PaintStar() => PaintEmblem("star", Colour.FromHex("#ffc83d"), Colour.FromHex("#fff1a8"), Colour.FromHex("#c77d02"), p =>
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var a = MathF.PI / 2f + k * MathF.PI / 5f;
            var r = k % 2 == 0 ? 0.92f : 0.4f;
            points[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.06f);
        }
        return Polygon(p, points) - 0.04f;
    });

    /// <summary>A cracked red heart, for the lose screen.</summary>
    public static Sprite PaintHeart() => PaintEmblem("heart", Colour.FromHex("#e53935"), Colour.FromHex("#ff8a80"), Colour.FromHex("#8e1b1b"), p =>
    {
        // Two circles and the point below them.
        var lobes = MathF.Min(Circle(p, new Vector2(-0.36f, 0.26f), 0.42f), Circle(p, new Vector2(0.36f, 0.26f), 0.42f));
        Span<Vector2> tip = [new(-0.74f, 0.12f), new(0.74f, 0.12f), new(0f, -0.82f)];
        var heart = MathF.Min(lobes, Polygon(p, tip));
        Span<Vector2> crack = [new(0.04f, 0.7f), new(-0.1f, 0.3f), new(0.08f, 0.05f), new(-0.06f, -0.3f), new(0.02f, -0.3f), new(0.16f, 0.05f), new(-0.02f, 0.3f), new(0.12f, 0.7f)];
        return MathF.Max(heart, -Polygon(p, crack));
    });

    // A filled shape with a darker rim and a highlight toward the top left.
    private static Sprite PaintEmblem(string name, Colour fill, Colour light, Colour rim, Func<Vector2, float> shape) => PaintSquare(name, (p, px) =>
    {
        var d = shape(p);
        var c = Colour.Lerp(rim, fill, Coverage(d + 0.09f, px));
        c = Colour.Lerp(c, light, 0.55f * Coverage(Circle(p, new Vector2(-0.3f, 0.35f), 0.3f), px * 8f) * Coverage(d + 0.09f, px));
        return c.WithAlpha(Coverage(d, px));
    });

    private static Func<Vector2, float> ShapeOf(string glyph) => glyph switch
    {
        "flame" => Flame,
        "snowflake" => Snowflake,
        "bolt" => Bolt,
        "orb" => p => MathF.Min(Circle(p, Vector2.Zero, 0.42f), MathF.Abs(Circle(p, Vector2.Zero, 0.6f)) - 0.04f),
        "arrow" => Arrow,
        "spiral" => Spiral,
        "egg" => Egg,
        _ => throw new ArgumentException($"unknown glyph '{glyph}'", nameof(glyph)),
    };

    private static float Flame(Vector2 p)
    {
        // A teardrop pointing up, with a smaller one cut out of its heart.
        var outer = Teardrop(p - new Vector2(0f, -0.2f), 0.4f, 0.95f);
        var inner = Teardrop(p - new Vector2(0f, -0.34f), 0.17f, 0.45f);
        return MathF.Max(outer, -inner);
    }

    // A round bottom of radius r whose sides run straight to a tip h above its centre.
    private static float Teardrop(Vector2 p, float r, float h)
    {
        Span<Vector2> tip = [new(0f, h), new(r * 0.92f, r * 0.38f), new(-r * 0.92f, r * 0.38f)];
        return MathF.Min(Circle(p, Vector2.Zero, r), Polygon(p, tip));
    }

    private static float Snowflake(Vector2 p)
    {
        var d = float.MaxValue;
        for (var k = 0; k < 3; k++)
        {
            var a = k * MathF.PI / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, Segment(p, -dir * 0.66f, dir * 0.66f) - 0.06f);
            // Small branches near both tips.
            for (var s = -1; s <= 1; s += 2)
            {
                var at = dir * (0.4f * s);
                var side = new Vector2(-dir.Y, dir.X);
                d = MathF.Min(d, Segment(p, at, at + (dir * s + side) * 0.18f) - 0.045f);
                d = MathF.Min(d, Segment(p, at, at + (dir * s - side) * 0.18f) - 0.045f);
            }
        }
        return MathF.Min(d, Circle(p, Vector2.Zero, 0.12f));
    }

    private static float Bolt(Vector2 p)
    {
        Span<Vector2> zig =
        [
            new(0.22f, 0.7f), new(-0.3f, 0.02f), new(0.04f, 0.02f), new(-0.2f, -0.7f), new(0.32f, 0.08f), new(-0.02f, 0.08f),
        ];
        return Polygon(p, zig);
    }

    private static float Arrow(Vector2 p)
    {
        var shaft = Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.3f, 0.3f)) - 0.08f;
        Span<Vector2> head = [new(0.6f, 0.6f), new(0.08f, 0.45f), new(0.45f, 0.08f)];
        return MathF.Min(shaft, Polygon(p, head));
    }

    private static float Spiral(Vector2 p)
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        // Distance to the nearest turn of an Archimedean spiral r = 0.1 (a + 2πk).
        var turn = 0.1f * 2f * MathF.PI;
        var t = (r - 0.1f * (a + MathF.PI)) / turn;
        var d = MathF.Abs(t - MathF.Round(t)) * turn;
        return MathF.Max(d - 0.06f, r - 0.66f);
    }

    private static float Egg(Vector2 p)
    {
        // An egg, narrower at the top, with a zigzag crack across it and a spark of magic above.
        var q = new Vector2(p.X * (p.Y > -0.05f ? 1f + 0.45f * (p.Y + 0.05f) : 1f), p.Y + 0.08f);
        var shell = Circle(new Vector2(q.X, q.Y * 0.78f), Vector2.Zero, 0.46f);
        var crack = float.MaxValue;
        Span<Vector2> zig = [new(-0.5f, 0.02f), new(-0.28f, 0.14f), new(-0.1f, -0.02f), new(0.1f, 0.14f), new(0.28f, -0.02f), new(0.5f, 0.1f)];
        for (var i = 0; i + 1 < zig.Length; i++)
            crack = MathF.Min(crack, Segment(p, zig[i], zig[i + 1]) - 0.035f);
        var spark = Sparkle(p - new Vector2(0.5f, 0.62f), 0.2f);
        return MathF.Min(MathF.Max(shell, -crack), spark);
    }

    // A four-pointed star of the given reach.
    private static float Sparkle(Vector2 p, float reach)
    {
        var a = Vector2.Abs(p);
        return MathF.Min(Segment(a, Vector2.Zero, new Vector2(reach, 0f)), Segment(a, Vector2.Zero, new Vector2(0f, reach))) - 0.03f - 0.05f * MathF.Max(0f, 1f - a.Length() / (reach * 0.5f));
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

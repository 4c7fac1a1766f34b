using System.Numerics;

namespace Spellwalk.Engine.Rendering;

/// <summary>A colour: red, green, blue and alpha, each 0 to 1 (not premultiplied).</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Colour White => new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Colour Black => new(0, 0, 0);

    /// <summary>Fully transparent black.</summary>
    public static Colour Clear => new(0, 0, 0, 0);

    /// <summary>Mid grey.</summary>
    public static Colour Grey => new(0.5f, 0.5f, 0.5f);

    /// <summary>Component-wise linear blend: <paramref name="t"/> 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/> (not clamped).</summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The same colour with another alpha.</summary>
    public Colour WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>As a vector (r, g, b, a).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>From "#rrggbb" or "#rrggbbaa" text; throws <see cref="FormatException"/> on anything else.</summary>
    public static Colour FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa");
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return new((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}

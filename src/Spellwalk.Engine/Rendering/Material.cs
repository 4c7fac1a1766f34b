namespace Spellwalk.Engine.Rendering;

/// <summary>
/// How a mesh looks: one flat main colour, lit by the host's light unless <see cref="Unlit"/>. A material may be
/// shared by many renderers; changing it (a tween of <see cref="MainColour"/>) changes all of them, so give an object
/// its own copy with <see cref="Clone"/> before animating it alone.
/// </summary>
public sealed class Material
{
    /// <summary>A lit material of <paramref name="mainColour"/>.</summary>
    public Material(Colour mainColour) => MainColour = mainColour;

    /// <summary>A lit white material.</summary>
    public Material() : this(Colour.White) { }

    /// <summary>The surface colour; alpha below 1 draws see-through.</summary>
    public Colour MainColour { get; set; }

    /// <summary>Glows: drawn bright whatever the light, with a soft edge highlight (glowing cores, sparks).</summary>
    public bool Emissive { get; set; }

    /// <summary>Drawn in its plain colour, ignoring the light (indicators, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Share of white mixed into the drawn colour, 0 (none) to 1 (pure white): a hit flash, leaving <see cref="MainColour"/> alone.</summary>
    public float Flash { get; set; }

    /// <summary>The colour the host draws: <see cref="MainColour"/> with <see cref="Flash"/> of white mixed in.</summary>
    public Colour DrawnColour => Flash <= 0f ? MainColour : Colour.Lerp(MainColour, Colour.White with { A = MainColour.A }, MathF.Min(Flash, 1f));

    /// <summary>A new material with the same values.</summary>
    public Material Clone() => new(MainColour) { Emissive = Emissive, Unlit = Unlit, Flash = Flash };
}

using System.Numerics;
using Spellwalk.Engine.Rendering;

namespace Content;

/// <summary>
/// How a level looks: the palette its ground pieces cycle through, the set of scenery scattered over them (with an
/// optional foliage tint), and the sky and light it is drawn under.
/// </summary>
public sealed record LevelLook
{
    /// <summary>The scenery sets a level may name.</summary>
    public static readonly string[] SceneryNames = ["meadow", "autumn", "pines", "desert", "ember"];

    public static readonly LevelLook Default = new();

    /// <summary>Colours of the ground pieces that name none of their own, in turn.</summary>
    public IReadOnlyList<Colour> Ground { get; init; } = [Colour.FromHex("#8cc06b")];

    /// <summary>One of <see cref="SceneryNames"/>.</summary>
    public string Scenery { get; init; } = "meadow";

    /// <summary>Replaces the set's leaf colour; null keeps it.</summary>
    public Colour? Foliage { get; init; }

    public Colour Sky { get; init; } = Colour.FromHex("#bfe3f2");

    public Colour Ambient { get; init; } = new(0.45f, 0.47f, 0.52f);

    public Colour Light { get; init; } = new(0.62f, 0.60f, 0.55f);

    /// <summary>The way the light travels (need not be unit length).</summary>
    public Vector3 LightDirection { get; init; } = new(-0.4f, -1f, 0.3f);
}

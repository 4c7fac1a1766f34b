using System.Numerics;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// The scene-wide look the host draws with: the sky it clears to, the ambient light and one directional light.
/// Reached through <c>Scene.RenderSettings</c>; the game sets it, the host reads it every frame.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>The colour behind everything (default a soft sky blue).</summary>
    public Colour SkyColour { get; set; } = new(0.62f, 0.78f, 0.90f);

    /// <summary>Light that reaches every surface whatever way it faces (default a cool grey).</summary>
    /// <remarks>
    /// A surface shows its colour × (ambient + light × how squarely it faces the light). The defaults add up to about
    /// 1 on ground facing up, so flat ground shows its authored colour and the sides of things are shaded darker.
    /// </remarks>
    public Colour AmbientColour { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Colour and strength of the directional light (default a soft warm white).</summary>
    public Colour LightColour { get; set; } = new(0.62f, 0.60f, 0.55f);

    /// <summary>The way the directional light travels, in world space (a unit vector; default down and slightly across).</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set
        {
            var length = value.Length();
            if (!(length > 1e-6f) || !float.IsFinite(length))
                throw new ArgumentException("the light needs a direction", nameof(value));
            _lightDirection = value / length;
        }
    }
}

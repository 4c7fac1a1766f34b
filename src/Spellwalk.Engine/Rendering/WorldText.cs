using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// Text shown in the world at its object's position (popups, damage numbers, labels). The host draws it after the
/// 3D scene, centred on the object, in phase 10.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>What it says; empty draws nothing.</summary>
    public string Text { get; set; } = "";

    /// <summary>Its colour; alpha fades it.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Height of a line of text, in world units (scaled by the object's scale).</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Always faces the camera (true), or lies in the object's own plane facing its forward (false).</summary>
    public bool Billboard { get; set; } = true;
}

using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// Text shown in the world at its object's position (popups, floating numbers, labels): it always faces the camera,
/// centred on the object, and is drawn over the 3D scene by the host in phase 10, shrinking with distance.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>What it says; empty draws nothing.</summary>
    public string Text { get; set; } = "";

    /// <summary>Its colour; alpha fades it.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Height of a line of text, in world units (scaled by the object's scale on y).</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Smallest height on screen in pixels, so far-away popups stay readable; 0 lets it shrink freely.</summary>
    public float MinPixels { get; set; }

    /// <summary>
    /// Height of its line on a screen <paramref name="screenHeight"/> pixels high, at <paramref name="depth"/> world
    /// units in front of <paramref name="camera"/>: its size scaled by the object, never under its smallest height.
    /// </summary>
    public float PixelHeight(Camera camera, float depth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var scale = Transform.LossyScale.Y;
        return MathF.Max(Size * scale * camera.PixelsPerUnitAt(depth, screenHeight), MinPixels * MathF.Min(scale, 1f));
    }
}

using System.Numerics;
using Spellwalk.Engine.Ui;

namespace Utils;

public static partial class Helper
{
    /// <summary>
    /// Moves a UI element's pivot one step toward the screen point <paramref name="p"/> (pixels; z ignored): the
    /// fraction real-frame-time × speed (0 to 1) of the way, as <see cref="LerpTo(Spellwalk.Engine.Scenes.Transform, Vector3, float)"/>
    /// does for world transforms. UI layout ignores the object's transform, so the HUD's icons move through this.
    /// </summary>
    public static void LerpTo(RectTransform t, Vector3 p, float speed)
    {
        var c = t.Position;
        var target = new Vector2(p.X, p.Y);
        var f = Math.Clamp(t.SceneObject.Scene.Clock.UnscaledDeltaTime * speed, 0f, 1f);
        t.Position = f >= 1f ? target : c + (target - c) * f;
    }
}

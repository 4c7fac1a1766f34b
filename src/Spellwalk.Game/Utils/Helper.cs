using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Utils;

/// <summary>Small vector arithmetic shared by the game, and one step of a transform toward a point.</summary>
public static partial class Helper
{
    private const float DegreesPerRadian = 57.29578f;

    public static Vector3 WithX(Vector3 v, float val) => new(val, v.Y, v.Z);

    public static Vector3 WithY(Vector3 v, float val) => new(v.X, val, v.Z);

    public static Vector3 WithZ(Vector3 v, float val) => new(v.X, v.Y, val);

    public static Vector2 WithX(Vector2 v, float val) => new(val, v.Y);

    public static Vector2 WithY(Vector2 v, float val) => new(v.X, val);

    /// <summary>x limited to [−clampValue, clampValue]; y unchanged.</summary>
    public static Vector2 WithXClamp(Vector2 v, float clampValue)
    {
        var x = v.X < -clampValue ? -clampValue : v.X > clampValue ? clampValue : v.X;
        return new(x, v.Y);
    }

    public static Vector3 Plus(Vector3 v, Vector3 other) => v + other;

    public static Vector3 Minus(Vector3 v, Vector3 other) => v - other;

    public static float Distance(Vector3 v, Vector3 other) => Vector3.Distance(v, other);

    /// <summary>
    /// Signed angle in degrees (−180 to 180) of <paramref name="v"/> around <paramref name="axis"/>, measured from
    /// <paramref name="forward"/>. Nothing is normalised: only the ratio of the two projections matters.
    /// </summary>
    public static float AngleOffAroundAxis(Vector3 v, Vector3 forward, Vector3 axis, bool clockwise)
    {
        Vector3 right, front;
        if (clockwise)
        {
            right = Vector3.Cross(forward, axis);
            front = Vector3.Cross(axis, right);
        }
        else
        {
            right = Vector3.Cross(axis, forward);
            front = Vector3.Cross(right, axis);
        }
        return MathF.Atan2(Vector3.Dot(v, right), Vector3.Dot(v, front)) * DegreesPerRadian;
    }

    /// <summary>
    /// Moves <paramref name="t"/> one step toward <paramref name="p"/>: the fraction real-frame-time × speed (0 to 1)
    /// of the way. Real time, so slow motion does not slow it; called every frame it closes in without passing p.
    /// </summary>
    public static void LerpTo(Transform t, Vector3 p, float speed)
    {
        var c = t.Position;
        var f = Math.Clamp(t.SceneObject.Scene.Clock.UnscaledDeltaTime * speed, 0f, 1f);
        t.Position = f >= 1f ? p : c + (p - c) * f;
    }
}

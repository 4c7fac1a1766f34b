using System.Numerics;

namespace Spellwalk.Engine.Navigation;

/// <summary>Plane geometry on the (x, z) ground plane shared by surfaces and obstacles.</summary>
internal static class NavGeometry
{
    /// <summary>A world offset (dx, dz) in the frame of a rectangle turned by <paramref name="yaw"/> about +y.</summary>
    public static Vector2 ToLocal(float dx, float dz, float yaw)
    {
        var (s, c) = MathF.SinCos(yaw);
        return new Vector2(dx * c - dz * s, dx * s + dz * c);
    }

    /// <summary>Half size of the world-aligned box around a turned rectangle.</summary>
    public static Vector2 RotatedHalfSize(Vector2 halfExtents, float yaw)
    {
        var (s, c) = MathF.SinCos(yaw);
        s = MathF.Abs(s);
        c = MathF.Abs(c);
        return new Vector2(c * halfExtents.X + s * halfExtents.Y, s * halfExtents.X + c * halfExtents.Y);
    }
}

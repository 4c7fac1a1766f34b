using System.Numerics;

namespace Spellwalk.Engine.Navigation;

/// <summary>
/// Something standing on the ground that agents walk around: it cuts a hole through every walkable surface under it,
/// widened by the area's agent radius.
/// </summary>
public readonly record struct NavObstacle
{
    /// <summary>Outline kind.</summary>
    public NavObstacleShape Shape { get; init; }

    /// <summary>Centre as (x, z) in world units.</summary>
    public Vector2 Centre { get; init; }

    /// <summary>Box: half size along its own x and z, in world units. Cylinder: (radius, radius).</summary>
    public Vector2 HalfExtents { get; init; }

    /// <summary>Box: turn about +y, in radians. Unused for a cylinder.</summary>
    public float Yaw { get; init; }

    /// <summary>A box obstacle.</summary>
    public static NavObstacle Box(Vector2 centre, Vector2 halfExtents, float yaw = 0f) =>
        new() { Shape = NavObstacleShape.Box, Centre = centre, HalfExtents = halfExtents, Yaw = yaw };

    /// <summary>An upright cylinder obstacle of <paramref name="radius"/> world units.</summary>
    public static NavObstacle Cylinder(Vector2 centre, float radius) =>
        new() { Shape = NavObstacleShape.Cylinder, Centre = centre, HalfExtents = new Vector2(radius, radius) };

    /// <summary>Whether the world point (x, z) lies inside the outline (edges included).</summary>
    public bool Contains(float x, float z)
    {
        var dx = x - Centre.X;
        var dz = z - Centre.Y;
        if (Shape == NavObstacleShape.Cylinder)
            return dx * dx + dz * dz <= HalfExtents.X * HalfExtents.X;
        var local = NavGeometry.ToLocal(dx, dz, Yaw);
        return MathF.Abs(local.X) <= HalfExtents.X && MathF.Abs(local.Y) <= HalfExtents.Y;
    }

    internal Vector2 BoundsHalfSize() =>
        Shape == NavObstacleShape.Cylinder ? HalfExtents : NavGeometry.RotatedHalfSize(HalfExtents, Yaw);
}

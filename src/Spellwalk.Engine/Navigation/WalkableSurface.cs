using System.Numerics;

namespace Spellwalk.Engine.Navigation;

/// <summary>
/// The flat top of one walkable ground piece: a rectangle turned about the vertical, at a height.
/// </summary>
/// <param name="Centre">Centre of the top in the world, as (x, z) in world units.</param>
/// <param name="HalfExtents">Half the size of the top along its own x and z axes, in world units.</param>
/// <param name="Yaw">Turn about the world's +y axis, in radians (the same sense as <see cref="Quaternion.CreateFromAxisAngle"/>).</param>
/// <param name="Top">Height of the top (world y).</param>
public readonly record struct WalkableSurface(Vector2 Centre, Vector2 HalfExtents, float Yaw, float Top)
{
    /// <summary>
    /// The top of a box collider: <paramref name="centre"/> and <paramref name="halfExtents"/> in world units,
    /// <paramref name="rotation"/> taken as a turn about the vertical (tilt is ignored).
    /// </summary>
    public static WalkableSurface FromBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var yaw = MathF.Atan2(-x.Z, x.X);
        return new WalkableSurface(new Vector2(centre.X, centre.Z), new Vector2(halfExtents.X, halfExtents.Z), yaw, centre.Y + halfExtents.Y);
    }

    /// <summary>Whether the world point (x, z) lies on this top (edges included).</summary>
    public bool Contains(float x, float z)
    {
        var local = NavGeometry.ToLocal(x - Centre.X, z - Centre.Y, Yaw);
        return MathF.Abs(local.X) <= HalfExtents.X && MathF.Abs(local.Y) <= HalfExtents.Y;
    }

    internal Vector2 BoundsHalfSize() => NavGeometry.RotatedHalfSize(HalfExtents, Yaw);
}

using System.Numerics;
using Spellwalk.Engine.Rendering;

namespace Content;

/// <summary>An authored box of ground: its centre, full size, turn about y (degrees) and colour. Its top is walkable.</summary>
public sealed record GroundPiece(Vector3 Position, Vector3 Size, float Yaw, Colour Colour)
{
    /// <summary>Height of the walkable top.</summary>
    public float Top => Position.Y + Size.Y * 0.5f;

    /// <summary>Whether (x, z) lies over the top face.</summary>
    public bool Covers(float x, float z, float margin = 0f)
    {
        var rad = -Yaw * MathF.PI / 180f;
        var dx = x - Position.X;
        var dz = z - Position.Z;
        var lx = dx * MathF.Cos(rad) + dz * MathF.Sin(rad);
        var lz = -dx * MathF.Sin(rad) + dz * MathF.Cos(rad);
        return MathF.Abs(lx) <= Size.X * 0.5f + margin && MathF.Abs(lz) <= Size.Z * 0.5f + margin;
    }

    /// <summary>Whether <paramref name="at"/> (its x and z) lies over any of <paramref name="ground"/> or the end platform.</summary>
    public static bool AnyCovers(IReadOnlyList<GroundPiece> ground, GroundPiece endPlatform, Vector3 at)
    {
        foreach (var piece in ground)
        {
            if (piece.Covers(at.X, at.Z))
                return true;
        }
        return endPlatform.Covers(at.X, at.Z);
    }
}

using System.Numerics;
using Spellwalk.Engine.Navigation;

namespace Content;

/// <summary>The walkable area of a level: the tops of its ground pieces and end platform, with the gaps between them.</summary>
public static class LevelNavigation
{
    public static NavArea Build(LevelDescription level)
    {
        var surfaces = new List<WalkableSurface>(level.Ground.Count + 1);
        foreach (var piece in level.Ground)
            surfaces.Add(Top(piece));
        surfaces.Add(Top(level.EndPlatform));
        return NavArea.Build(surfaces);
    }

    /// <summary>
    /// Size is the full extent and Yaw is in degrees, hence the halving and the conversion to
    /// radians.
    /// </summary>
    private static WalkableSurface Top(GroundPiece piece) => WalkableSurface.FromBox(
        piece.Position,
        piece.Size / 2f,
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, piece.Yaw * MathF.PI / 180f));
}

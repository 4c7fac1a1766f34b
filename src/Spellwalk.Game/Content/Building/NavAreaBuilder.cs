using System.Numerics;
using Spellwalk.Engine.Navigation;

namespace Content.Building;

/// <summary>The walkable area of a level: the tops of its ground pieces and end platform, less the trunks of trees and cacti.</summary>
public static class NavAreaBuilder
{
    public static NavArea Build(LevelDescription level, IReadOnlyList<LevelScenery.Prop> scenery)
    {
        var obstacles = new List<NavObstacle>();
        foreach (var prop in scenery)
        {
            if (LevelScenery.HasTrunk(prop.Kind))
                obstacles.Add(NavObstacle.Cylinder(new Vector2(prop.Position.X, prop.Position.Z), LevelScenery.TreeRadius * prop.Size));
        }
        return NavArea.Build(Surfaces(level), obstacles);
    }

    /// <summary>Why the level's ground is too large for a walkable area, or null; builds nothing.</summary>
    public static string? SizeProblem(LevelDescription level) => NavArea.SizeProblem(Surfaces(level));

    // An array: a list of a struct of ours would be compiled at the first start of a process.
    private static WalkableSurface[] Surfaces(LevelDescription level)
    {
        var surfaces = new WalkableSurface[level.Ground.Count + 1];
        for (var i = 0; i < level.Ground.Count; i++)
            surfaces[i] = Top(level.Ground[i]);
        surfaces[^1] = Top(level.EndPlatform);
        return surfaces;
    }

    private static WalkableSurface Top(GroundPiece piece) => WalkableSurface.FromBox(
        piece.Position,
        piece.Size / 2f,
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, piece.Yaw * MathF.PI / 180f));
}

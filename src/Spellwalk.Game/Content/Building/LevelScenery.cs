using System.Numerics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;

namespace Content.Building;

/// <summary>
/// Trees, bushes and rocks scattered over a level's ground, away from the path and the edges. The same level always
/// gets the same scenery: it is drawn from the level's name.
/// </summary>
public static class LevelScenery
{
    public enum Kind { Tree, Bush, Rock, Pine, Cactus, DeadTree, Crystal }

    /// <summary>Whether agents walk around the prop and bodies bump into it (it has a trunk).</summary>
    public static bool HasTrunk(Kind kind) => kind is Kind.Tree or Kind.Pine or Kind.Cactus or Kind.DeadTree;

    /// <summary>One piece of scenery: what, where (on the ground's top), how big and turned how far (radians).</summary>
    public readonly record struct Prop(Kind Kind, Vector3 Position, float Size, float Yaw);

    private const float PathClearance = 3.2f;
    private const float EdgeMargin = 0.6f;
    private const float Spacing = 1.4f;

    /// <summary>Radius agents keep from a tree's trunk, world units at size 1.</summary>
    public const float TreeRadius = 0.35f;

    public static IReadOnlyList<Prop> Place(LevelDescription level, Spline path)
    {
        var random = new SceneRandom(StableSeed(level.Name));
        var props = new List<Prop>();
        foreach (var piece in level.Ground)
        {
            var area = piece.Size.X * piece.Size.Z;
            var tries = (int)(area / 6f * level.SceneryDensity);
            for (var i = 0; i < tries; i++)
            {
                var local = new Vector2(
                    random.Range(-piece.Size.X / 2f + EdgeMargin, piece.Size.X / 2f - EdgeMargin),
                    random.Range(-piece.Size.Z / 2f + EdgeMargin, piece.Size.Z / 2f - EdgeMargin));
                var yaw = piece.Yaw * MathF.PI / 180f;
                var world = Vector3.Transform(new Vector3(local.X, 0f, local.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw))
                    + new Vector3(piece.Position.X, piece.Top, piece.Position.Z);
                if (Vector3.Distance(Flat(world), Flat(path.GetPositionAtDistance(path.ParameterToDistance(path.Project(world))))) < PathClearance)
                    continue;
                // The gate stands on the end platform: keep it and its approach clear.
                if (level.EndPlatform.Covers(world.X, world.Z, margin: 1.5f))
                    continue;
                if (props.Exists(p => Vector3.DistanceSquared(Flat(p.Position), Flat(world)) < Spacing * Spacing))
                    continue;
                var kind = Pick(level.Look.Scenery, random.Value());
                props.Add(new Prop(kind, world, random.Range(0.75f, 1.25f), random.Range(0f, MathF.Tau)));
            }
        }
        return props;
    }

    // Each set mixes its own kinds; one roll per prop keeps a level's layout whatever its set.
    private static Kind Pick(string set, float roll) => set switch
    {
        "pines" => roll < 0.55f ? Kind.Pine : roll < 0.8f ? Kind.Rock : Kind.Bush,
        "desert" => roll < 0.4f ? Kind.Cactus : roll < 0.85f ? Kind.Rock : Kind.DeadTree,
        "ember" => roll < 0.35f ? Kind.DeadTree : roll < 0.75f ? Kind.Rock : Kind.Crystal,
        "autumn" => roll < 0.55f ? Kind.Tree : roll < 0.8f ? Kind.Bush : Kind.Rock,
        _ => roll < 0.45f ? Kind.Tree : roll < 0.8f ? Kind.Bush : Kind.Rock,
    };

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static int StableSeed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
            h = (h ^ c) * 16777619u;
        return (int)h;
    }
}

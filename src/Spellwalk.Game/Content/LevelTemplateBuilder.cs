/*
 * Turns a checked level description into a template whose callback fills a root object with
 * everything the level shows and walks on. Build makes the spline and walkable area first, then
 * the callback attaches them to the root and adds ground, end platform, path stones, water and
 * enemies as children. Positions are written as local ones in level units, so the whole level
 * follows its root. The stones need both the spline, for where they lie, and the ground pieces,
 * for their height.
 */
using System.Numerics;
using DataAssets;
using DataAssets.Level;
using Scenes;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;

namespace Content;

/// <summary>
/// Builds a level's object template from its description: the root with its path, the ground, the marked path
/// over it, the end platform and the water.
/// </summary>
internal static class LevelTemplateBuilder
{
    private const float StoneSpacing = 1.6f;
    private static readonly Colour StoneColour = Colour.FromHex("#f1e3c4");

    public static Template Build(LevelDescription level, IReadOnlyDictionary<string, EnemyData>? enemyKinds = null)
    {
        // Built once per level: every instance shares the spline and the walkable area, which nothing changes.
        var spline = new Spline(level.Path);
        var area = LevelNavigation.Build(level);
        return new Template(level.Name, root =>
        {
            root.AddComponent<NavSurface>(n => n.Area = area);
            root.AddComponent<LevelData>(d =>
            {
                d.Path = [.. level.Path];
                d.Spline = spline;
            });
            var scene = root.Scene;
            var ground = scene.CreateObject("Ground", root);
            foreach (var piece in level.Ground)
                Piece(scene, ground, "GroundPiece", piece);
            Piece(scene, root, "EndPlatform", level.EndPlatform);
            PathStones(scene, root, spline, level);
            Water(scene, root, level);
            Enemies(scene, root, level, enemyKinds);
        });
    }

    /// <summary>
    /// Without kinds, or with no placements, no "Enemies" object is created at all. Otherwise each
    /// placement's kind must be a key of the dictionary, as the lookup has no fallback.
    /// </summary>
    private static void Enemies(Scene scene, SceneObject root, LevelDescription level, IReadOnlyDictionary<string, EnemyData>? kinds)
    {
        if (kinds is null || level.Enemies.Count == 0)
            return;
        var enemies = scene.CreateObject("Enemies", root);
        foreach (var placement in level.Enemies)
            EnemyModelBuilder.Build(scene, enemies, kinds[placement.Kind], placement.Position);
    }

    private static SceneObject Piece(Scene scene, SceneObject parent, string name, GroundPiece piece)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = piece.Position;
        // Yaw is in degrees and turns about y, the same conversion LevelNavigation uses, so the
        // drawn box and its walkable top line up.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, piece.Yaw * MathF.PI / 180f);
        o.Transform.LocalScale = piece.Size;
        o.Tag = "Ground";
        o.Layer = GameLayers.Ground;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Material = new Material(piece.Colour);
        });
        // Static: the unit box scales with the object to the piece's size.
        o.AddComponent<BoxCollider>();
        return o;
    }

    // Flat stones along the path, so the player sees where the mage will walk.
    private static void PathStones(Scene scene, SceneObject root, Spline spline, LevelDescription level)
    {
        var stones = scene.CreateObject("Path", root);
        var disc = Mesh.Disc(0.32f, 20, "path stone");
        var material = new Material(StoneColour);
        // The cast drops the remainder and the loop includes both ends: a length of 10 gives 6, so
        // seven stones from 0 to 9.6. A path shorter than the spacing still gets one stone at its
        // start.
        var count = (int)(spline.Length / StoneSpacing);
        for (var i = 0; i <= count; i++)
        {
            var at = spline.GetPositionAtDistance(i * StoneSpacing);
            var top = GroundTop(level, at);
            var stone = scene.CreateObject("Stone", stones);
            // Height comes from the ground, not the spline; the small lift keeps the disc from
            // lying in the same plane as the top face and flickering.
            stone.Transform.LocalPosition = new Vector3(at.X, top + 0.02f, at.Z);
            stone.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = disc;
                r.Material = material;
            });
        }
    }

    /// <summary>
    /// Returns the highest top covering the point, or the point's own height over a gap. The found
    /// flag lets the first covering piece replace that height even when lower: a path point at y 1
    /// over a top at 0 gives 0, not a floating stone.
    /// </summary>
    private static float GroundTop(LevelDescription level, Vector3 at)
    {
        var top = at.Y;
        var found = false;
        foreach (var piece in level.Ground)
        {
            if (!piece.Covers(at.X, at.Z))
                continue;
            var t = piece.Position.Y + piece.Size.Y / 2f;
            top = found ? MathF.Max(top, t) : t;
            found = true;
        }
        if (level.EndPlatform.Covers(at.X, at.Z))
            top = found ? MathF.Max(top, level.EndPlatform.Position.Y + level.EndPlatform.Size.Y / 2f) : level.EndPlatform.Position.Y + level.EndPlatform.Size.Y / 2f;
        return top;
    }

    private static void Water(Scene scene, SceneObject root, LevelDescription level)
    {
        var water = scene.CreateObject("Water", root);
        var (min, max) = Extent(level);
        var centre = (min + max) / 2f;
        // Reaches well past the level so the camera never sees its edge.
        water.Transform.LocalPosition = new Vector3(centre.X, level.WaterHeight, centre.Y);
        // Adds 100 to each side of the extent: path x from 0 to 40 gives centre 20 and scale 240.
        water.Transform.LocalScale = new Vector3(max.X - min.X + 200f, 1f, max.Y - min.Y + 200f);
        water.Tag = "Water";
        water.Layer = GameLayers.Water;
        water.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material = new Material(level.WaterColour);
        });
    }

    /// <summary>
    /// Bounds of the path points only, not of the ground around them; the vectors' Y holds level z.
    /// The extreme starting values give way to the first point, so the path must not be empty.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Extent(LevelDescription level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in level.Path)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min, max);
    }
}

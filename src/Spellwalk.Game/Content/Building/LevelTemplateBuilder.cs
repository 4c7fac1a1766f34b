using System.Numerics;
using Controllers;
using DataAssets;
using DataAssets.Level;
using Scenes;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;
using Spellwalk.Engine.Ui;

namespace Content.Building;

/// <summary>
/// Builds a level's object template from its description: the root with its path, the ground, the marked path
/// over it, the end platform and the water.
/// </summary>
internal static class LevelTemplateBuilder
{
    private const float StoneSpacing = 1.6f;
    // Deeper than anything sinks before it is removed.
    private const float WaterDepth = 30f;
    private static readonly Colour StoneColour = Colour.FromHex("#f1e3c4");

    public static Template Build(LevelDescription level, IReadOnlyDictionary<string, EnemyData>? enemyKinds = null)
    {
        // Built once per level: every instance shares the spline and the walkable area, which nothing changes. The
        // spline is made now, so a path it refuses stops the start like any other fault; the scenery, its materials
        // and the walkable area wait until the level is first instantiated (or prepared, on a worker, for the level a
        // start loads first), so a start reads them for no other level.
        var spline = new Spline(level.Path);
        var scenery = new Lazy<IReadOnlyList<LevelScenery.Prop>>(() => LevelScenery.Place(level, spline));
        var area = new Lazy<NavArea>(() => NavAreaBuilder.Build(level, scenery.Value));
        var kit = new Lazy<PropKit>(() => new PropKit(level.Look));
        var look = level.Look;
        return new Template(level.Name, Fill)
        {
            // Everything these need is the level's own and read-only; the lazies let whichever comes first do it.
            Preparation = () =>
            {
                _ = area.Value;
                _ = kit.Value;
            },
        };

        void Fill(SceneObject root)
        {
            var props = kit.Value;
            root.AddComponent<NavSurface>(n => n.Area = area.Value);
            root.AddComponent<LevelLookController>(l =>
            {
                l.sky = look.Sky;
                l.ambient = look.Ambient;
                l.light = look.Light;
                l.lightDirection = look.LightDirection;
            });
            root.AddComponent<LevelData>(d =>
            {
                d.Path = [.. level.Path];
                d.Spline = spline;
            });
            var scene = root.Scene;
            var ground = scene.CreateObject("Ground", root);
            for (var i = 0; i < level.Ground.Count; i++)
            {
                // Overlapping tops at one height would flicker where they meet: each piece sits a hair above the last.
                var piece = Piece(scene, ground, "GroundPiece", level.Ground[i]);
                piece.Transform.LocalPosition += new Vector3(0f, i * 0.003f, 0f);
            }
            Landing(scene, ground, level);
            Piece(scene, root, "EndPlatform", level.EndPlatform);
            Gate(scene, root, level.EndPlatform, props);
            LevelEnd(scene, root, level.EndPlatform);
            if (level.TutorialVolumes.Count > 0)
                Hints(scene, root, level.TutorialVolumes);
            PathStones(scene, root, spline, level);
            Scenery(scene, root, scenery.Value, props);
            Water(scene, root, level);
            Enemies(scene, root, level, enemyKinds);
            if (level.Coins.Count > 0)
            {
                var coins = scene.CreateObject("Coins", root);
                foreach (var coin in level.Coins)
                    CoinBuilder.Place(scene, coins, coin.Position, coin.Value);
            }
        }
    }

    private static void Enemies(Scene scene, SceneObject root, LevelDescription level, IReadOnlyDictionary<string, EnemyData>? kinds)
    {
        if (kinds is null || level.Enemies.Count == 0)
            return;
        var enemies = scene.CreateObject("Enemies", root);
        foreach (var placement in level.Enemies)
            EnemyBuilder.Build(scene, enemies, kinds[placement.Kind], placement.Position);
    }

    // Ground behind the path's start, under the camera's view of the mage's back: the slot row sits over it (a tap
    // there must find ground to cast) and the first chasers are seen on land, not over water. Not walkable: nobody
    // goes back there.
    private static void Landing(Scene scene, SceneObject ground, LevelDescription level)
    {
        if (level.Path.Count < 2 || level.Ground.Count == 0)
            return;
        var start = level.Path[0];
        var ahead = level.Path[1] - start;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f)
            return;
        ahead = Vector3.Normalize(ahead);
        var first = level.Ground[0];
        var yaw = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
        var centre = start - ahead * LandingDepth / 2f;
        var piece = new GroundPiece(new Vector3(centre.X, first.Top - 0.5f - 0.004f, centre.Z), new Vector3(MathF.Max(first.Size.X, 10f), 1f, LandingDepth), yaw, first.Colour);
        Piece(scene, ground, "Landing", piece);
    }

    private const float LandingDepth = 9f;

    private static SceneObject Piece(Scene scene, SceneObject parent, string name, GroundPiece piece)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = piece.Position;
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
        var count = (int)(spline.Length / StoneSpacing);
        for (var i = 0; i <= count; i++)
        {
            var at = spline.GetPositionAtDistance(i * StoneSpacing);
            // Where the path jumps a gap there is nothing to lay a stone on.
            if (!TryGroundTop(level, at, out var top))
                continue;
            var stone = scene.CreateObject("Stone", stones);
            stone.Transform.LocalPosition = new Vector3(at.X, top + 0.02f, at.Z);
            stone.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = disc;
                r.Material = material;
            });
        }
    }

    private static void Scenery(Scene scene, SceneObject root, IReadOnlyList<LevelScenery.Prop> scenery, PropKit kit)
    {
        var parent = scene.CreateObject("Scenery", root);
        foreach (var prop in scenery)
        {
            var o = scene.CreateObject(prop.Kind.ToString(), parent);
            o.Transform.LocalPosition = prop.Position;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw);
            o.Transform.LocalScale = new Vector3(prop.Size);
            switch (prop.Kind)
            {
                case LevelScenery.Kind.Tree:
                    Primitives.Part(scene, o, Mesh.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.22f, 0.7f, 0.22f), kit.Bark);
                    Primitives.Part(scene, o, Mesh.Cone, new Vector3(0f, 1.15f, 0f), new Vector3(1.1f, 1.1f, 1.1f), kit.Leaves);
                    Primitives.Part(scene, o, Mesh.Cone, new Vector3(0f, 1.7f, 0f), new Vector3(0.8f, 0.9f, 0.8f), kit.LeavesLight);
                    Trunk(o, 1.4f);
                    break;
                case LevelScenery.Kind.Pine:
                    Primitives.Part(scene, o, Mesh.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 0.2f), kit.Bark);
                    Primitives.Part(scene, o, Mesh.Cone, new Vector3(0f, 0.95f, 0f), new Vector3(1.2f, 0.9f, 1.2f), kit.Leaves);
                    Primitives.Part(scene, o, Mesh.Cone, new Vector3(0f, 1.5f, 0f), new Vector3(0.9f, 0.8f, 0.9f), kit.Leaves);
                    Primitives.Part(scene, o, Mesh.Cone, new Vector3(0f, 2.0f, 0f), new Vector3(0.55f, 0.7f, 0.55f), kit.LeavesLight);
                    Trunk(o, 1.6f);
                    break;
                case LevelScenery.Kind.Cactus:
                    Primitives.Part(scene, o, Mesh.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.36f, 1.5f, 0.36f), kit.Leaves);
                    Primitives.Part(scene, o, Mesh.Capsule, new Vector3(0.32f, 0.9f, 0f), new Vector3(0.2f, 0.6f, 0.2f), kit.LeavesLight);
                    Primitives.Part(scene, o, Mesh.Capsule, new Vector3(-0.3f, 0.65f, 0f), new Vector3(0.2f, 0.5f, 0.2f), kit.LeavesLight);
                    Trunk(o, 1.5f);
                    break;
                case LevelScenery.Kind.DeadTree:
                    Primitives.Part(scene, o, Mesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.2f, 0.2f), kit.Bark);
                    var branch = Primitives.Part(scene, o, Mesh.Cylinder, new Vector3(0.2f, 1.1f, 0f), new Vector3(0.09f, 0.7f, 0.09f), kit.Bark);
                    branch.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f);
                    var twig = Primitives.Part(scene, o, Mesh.Cylinder, new Vector3(-0.16f, 0.9f, 0.05f), new Vector3(0.07f, 0.5f, 0.07f), kit.Bark);
                    twig.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
                    Trunk(o, 1.2f);
                    break;
                case LevelScenery.Kind.Bush:
                    Primitives.Part(scene, o, Mesh.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(0.7f, 0.5f, 0.6f), kit.Bush);
                    Primitives.Part(scene, o, Mesh.Sphere, new Vector3(0.22f, 0.3f, 0.1f), new Vector3(0.45f, 0.42f, 0.45f), kit.LeavesLight);
                    break;
                case LevelScenery.Kind.Rock:
                    Primitives.Part(scene, o, Mesh.Sphere, new Vector3(0f, 0.12f, 0f), new Vector3(0.6f, 0.35f, 0.5f), kit.Rock);
                    Primitives.Part(scene, o, Mesh.Sphere, new Vector3(0.25f, 0.08f, 0.15f), new Vector3(0.3f, 0.2f, 0.3f), kit.RockDark);
                    break;
                case LevelScenery.Kind.Crystal:
                    Primitives.Part(scene, o, Mesh.Cone, new Vector3(0f, 0.4f, 0f), new Vector3(0.3f, 0.8f, 0.3f), kit.Crystal);
                    Primitives.Part(scene, o, Mesh.Cone, new Vector3(0.18f, 0.22f, 0.08f), new Vector3(0.18f, 0.45f, 0.18f), kit.Crystal);
                    Primitives.Part(scene, o, Mesh.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.15f, 0.45f), kit.RockDark);
                    break;
            }
        }
    }

    // Bodies bump into a trunk; agents already walk around it.
    private static void Trunk(SceneObject prop, float height) => prop.AddComponent<CapsuleCollider>(c =>
    {
        c.Radius = LevelScenery.TreeRadius * 0.5f;
        c.Height = height;
        c.Center = new Vector3(0f, height / 2f, 0f);
    });

    private static void LevelEnd(Scene scene, SceneObject root, GroundPiece platform)
    {
        var end = scene.CreateObject(nameof(LevelEndController), root);
        end.Transform.LocalPosition = new Vector3(platform.Position.X, platform.Top, platform.Position.Z);
        end.AddComponent<LevelEndController>(c =>
        {
            c.endPlatformFlare = LevelEffectsBuilder.Flare;
            c.playerParticles = LevelEffectsBuilder.Celebration;
        });
    }

    // The hints show on a canvas of the level's own, over the HUD, so they go with the level.
    private static void Hints(Scene scene, SceneObject root, IReadOnlyList<TutorialVolume> volumes)
    {
        var canvas = scene.CreateObject("TutorialCanvas", root);
        canvas.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = HudBuilder.ReferenceResolution;
            c.ScaleMode = HudBuilder.ScaleMode;
            // Under the HUD: the end screens cover a hint still showing.
            c.SortOrder = -1;
        });
        var hint = scene.CreateObject("Hint", canvas);
        hint.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(980f, 150f)));
        var text = hint.AddComponent<Text>(t =>
        {
            t.FontSize = 52f;
            t.Colour = Colour.White;
            t.RaycastTarget = false;
        });
        // Hidden until the first volume pops it up.
        hint.Transform.LocalScale = Vector3.Zero;
        // The persistent scene's caster: its casts are what the hints wait for.
        var caster = scene.FindFirstActive<SpellcastController>();
        var parent = scene.CreateObject("TutorialVolumes", root);
        foreach (var volume in volumes)
        {
            var o = scene.CreateObject("TutorialVolume", parent);
            o.Transform.LocalPosition = volume.Position;
            o.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = volume.Size;
            });
            o.AddComponent<TutorialController>(t =>
            {
                t.tutorialText = text;
                t.TutorialString = volume.Text;
                t.HaltingString = volume.HaltingText ?? volume.Text;
                t.goal = volume.Until;
                t.caster = caster;
            });
        }
    }

    // An arch over the end platform with a glowing ring under it: the goal is visible from the start.
    private static void Gate(Scene scene, SceneObject root, GroundPiece platform, PropKit kit)
    {
        var gate = scene.CreateObject("Gate", root);
        gate.Transform.LocalPosition = new Vector3(platform.Position.X, platform.Top, platform.Position.Z);
        gate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, platform.Yaw * MathF.PI / 180f);
        var half = MathF.Min(platform.Size.X / 2f - 0.3f, 1.8f);
        foreach (var side in new[] { -1f, 1f })
            Primitives.Part(scene, gate, Mesh.Cylinder, new Vector3(half * side, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.3f), kit.Stone);
        Primitives.Part(scene, gate, Mesh.Cube, new Vector3(0f, 2.3f, 0f), new Vector3(half * 2f + 0.6f, 0.35f, 0.45f), kit.Stone);
        Primitives.Part(scene, gate, Mesh.Cube, new Vector3(0f, 2.55f, 0f), new Vector3(half * 2f + 0.9f, 0.15f, 0.6f), kit.Banner);
        Primitives.Part(scene, gate, Mesh.Ring(0.8f, 1.05f, 40, "goal ring"), new Vector3(0f, 0.03f, 0f), Vector3.One, kit.Glow);
    }

    // Materials shared by every prop of a level, in the colours of its scenery set.
    private sealed class PropKit
    {
        public PropKit(LevelLook look)
        {
            // Rocks stay warm in every set, so a fallen (grey) enemy never passes for one.
            var (bark, leaves, light, bush, rock, rockDark) = look.Scenery switch
            {
                "autumn" => ("#6d4526", "#d2691e", "#e9a23b", "#b5542a", "#b3a083", "#8f7c62"),
                "pines" => ("#5d4330", "#2f5d4a", "#eef4f7", "#5f8a7a", "#a99c88", "#857a68"),
                "desert" => ("#8a6a44", "#5f8f4e", "#7aa862", "#a89a5b", "#c99a66", "#a97c50"),
                "ember" => ("#2e2622", "#3b2f2a", "#4a3c35", "#4a3c35", "#5a463a", "#3a2c24"),
                _ => ("#7a5230", "#3f8f3a", "#62b14f", "#4e9a43", "#b09a7e", "#8c7760"),
            };
            Bark = new Material(Colour.FromHex(bark));
            Leaves = new Material(look.Foliage ?? Colour.FromHex(leaves));
            LeavesLight = new Material(look.Foliage is { } f ? Lighter(f) : Colour.FromHex(light));
            Bush = new Material(look.Foliage ?? Colour.FromHex(bush));
            Rock = new Material(Colour.FromHex(rock));
            RockDark = new Material(Colour.FromHex(rockDark));
        }

        public Material Bark { get; }
        public Material Leaves { get; }
        public Material LeavesLight { get; }
        public Material Bush { get; }
        public Material Rock { get; }
        public Material RockDark { get; }
        public Material Crystal { get; } = new(Colour.FromHex("#ff7043")) { Emissive = true };
        public Material Stone { get; } = new(Colour.FromHex("#d9cbb0"));
        public Material Banner { get; } = new(Colour.FromHex("#c62828"));
        public Material Glow { get; } = new(Colour.FromHex("#ffe082")) { Emissive = true };

        private static Colour Lighter(Colour c) => new(
            MathF.Min(1f, c.R * 1.25f + 0.06f), MathF.Min(1f, c.G * 1.25f + 0.06f), MathF.Min(1f, c.B * 1.25f + 0.06f), c.A);
    }

    private static bool TryGroundTop(LevelDescription level, Vector3 at, out float top)
    {
        top = float.MinValue;
        foreach (var piece in level.Ground)
        {
            if (piece.Covers(at.X, at.Z))
                top = MathF.Max(top, piece.Top);
        }
        if (level.EndPlatform.Covers(at.X, at.Z))
            top = MathF.Max(top, level.EndPlatform.Top);
        return top > float.MinValue;
    }

    private static void Water(Scene scene, SceneObject root, LevelDescription level)
    {
        var water = scene.CreateObject("Water", root);
        var (min, max) = Extent(level);
        var centre = (min + max) / 2f;
        // Reaches well past the level so the camera never sees its edge.
        water.Transform.LocalPosition = new Vector3(centre.X, level.WaterHeight, centre.Y);
        water.Transform.LocalScale = new Vector3(max.X - min.X + 200f, 1f, max.Y - min.Y + 200f);
        water.Tag = "Water";
        water.Layer = GameLayers.Water;
        water.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material = new Material(level.WaterColour);
        });
        // The volume under the surface tells what falls in (WaterSplash); it stops nothing.
        water.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1f, WaterDepth, 1f);
            b.Center = new Vector3(0f, -WaterDepth / 2f, 0f);
        });
    }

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

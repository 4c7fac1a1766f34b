using System.Numerics;
using Scenes;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

using static Content.Building.EffectParts;

namespace Content.Building;

/// <summary>
/// Builds the templates of the elemental statuses from primitives and particles: flames and an ice block that stand
/// at an enemy's body, the small creature an enemy is turned into, and the puff of smoke of the change. The flames
/// and the ice are made for an enemy of <see cref="Core.AlignmentData.VisualReferenceHeight"/>, their origin at its
/// body's pivot (about a third of the way up); the creature stands on its origin.
/// </summary>
public static class StatusVisualsBuilder
{
    /// <summary>The looks a burn or freeze visual may take.</summary>
    public static readonly string[] Looks = ["flames", "ice"];

    /// <summary>The creatures an enemy may be turned into.</summary>
    public static readonly string[] Creatures = ["chick"];

    // The body's pivot of a reference enemy stands this high above its feet.
    private const float PivotHeight = 0.62f;

    /// <summary>The status visual of <paramref name="look"/> in <paramref name="colour"/>.</summary>
    public static Template Visual(string name, string look, Colour colour) => look switch
    {
        "flames" => Flames(name, colour),
        "ice" => IceBlock(name, colour),
        _ => throw new ArgumentException($"unknown look '{look}'", nameof(look)),
    };

    /// <summary>Tongues of fire licking up all round the body, a hot core, sparks rising, and a glow on the ground.</summary>
    public static Template Flames(string name, Colour colour) => new($"{name}Flames", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        var hot = Colour.Lerp(colour, Colour.FromHex("#ffe14a"), 0.6f);
        Shape(root, "Glow", Mesh.Disc(0.75f, 32, "flame glow"), new Vector3(0f, -PivotHeight + 0.03f, 0f), Vector3.One,
            new Material(hot.WithAlpha(0.55f)) { Unlit = true });
        // A ring of tongues just outside the body, from the feet up, each flickering at its own pace.
        const int count = 7;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var radius = 0.36f + 0.06f * (i % 2);
            var height = 0.75f + 0.25f * ((i * 5) % 3);
            var baseScale = new Vector3(0.26f, height, 0.26f);
            var tongue = Shape(root, $"Tongue{i}", Mesh.Cone, new Vector3(MathF.Cos(angle) * radius, -PivotHeight + height * 0.5f, MathF.Sin(angle) * radius), baseScale,
                new Material((i % 2 == 0 ? colour : hot).WithAlpha(0.9f)) { Emissive = true });
            scene.Tweens.ScaleTo(tongue.Transform, baseScale * new Vector3(0.7f, 1.5f, 0.7f), 0.16f + 0.03f * (i % 3))
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }
        var fire = Emitter(root, "Fire", p =>
        {
            p.Capacity = 96;
            p.BurstCount = 20;
            p.Rate = 70f;
            p.Duration = float.PositiveInfinity;
            p.Lifetime = 0.8f;
            p.StartSpeed = 1.6f;
            p.Spread = 15f;
            p.Radius = 0.4f;
            p.Gravity = new Vector3(0f, 1.8f, 0f);
            p.StartColour = hot;
            p.EndColour = Colour.FromHex("#e8350c").WithAlpha(0f);
            p.StartSize = 0.42f;
            p.EndSize = 0.08f;
        });
        fire.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        Emitter(root, "Embers", p =>
        {
            p.BurstCount = 0;
            p.Rate = 14f;
            p.Duration = float.PositiveInfinity;
            p.Lifetime = 1.3f;
            p.StartSpeed = 2.4f;
            p.Spread = 30f;
            p.Radius = 0.4f;
            p.StartColour = Colour.FromHex("#fff0a0");
            p.EndColour = colour.WithAlpha(0f);
            p.StartSize = 0.09f;
            p.EndSize = 0.02f;
            p.Shape = ParticleShape.Cube;
        });
    });

    /// <summary>A clear block of ice around the whole enemy, crystals jutting from its foot, frost on the ground and a burst of glitter.</summary>
    public static Template IceBlock(string name, Colour colour) => new($"{name}Ice", root =>
    {
        root.Layer = GameLayers.Effects;
        Shape(root, "Block", Mesh.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.95f, 1.9f, 0.85f),
            new Material(colour.WithAlpha(0.5f)));
        Shape(root, "Frost", Mesh.Disc(0.85f, 32, "frost"), new Vector3(0f, -PivotHeight + 0.03f, 0f), Vector3.One,
            new Material(Colour.Lerp(colour, Colour.White, 0.5f).WithAlpha(0.7f)) { Unlit = true });
        var crystal = new Material(colour.WithAlpha(0.9f));
        // Shards leaning out from the block's foot, all the way round.
        for (var i = 0; i < 9; i++)
        {
            var angle = i * MathF.Tau / 9f + 0.3f;
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var length = 0.5f + 0.2f * (i % 3);
            var shard = Shape(root, $"Crystal{i}", Mesh.Cone, outward * 0.55f + new Vector3(0f, -PivotHeight + length * 0.35f, 0f), new Vector3(0.2f, length, 0.2f), crystal);
            shard.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward)), 0.55f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
        Emitter(root, "Glitter", p =>
        {
            p.BurstCount = 30;
            p.Rate = 6f;
            p.Duration = float.PositiveInfinity;
            p.Lifetime = 0.9f;
            p.StartSpeed = 1.8f;
            p.Spread = 80f;
            p.Radius = 0.45f;
            p.Gravity = new Vector3(0f, -2f, 0f);
            p.StartColour = Colour.White;
            p.EndColour = colour.WithAlpha(0f);
            p.StartSize = 0.1f;
            p.EndSize = 0.02f;
            p.Shape = ParticleShape.Cube;
        });
    });

    /// <summary>
    /// A small round chick in <paramref name="colour"/> with an <paramref name="accent"/> beak and feet, hopping on
    /// the spot: nothing like any enemy, and plainly harmless.
    /// </summary>
    public static Template Creature(string name, string creature, Colour colour, Colour accent) => creature switch
    {
        "chick" => Chick(name, colour, accent),
        _ => throw new ArgumentException($"unknown creature '{creature}'", nameof(creature)),
    };

    private static Template Chick(string name, Colour colour, Colour accent) => new($"{name}Chick", root =>
    {
        var scene = root.Scene;
        var feathers = new Material(colour);
        var beakFeet = new Material(accent);
        var eyes = new Material(Colour.FromHex("#1b1b1b"));
        var blush = new Material(Colour.FromHex("#ff9eb0"));
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
            Primitives.Part(scene, root, Mesh.Cube, new Vector3(0.09f * side, 0.04f, 0.05f), new Vector3(0.08f, 0.08f, 0.16f), beakFeet);
        var hop = scene.CreateObject("Hop", root);
        Primitives.Part(scene, hop, Mesh.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.46f, 0.52f), feathers);
        Primitives.Part(scene, hop, Mesh.Sphere, new Vector3(0f, 0.62f, 0.08f), new Vector3(0.34f), feathers);
        Primitives.Part(scene, hop, Mesh.Sphere, new Vector3(0f, 0.81f, 0.06f), new Vector3(0.08f, 0.12f, 0.08f), feathers);
        var beak = Primitives.Part(scene, hop, Mesh.Cone, new Vector3(0f, 0.6f, 0.28f), new Vector3(0.09f, 0.12f, 0.09f), beakFeet);
        beak.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            Primitives.Part(scene, hop, Mesh.Sphere, new Vector3(0.09f * side, 0.67f, 0.22f), new Vector3(0.06f), eyes);
            Primitives.Part(scene, hop, Mesh.Sphere, new Vector3(0.13f * side, 0.58f, 0.19f), new Vector3(0.07f, 0.04f, 0.03f), blush);
            var wing = Primitives.Part(scene, hop, Mesh.Sphere, new Vector3(0.25f * side, 0.32f, -0.02f), new Vector3(0.1f, 0.26f, 0.3f), feathers);
            wing.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f * side);
        }
        scene.Tweens.LocalMoveTo(hop.Transform, new Vector3(0f, 0.14f, 0f), 0.22f)
            .SetEase(Ease.OutQuad)
            .SetLoops(-1, LoopType.Yoyo);
    });

    /// <summary>A quick cloud of smoke and sparkles that clears itself away.</summary>
    public static Template Puff(string name, Colour colour) => new($"{name}Puff", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        Burst(root, "Smoke", p =>
        {
            p.BurstCount = 36;
            p.Lifetime = 0.7f;
            p.StartSpeed = 2.6f;
            p.Spread = 180f;
            p.Radius = 0.25f;
            p.Gravity = new Vector3(0f, 1.2f, 0f);
            p.StartColour = Colour.FromHex("#f4f1ff");
            p.EndColour = Colour.FromHex("#b9b3cc").WithAlpha(0f);
            p.StartSize = 0.45f;
            p.EndSize = 0.15f;
        });
        Burst(root, "Sparkles", p =>
        {
            p.BurstCount = 18;
            p.Lifetime = 0.6f;
            p.StartSpeed = 3.5f;
            p.Spread = 180f;
            p.StartColour = colour;
            p.EndColour = colour.WithAlpha(0f);
            p.StartSize = 0.12f;
            p.EndSize = 0.02f;
            p.Shape = ParticleShape.Cube;
        });
        scene.Destroy(root, 1.2f);
    });
}

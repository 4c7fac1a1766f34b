using System.Numerics;
using Controllers;
using Objects;
using Scenes;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

using static Content.Building.EffectParts;

namespace Content.Building;

/// <summary>
/// Builds the templates a spell shows in the world from primitives and particles: the ghost circle and the lane
/// while aiming, the strike's flash and burst, and the perfect popup. Each spell gets its own, in its colour.
/// </summary>
public static class SpellVisualsBuilder
{
    private static readonly Mesh Disc = Mesh.Disc(0.5f, 48, "ghost disc");
    private static readonly Mesh Rim = Mesh.Ring(0.44f, 0.5f, 48, "ghost rim");

    /// <summary>A translucent disc with a brighter rim, one unit across, lying just above the ground.</summary>
    public static Template CircleIndicator(string name, Colour colour) => new($"{name}Ghost", root =>
    {
        root.Layer = GameLayers.Effects;
        Shape(root, "Disc", Disc, new Vector3(0f, 0.04f, 0f), Vector3.One,
            new Material(colour.WithAlpha(0.28f)) { Unlit = true });
        Shape(root, "Rim", Rim, new Vector3(0f, 0.05f, 0f), Vector3.One,
            new Material(colour.WithAlpha(0.85f)) { Unlit = true });
    });

    /// <summary>
    /// A lane one unit wide and one long ahead of its pivot (the mage), lying on the ground. The shape tints its
    /// picture with its own colour.
    /// </summary>
    public static Template LaneIndicator(string name) => new($"{name}Lane", root =>
    {
        root.Layer = GameLayers.Effects;
        var lane = root.Scene.CreateObject("Lane", root);
        // The picture stands in its xy plane; a quarter turn about x lays it along +z.
        lane.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.5f);
        lane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        lane.AddComponent<SpriteRenderer>(s => s.Colour = Colour.White.WithAlpha(0.4f));
    });

    /// <summary>A flash that shrinks away and a burst of sparks in the spell's colour.</summary>
    public static Template Strike(string name, Colour colour, float radius) => new($"{name}Strike", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        var flash = Shape(root, "Flash", Mesh.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(radius * 1.6f, 0.6f, radius * 1.6f),
            new Material(colour.WithAlpha(0.8f)) { Emissive = true });
        scene.Tweens.ScaleTo(flash.Transform, Vector3.Zero, 0.35f).SetEase(Ease.InQuad);
        Burst(root, "Sparks", p =>
        {
            p.BurstCount = 40;
            p.Lifetime = 0.7f;
            p.StartSpeed = 3f + radius;
            p.Spread = 75f;
            p.Radius = radius * 0.5f;
            p.Gravity = new Vector3(0f, -6f, 0f);
            p.StartColour = colour;
            p.EndColour = colour.WithAlpha(0f);
            p.StartSize = 0.25f;
            p.EndSize = 0.05f;
            p.Shape = ParticleShape.Cube;
        });
    });

    /// <summary>
    /// A lingering area one unit across, lying on the ground (its effect scales it to the shape's diameter): a
    /// translucent floor, a rim that breathes for as long as the area lasts, and embers rising from the whole area.
    /// <paramref name="radius"/> is the area's radius in world units, for the embers, which are not scaled.
    /// </summary>
    public static Template LingeringArea(string name, Colour colour, float radius) => new($"{name}Area", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        Shape(root, "Floor", Disc, new Vector3(0f, 0.03f, 0f), Vector3.One,
            new Material(Colour.Lerp(colour, Colour.Black, 0.35f).WithAlpha(0.5f)) { Unlit = true });
        var core = Shape(root, "Core", Disc, new Vector3(0f, 0.035f, 0f), new Vector3(0.6f, 1f, 0.6f),
            new Material(Colour.Lerp(colour, Colour.White, 0.35f).WithAlpha(0.3f)) { Unlit = true });
        scene.Tweens.ScaleTo(core.Transform, new Vector3(0.85f, 1f, 0.85f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var rim = Shape(root, "Rim", Rim, new Vector3(0f, 0.045f, 0f), Vector3.One,
            new Material(colour.WithAlpha(0.95f)) { Emissive = true });
        scene.Tweens.ScaleTo(rim.Transform, new Vector3(0.94f, 1f, 0.94f), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // Tongues of flame around the middle, each flickering at its own pace.
        for (var i = 0; i < 7; i++)
        {
            var angle = i * (2f * MathF.PI / 7f) + 0.4f;
            var reach = i % 2 == 0 ? 0.3f : 0.17f;
            var tongue = Shape(root, "Flame", Mesh.Cone, new Vector3(MathF.Cos(angle) * reach, 0.09f, MathF.Sin(angle) * reach), new Vector3(0.07f, 0.16f + 0.03f * (i % 3), 0.07f),
                new Material(Colour.Lerp(colour, Colour.FromHex("#ffd24a"), 0.3f + 0.1f * (i % 3))) { Emissive = true });
            scene.Tweens.PunchScale(tongue.Transform, new Vector3(0.02f, 0.08f, 0.02f), 0.35f + 0.07f * i, vibrato: 3).SetLoops(-1);
        }
        Emitter(root, "Embers", p =>
        {
            p.Capacity = 96;
            p.BurstCount = 12;
            p.Rate = 28f + 6f * radius;
            p.Duration = 3600f;
            p.Lifetime = 0.9f;
            p.StartSpeed = 1.6f;
            p.Spread = 18f;
            p.Radius = radius * 0.9f;
            p.Gravity = new Vector3(0f, 0.8f, 0f);
            p.StartColour = Colour.Lerp(colour, Colour.White, 0.25f);
            p.EndColour = colour.WithAlpha(0f);
            p.StartSize = 0.3f;
            p.EndSize = 0.05f;
            p.Shape = ParticleShape.Cube;
        });
    });

    /// <summary>
    /// A lance of ice for a lane one unit wide (its effect scales it by the lane's width): a long crystal that points
    /// the way it flies, a glow around it and a trail of frost left in the air behind it.
    /// </summary>
    public static Template Lance(string name, Colour colour) => new($"{name}Lance", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        var model = scene.CreateObject("Model", root);
        var shaft = Shape(model, "Shaft", Mesh.Cube, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.9f),
            new Material(Colour.Lerp(colour, Colour.White, 0.45f)) { Emissive = true });
        shaft.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var tip = Shape(model, "Tip", Mesh.Cone, new Vector3(0f, 0f, 0.6f), new Vector3(0.24f, 0.4f, 0.24f),
            new Material(Colour.White) { Emissive = true });
        // The cone stands along +y; a quarter turn about x lays it along +z, the nose.
        tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Shape(model, "Glow", Mesh.Sphere, Vector3.Zero, new Vector3(0.42f, 0.42f, 1.1f),
            new Material(colour.WithAlpha(0.3f)) { Unlit = true });
        Emitter(root, "Trail", p =>
        {
            p.Capacity = 128;
            p.BurstCount = 0;
            p.Rate = 90f;
            p.Duration = 3600f;
            p.Lifetime = 0.45f;
            p.StartSpeed = 0.25f;
            p.Spread = 180f;
            p.Radius = 0.12f;
            p.Gravity = new Vector3(0f, -0.6f, 0f);
            p.StartColour = colour.WithAlpha(0.85f);
            p.EndColour = Colour.White.WithAlpha(0f);
            p.StartSize = 0.2f;
            p.EndSize = 0.02f;
            p.Shape = ParticleShape.Cube;
        });
        root.AddComponent<TravelFacing>(f => f.model = model.Transform);
    });

    /// <summary>Shards bursting from an enemy struck by a lance, and a flash on its body that shrinks away.</summary>
    public static Template LanceHit(string name, Colour colour) => new($"{name}Hit", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        var flash = Shape(root, "Flash", Mesh.Sphere, Vector3.Zero, new Vector3(1.1f),
            new Material(Colour.Lerp(colour, Colour.White, 0.5f).WithAlpha(0.7f)) { Emissive = true });
        scene.Tweens.ScaleTo(flash.Transform, Vector3.Zero, 0.25f).SetEase(Ease.InQuad);
        Burst(root, "Shards", p =>
        {
            p.BurstCount = 24;
            p.Lifetime = 0.55f;
            p.StartSpeed = 4f;
            p.Spread = 180f;
            p.Radius = 0.2f;
            p.Gravity = new Vector3(0f, -9f, 0f);
            p.StartColour = Colour.Lerp(colour, Colour.White, 0.3f);
            p.EndColour = colour.WithAlpha(0f);
            p.StartSize = 0.16f;
            p.EndSize = 0.03f;
            p.Shape = ParticleShape.Cube;
        });
    });

    /// <summary>
    /// A burning rock for an area one unit across (its effect scales it by the area's diameter), trailing fire and
    /// smoke in the air behind it. <paramref name="radius"/> is the area's radius in world units, for the trail.
    /// </summary>
    public static Template FallingObject(string name, Colour colour, float radius) => new($"{name}Rock", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        var rock = Shape(root, "Rock", Mesh.Sphere, Vector3.Zero, new Vector3(0.3f, 0.27f, 0.32f),
            new Material(Colour.FromHex("#4a2c22")));
        rock.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        foreach (var (at, size) in new[] { (new Vector3(0.09f, 0.05f, -0.03f), 0.19f), (new Vector3(-0.07f, -0.06f, 0.06f), 0.17f) })
        {
            Shape(root, "Lump", Mesh.Sphere, at, new Vector3(size, size * 0.85f, size),
                new Material(Colour.FromHex("#3a2119")));
        }
        var heat = Shape(root, "Heat", Mesh.Sphere, Vector3.Zero, new Vector3(0.42f),
            new Material(colour.WithAlpha(0.45f)) { Emissive = true });
        scene.Tweens.PunchScale(heat.Transform, new Vector3(0.06f), 0.5f, vibrato: 4).SetLoops(-1);
        Emitter(root, "Fire", p =>
        {
            p.Capacity = 160;
            p.BurstCount = 0;
            p.Rate = 150f;
            p.Duration = 3600f;
            p.Lifetime = 0.6f;
            p.StartSpeed = 0.6f;
            p.Spread = 180f;
            p.Radius = radius * 0.22f;
            p.Gravity = new Vector3(0f, 1.5f, 0f);
            p.StartColour = Colour.Lerp(colour, Colour.FromHex("#ffe08a"), 0.5f);
            p.EndColour = Colour.FromHex("#3a3a3a").WithAlpha(0f);
            p.StartSize = 0.16f * radius;
            p.EndSize = 0.05f * radius;
            p.Shape = ParticleShape.Sphere;
        });
    });

    /// <summary>
    /// The landing zone one unit across (its effect scales it by the area's diameter): a steady rim and a fill that
    /// grows from the centre to the rim over <paramref name="fallSeconds"/>, so the moment of impact can be read.
    /// </summary>
    public static Template LandingMarker(string name, Colour colour, float fallSeconds) => new($"{name}Marker", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        Shape(root, "Rim", Rim, new Vector3(0f, 0.05f, 0f), Vector3.One,
            new Material(colour.WithAlpha(0.9f)) { Unlit = true });
        var fill = Shape(root, "Fill", Disc, new Vector3(0f, 0.04f, 0f), new Vector3(0.05f, 1f, 0.05f),
            new Material(colour.WithAlpha(0.35f)) { Unlit = true });
        scene.Tweens.ScaleTo(fill.Transform, Vector3.One, fallSeconds).SetEase(Ease.Linear);
    });

    /// <summary>
    /// The impact for an area one unit across (its effect scales it by the area's diameter): a blinding dome that
    /// sinks away, a shock ring running out over the ground and debris thrown up. <paramref name="radius"/> is the
    /// area's radius in world units, for the debris.
    /// </summary>
    public static Template Impact(string name, Colour colour, float radius) => new($"{name}Impact", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        var dome = Shape(root, "Dome", Mesh.Sphere, Vector3.Zero, new Vector3(0.6f, 0.3f, 0.6f),
            new Material(Colour.Lerp(colour, Colour.White, 0.4f).WithAlpha(0.85f)) { Emissive = true });
        scene.Tweens.ScaleTo(dome.Transform, Vector3.Zero, 0.35f).SetEase(Ease.InCubic);
        var ring = Shape(root, "Shock", Rim, new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 1f, 0.3f),
            new Material(colour.WithAlpha(0.9f)) { Emissive = true });
        scene.Tweens.ScaleTo(ring.Transform, new Vector3(1.25f, 1f, 1.25f), 0.45f).SetEase(Ease.OutQuad);
        Burst(root, "Debris", p =>
        {
            p.Capacity = 96;
            p.BurstCount = 70;
            p.Lifetime = 0.9f;
            p.StartSpeed = 4f + 1.5f * radius;
            p.Spread = 65f;
            p.Radius = radius * 0.4f;
            p.Gravity = new Vector3(0f, -12f, 0f);
            p.StartColour = Colour.Lerp(colour, Colour.FromHex("#ffe08a"), 0.4f);
            p.EndColour = Colour.FromHex("#2b2b2b").WithAlpha(0f);
            p.StartSize = 0.3f;
            p.EndSize = 0.06f;
            p.Shape = ParticleShape.Cube;
        });
    });

    /// <summary>
    /// The popup: a hidden text label that its controller raises and fades. The label hangs from a spacer that keeps
    /// it above the enemies' heads and out of the way of other popups and the tutorial's hint.
    /// </summary>
    public static Template PerfectPopup(string name) => new($"{name}Perfect", root =>
    {
        var spacer = root.Scene.CreateObject("Spacer", root);
        var label = root.Scene.CreateObject("PerfectText", spacer);
        var text = label.AddComponent<WorldText>(t =>
        {
            t.Size = 0.9f;
            t.MinPixels = 34f;
        });
        label.SetActive(false);
        root.AddComponent<PerfectUIController>(c => c.perfectText = text);
        root.AddComponent<PopupSpacer>(s =>
        {
            s.spacer = spacer.Transform;
            s.label = text;
        });
    });

    /// <summary>A damage number: a world label that its component pops, raises and fades.</summary>
    public static readonly Template DamageNumber = new("DamageNumber", root =>
    {
        var text = root.AddComponent<WorldText>(t =>
        {
            t.Size = 0.55f;
            t.MinPixels = 22f;
        });
        root.AddComponent<Objects.DamageNumber>(d => d.label = text);
    });
}

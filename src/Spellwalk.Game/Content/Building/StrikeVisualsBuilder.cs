/*
 * Turns a spell's glyph into an element key, and that key into a strike sound and a strike
 * template. SoundOf and Build each match the key on their own, so a new element needs an arm in
 * both; an unknown key falls back to the plain strike instead of failing. The element builders
 * fill the root with ground marks, shapes and particle bursts sized largely from the radius, and
 * leave the motion to tweens registered on the scene. Fade changes a material in place, so fading
 * shapes get a material of their own, while ice shards and bolt segments, which leave by other
 * means, share theirs.
 */
using System.Numerics;
using Scenes;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

using static Content.Building.EffectParts;

namespace Content.Building;

/// <summary>
/// Builds the strike a spell leaves where it lands, in the look of its element: fire (a blast, rising flames, embers
/// and smoke over a scorch mark), frost (ice shards bursting from the ground, a frost ring and cold mist) or lightning
/// (a jagged bolt from the sky, a white flash and sparks) or a hex (a violet puff with stars swirling up). Spells of
/// no element get the plain flash and burst.
/// </summary>
public static class StrikeVisualsBuilder
{
    /// <summary>
    /// Radius 0.5 makes the disc one unit across, so the scale given to GroundMark is the mark's
    /// diameter in units of its parent. Keep that if the mesh changes.
    /// </summary>
    private static readonly Mesh Scorch = Mesh.Disc(0.5f, 40, "scorch");
    /// <summary>
    /// One unit across like the disc. The band widens with the scale: at size 4.6 it runs from 1.93
    /// to 2.3 units from the centre. Hex and lightning use this ring too, so a change here shows in
    /// three strikes.
    /// </summary>
    private static readonly Mesh Frost = Mesh.Ring(0.42f, 0.5f, 48, "frost ring");

    /// <summary>The element a glyph stands for, by which the strike looks and sounds: "fire", "frost", "lightning" or "".</summary>
    public static string ElementOf(string glyph) => glyph switch
    {
        "flame" => "fire",
        "snowflake" => "frost",
        "bolt" => "lightning",
        "egg" => "hex",
        _ => "",
    };

    /// <summary>The sound the strike of <paramref name="element"/> makes.</summary>
    public static string SoundOf(string element) => element switch
    {
        "fire" => SoundBankBuilder.StrikeFire,
        "frost" => SoundBankBuilder.StrikeFrost,
        "lightning" => SoundBankBuilder.StrikeLightning,
        "hex" => SoundBankBuilder.StrikeHex,
        _ => SoundBankBuilder.Strike,
    };

    /// <summary>The strike template of spell <paramref name="name"/>, covering a circle of <paramref name="radius"/>.</summary>
    public static Template Build(string name, string element, Colour colour, float radius) => element switch
    {
        "fire" => Fire(name, radius),
        "frost" => Ice(name, radius),
        "lightning" => Lightning(name, radius),
        "hex" => Hex(name, radius),
        _ => SpellVisualsBuilder.Strike(name, colour, radius),
    };

    private static Template Hex(string name, float radius) => new($"{name}Strike", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        // Sizes are diameters, so 2.2 times the radius carries the ring a tenth beyond the spell's
        // circle, while the stain below it stays just inside at 1.9.
        GroundMark(root, Frost, Colour.FromHex("#e1bee7").WithAlpha(0.9f), radius * 2.2f, 0.5f, grow: true);
        GroundMark(root, Scorch, Colour.FromHex("#6a1b9a").WithAlpha(0.3f), radius * 1.9f, 1.2f, grow: false);
        var puff = Shape(root, "Puff", Mesh.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(radius * 0.5f),
            new Material(Colour.FromHex("#ce93d8").WithAlpha(0.75f)) { Emissive = true });
        scene.Tweens.ScaleTo(puff.Transform, new Vector3(radius * 1.8f, radius * 1.2f, radius * 1.8f), 0.35f).SetEase(Ease.OutCubic);
        // The fade outlasts the 0.35 second growth, so the puff reaches its full size before it is
        // gone.
        Fade(puff, Colour.FromHex("#7b1fa2").WithAlpha(0f), 0.45f);
        Burst(root, "Stars", p =>
        {
            p.BurstCount = 44;
            p.Lifetime = 1.1f;
            p.StartSpeed = 2.5f + radius * 0.4f;
            p.Spread = 40f;
            p.Radius = radius * 0.8f;
            p.Gravity = new Vector3(0f, 1.5f, 0f);
            p.StartColour = Colour.FromHex("#fff59d");
            p.EndColour = Colour.FromHex("#ab47bc").WithAlpha(0f);
            p.StartSize = 0.2f;
            p.EndSize = 0.06f;
            p.Shape = ParticleShape.Cube;
        });
        // The particles more than double in size while their alpha runs out, so the haze thins
        // away. No gravity is set here, which leaves the emitter's default in force.
        Burst(root, "Haze", p =>
        {
            p.BurstCount = 18;
            p.Lifetime = 1f;
            p.StartSpeed = 1.2f;
            p.Spread = 70f;
            p.Radius = radius * 0.6f;
            p.StartColour = Colour.FromHex("#ba68c8").WithAlpha(0.45f);
            p.EndColour = Colour.FromHex("#f3e5f5").WithAlpha(0f);
            p.StartSize = 0.5f;
            p.EndSize = 1.1f;
        });
    });

    private static Template Fire(string name, float radius) => new($"{name}Strike", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        // The dark mark holds for 0.48 seconds and is gone after 1.68, so it outlasts the orange
        // flare, which fades from the start and ends at 0.5.
        GroundMark(root, Scorch, Colour.FromHex("#2b1208").WithAlpha(0.3f), radius * 1.8f, 1.2f, grow: false);
        GroundMark(root, Scorch, Colour.FromHex("#ff8a1f").WithAlpha(0.5f), radius * 2.2f, 0.5f, grow: true);
        var blast = Shape(root, "Blast", Mesh.Sphere, new Vector3(0f, 0.4f, 0f), new Vector3(radius * 0.6f, 0.5f, radius * 0.6f),
            new Material(Colour.FromHex("#ffd54a").WithAlpha(0.9f)) { Emissive = true });
        scene.Tweens.ScaleTo(blast.Transform, new Vector3(radius * 2f, radius * 1.1f, radius * 2f), 0.3f).SetEase(Ease.OutCubic);
        Fade(blast, Colour.FromHex("#ff3d00").WithAlpha(0f), 0.38f);
        Burst(root, "Flames", p =>
        {
            p.BurstCount = 46;
            p.Lifetime = 0.75f;
            p.StartSpeed = 2.2f + radius * 0.6f;
            p.Spread = 22f;
            p.Radius = radius * 0.75f;
            p.Gravity = new Vector3(0f, 3f, 0f);
            p.StartColour = Colour.FromHex("#ffe082");
            p.EndColour = Colour.FromHex("#d32f2f").WithAlpha(0f);
            p.StartSize = 0.55f;
            p.EndSize = 0.12f;
        });
        Burst(root, "Embers", p =>
        {
            p.BurstCount = 36;
            p.Lifetime = 0.9f;
            p.StartSpeed = 4.5f + radius;
            p.Spread = 70f;
            p.Radius = radius * 0.3f;
            // Embers are pulled down while the flames and smoke are pushed up, which separates the
            // layers although they burst from the same place.
            p.Gravity = new Vector3(0f, -7f, 0f);
            p.StartColour = Colour.FromHex("#ffab40");
            p.EndColour = Colour.FromHex("#ff5722").WithAlpha(0f);
            p.StartSize = 0.14f;
            p.EndSize = 0.04f;
            p.Shape = ParticleShape.Cube;
        });
        Burst(root, "Smoke", p =>
        {
            p.BurstCount = 10;
            p.Lifetime = 1.3f;
            p.StartSpeed = 1.4f;
            p.Spread = 25f;
            p.Radius = radius * 0.5f;
            p.Gravity = new Vector3(0f, 1f, 0f);
            p.StartColour = Colour.FromHex("#6d4c41").WithAlpha(0.3f);
            p.EndColour = Colour.FromHex("#bdbdbd").WithAlpha(0f);
            p.StartSize = 0.4f;
            p.EndSize = 1.1f;
        });
    });

    private static Template Ice(string name, float radius) => new($"{name}Strike", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        GroundMark(root, Scorch, Colour.FromHex("#d6f4ff").WithAlpha(0.3f), radius * 1.9f, 1.6f, grow: false);
        var ring = GroundMark(root, Frost, Colour.FromHex("#ffffff").WithAlpha(0.9f), radius * 2.3f, 0.6f, grow: true);
        // GroundMark puts both marks at height 0.03; the ring is lifted clear of the disc. Moving
        // it afterwards is fine because its tweens touch only scale and colour.
        ring.Transform.LocalPosition = new Vector3(0f, 0.07f, 0f);
        // Shards on a golden-angle spiral: spread evenly over the circle without a visible pattern.
        const int shards = 9;
        // Two materials serve all nine shards, so the shards must leave by scaling: fading one
        // would change the others that share its material.
        var ice = new Material(Colour.FromHex("#7fd6ff"));
        var core = new Material(Colour.FromHex("#e8fbff"));
        for (var i = 0; i < shards; i++)
        {
            var angle = i * 2.39996f;
            // The square root gives each shard an equal share of the area; a plain ratio would
            // crowd the centre. Distances run from about 0.2 of the radius for the first shard to
            // 0.83 for the last.
            var distance = radius * 0.85f * MathF.Sqrt((i + 0.5f) / shards);
            // The remainder gives nine different values from 0 to 9, so heights vary between 0.9
            // and 1.8 in a fixed, repeatable order. The second factor grows with the radius and
            // stops at 1.6, reached at a radius of about 3.14. At radius 2 it is 1.2, so shard 7
            // gets 1.8 * 1.2 = 2.16.
            var height = (0.9f + (i * 37 % 10) / 10f) * MathF.Min(1.6f, 0.5f + radius * 0.35f);
            var at = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            // The axis is level and at right angles to the shard's direction from the centre, so
            // the top leans towards the centre, from 0.1 radians for the first shard to about 0.41
            // for the last. The small x offset keeps a zero vector out of Normalize. The radius
            // must not be zero, since the angle divides by it.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-at.Z, 0f, at.X) + new Vector3(0.001f, 0f, 0f)), distance / radius * 0.5f);
            // Starts at zero scale, so a shard stays unseen until its own delayed tween raises it.
            var shard = Shape(root, $"Shard{i}", Mesh.Cone, at, Vector3.Zero, i % 3 == 0 ? core : ice);
            shard.Transform.LocalRotation = tilt;
            var size = new Vector3(0.55f, height * 1.2f, 0.55f);
            scene.Tweens.ScaleTo(shard.Transform, size, 0.16f).SetDelay(i * 0.015f).SetEase(Ease.OutBack);
            // Runs on the same scale as the rise, so it must start after the rise ends. The last
            // shard is up at 8 * 0.015 + 0.16 = 0.28 seconds, well before 1.1. Only the height
            // goes to zero; the width stays.
            scene.Tweens.ScaleTo(shard.Transform, size with { Y = 0f }, 0.3f).SetDelay(1.1f).SetEase(Ease.InQuad);
        }
        Burst(root, "Mist", p =>
        {
            p.BurstCount = 24;
            p.Lifetime = 1.3f;
            p.StartSpeed = 1.6f;
            p.Spread = 80f;
            p.Radius = radius * 0.7f;
            p.Gravity = new Vector3(0f, 0.3f, 0f);
            p.StartColour = Colour.FromHex("#e1f5fe").WithAlpha(0.55f);
            p.EndColour = Colour.FromHex("#81d4fa").WithAlpha(0f);
            p.StartSize = 0.5f;
            p.EndSize = 1.2f;
        });
        Burst(root, "Flakes", p =>
        {
            p.BurstCount = 40;
            p.Lifetime = 1.1f;
            p.StartSpeed = 3.5f + radius * 0.5f;
            p.Spread = 60f;
            p.Radius = radius * 0.4f;
            p.Gravity = new Vector3(0f, -3f, 0f);
            p.StartColour = Colour.White;
            p.EndColour = Colour.FromHex("#4fc3f7").WithAlpha(0f);
            p.StartSize = 0.13f;
            p.EndSize = 0.05f;
            p.Shape = ParticleShape.Cube;
        });
    });

    private static Template Lightning(string name, float radius) => new($"{name}Strike", root =>
    {
        root.Layer = GameLayers.Effects;
        var scene = root.Scene;
        GroundMark(root, Scorch, Colour.FromHex("#1a1030").WithAlpha(0.3f), radius * 1.6f, 1.2f, grow: false);
        GroundMark(root, Frost, Colour.FromHex("#e1d5ff").WithAlpha(0.9f), radius * 2.4f, 0.35f, grow: true);
        var flash = Shape(root, "Flash", Mesh.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(radius * 1.4f),
            new Material(Colour.FromHex("#fffde7").WithAlpha(0.85f)) { Emissive = true });
        // Widens the ball while pressing it down from 1.4 to 0.4 of the radius, so the flash
        // spreads flat over the ground.
        scene.Tweens.ScaleTo(flash.Transform, new Vector3(radius * 2.2f, radius * 0.4f, radius * 2.2f), 0.2f).SetEase(Ease.OutQuad);
        Fade(flash, Colour.FromHex("#b388ff").WithAlpha(0f), 0.22f);

        // The bolt: a zigzag of thin glowing segments from the sky to the aimed point, flickering out.
        ReadOnlySpan<Vector2> kinks = [new(0.0f, 14f), new(0.7f, 11f), new(-0.5f, 8.5f), new(0.6f, 6f), new(-0.4f, 3.5f), new(0.3f, 1.6f), new(0f, 0f)];
        var glow = new Material(Colour.FromHex("#fff9c4")) { Emissive = true };
        var halo = new Material(Colour.FromHex("#d1c4ff").WithAlpha(0.35f)) { Emissive = true };
        // One parent for the segments lets the flicker below switch the whole bolt with a single
        // call.
        var bolt = scene.CreateObject("Bolt", root);
        for (var i = 0; i < kinks.Length - 1; i++)
        {
            // Depth is 0.4 of the sideways kink, so the zigzag also shows from the side: the kink
            // at x 0.7 gets z 0.28. The bolt's size is fixed and does not follow the radius.
            var a = new Vector3(kinks[i].X, kinks[i].Y, kinks[i].X * 0.4f);
            var b = new Vector3(kinks[i + 1].X, kinks[i + 1].Y, kinks[i + 1].X * 0.4f);
            Segment(bolt, a, b, 0.2f, glow);
            Segment(bolt, a, b, 0.5f, halo);
        }
        // The value only serves as a clock from 0 to 1 over 0.55 seconds. The bolt shows until
        // 0.25 seconds, goes dark, returns from 0.30 to 0.385 and then stays off. The tween's
        // target is the root, not the bolt it switches off.
        scene.Tweens.To(() => 0f, t => bolt.SetActive(t < 0.45f || t is > 0.55f and < 0.7f), 1f, 0.55f).SetEase(Ease.Linear).SetTarget(root);

        Burst(root, "Sparks", p =>
        {
            p.BurstCount = 56;
            p.Lifetime = 0.45f;
            p.StartSpeed = 7f + radius * 1.5f;
            p.Spread = 80f;
            p.Radius = 0.2f;
            p.Gravity = new Vector3(0f, -12f, 0f);
            p.StartColour = Colour.White;
            p.EndColour = Colour.FromHex("#7c4dff").WithAlpha(0f);
            p.StartSize = 0.12f;
            p.EndSize = 0.03f;
            p.Shape = ParticleShape.Cube;
        });
    });

    /// <summary>
    /// Lays a flat mark of the given diameter. A growing mark starts at a fifth of its size and
    /// fades as it spreads; a steady one holds for 0.4 of the seconds first, so it lasts 1.4 times
    /// the value passed. The mark is returned so that a caller can adjust it.
    /// </summary>
    private static SceneObject GroundMark(SceneObject root, Mesh mesh, Colour colour, float size, float seconds, bool grow)
    {
        var mark = Shape(root, "Mark", mesh, new Vector3(0f, 0.03f, 0f), grow ? new Vector3(size * 0.2f, 1f, size * 0.2f) : new Vector3(size, 1f, size),
            new Material(colour) { Unlit = true });
        if (grow)
            root.Scene.Tweens.ScaleTo(mark.Transform, new Vector3(size, 1f, size), seconds).SetEase(Ease.OutCubic);
        Fade(mark, colour.WithAlpha(0f), seconds, grow ? 0f : seconds * 0.4f);
        return mark;
    }

    // A glowing box from a to b (local), thick across.
    private static void Segment(SceneObject parent, Vector3 a, Vector3 b, float thickness, Material material)
    {
        // The two ends must differ, because the direction is divided by the length.
        var along = b - a;
        var length = along.Length();
        var direction = along / length;
        // The cross product vanishes when the segment is vertical and leaves no axis to turn
        // about. No turn is needed then, up or down, as the box is the same both ways. The clamp
        // keeps a rounding error from taking Acos out of its range and yielding NaN.
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var rotation = axis.LengthSquared() > 1e-8f
            ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f)))
            : Quaternion.Identity;
        // The extra thickness carries the box half a thickness past each end, so neighbours
        // overlap and close the gap at a kink.
        var segment = Shape(parent, "Segment", Mesh.Cube, (a + b) / 2f, new Vector3(thickness, length + thickness, thickness), material);
        segment.Transform.LocalRotation = rotation;
    }

    private static void Fade(SceneObject o, Colour to, float seconds, float delay = 0f)
    {
        // Needs an object with a MeshRenderer, as Shape's results here have. The tween writes into
        // the material itself, so give a fading object its own.
        var material = o.GetComponent<MeshRenderer>()!.Material;
        o.Scene.Tweens.To(() => material.MainColour, c => material.MainColour = c, to, seconds).SetDelay(delay).SetTarget(o);
    }
}

using System.Numerics;
using Controllers;
using Scenes;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Content;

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
        var scene = root.Scene;
        var disc = scene.CreateObject("Disc", root);
        disc.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Disc;
            r.Material = new Material(colour.WithAlpha(0.28f)) { Unlit = true };
        });
        var rim = scene.CreateObject("Rim", root);
        rim.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Rim;
            r.Material = new Material(colour.WithAlpha(0.85f)) { Unlit = true };
        });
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
        var flash = scene.CreateObject("Flash", root);
        flash.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        flash.Transform.LocalScale = new Vector3(radius * 1.6f, 0.6f, radius * 1.6f);
        flash.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere;
            r.Material = new Material(colour.WithAlpha(0.8f)) { Emissive = true };
        });
        scene.Tweens.ScaleTo(flash.Transform, Vector3.Zero, 0.35f).SetEase(Ease.InQuad);
        var sparks = scene.CreateObject("Sparks", root);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnStart = true;
            p.BurstCount = 40;
            p.Rate = 0f;
            p.Duration = 0f;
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

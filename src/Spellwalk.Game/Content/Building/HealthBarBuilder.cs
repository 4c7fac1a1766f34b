using System.Numerics;
using Controllers;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Content.Building;

/// <summary>Builds the floating health bar that every agent carries over its head.</summary>
internal static class HealthBarBuilder
{
    /// <summary>Gap between the top of a model and its bar, world units.</summary>
    public const float AboveHead = 0.35f;

    private static readonly Colour BarBack = Colour.FromHex("#1e1e1eb0");

    /// <summary>A world-space panel a metre wide at <paramref name="height"/> over <paramref name="root"/>: a dark back and the fill over it, drained from the right.</summary>
    public static HpBarController Build(Scene scene, SceneObject root, float height, Colour fill, bool alwaysOn = false)
    {
        var canvas = scene.CreateObject("HpBar", root);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var graphics = scene.CreateObject("Bar", canvas);
        graphics.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = new Vector2(100f, 12f);
            c.WorldUnitsPerUnit = 0.01f;
        });
        scene.CreateObject("Back", graphics).AddComponent<Image>(i =>
        {
            i.Colour = BarBack;
            i.RaycastTarget = false;
        });
        var image = scene.CreateObject("Fill", graphics).AddComponent<Image>(i =>
        {
            i.Colour = fill;
            i.FillMethod = ImageFillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.RaycastTarget = false;
        });
        return canvas.AddComponent<HpBarController>(b =>
        {
            b.followTransform = root.Transform;
            b.hpBar = graphics;
            b.hpBarImage = image;
            b.alwaysOn = alwaysOn;
        });
    }
}

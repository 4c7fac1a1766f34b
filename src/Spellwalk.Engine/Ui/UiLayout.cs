using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// Resolves rectangles up the hierarchy: each object's layout rectangle is its RectTransform's inside the parent's.
/// On top of layout, an object's <see cref="Transform.LocalScale"/> (x and y) scales what is drawn and hit, around
/// its pivot, for it and everything below it (scale punches on interface elements), without moving the layout.
/// </summary>
internal static class UiLayout
{
    /// <summary>The nearest canvas on <paramref name="o"/> or above it.</summary>
    public static Canvas? FindCanvas(SceneObject o)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            var canvas = p.GetComponent<Canvas>();
            if (canvas is not null)
                return canvas;
        }
        return null;
    }

    /// <summary>The layout rectangle of <paramref name="o"/> in canvas units; false when no canvas is above.</summary>
    public static bool TryGetCanvasRect(SceneObject o, out Rect rect, out Canvas canvas) =>
        TryResolve(o, out rect, out _, out canvas);

    /// <summary>The rectangle of <paramref name="o"/> as drawn (layout with the scales of it and its ancestors), in canvas units.</summary>
    public static bool TryGetDrawnRect(SceneObject o, out Rect rect)
    {
        if (!TryResolve(o, out var layout, out var map, out _))
        {
            rect = default;
            return false;
        }
        rect = map.Apply(layout);
        return true;
    }

    /// <summary>
    /// Appends the active, enabled graphics of <paramref name="canvas"/> in drawing order (parents before children,
    /// children in order, later on top) with their drawn rectangles; nested canvases are left to themselves.
    /// </summary>
    public static void Collect(Canvas canvas, List<CanvasGraphic> results)
    {
        var root = canvas.SceneObject;
        if (!root.ActiveInHierarchy)
            return;
        CollectFrom(root, canvas.CanvasRect, ScaleMap.Identity, results);
    }

    /// <summary>
    /// An object with a canvas is the whole canvas (its own scale belongs to the world placement); one without a
    /// RectTransform takes its parent's rectangle.
    /// </summary>
    private static bool TryResolve(SceneObject o, out Rect rect, out ScaleMap map, out Canvas canvas)
    {
        var own = o.GetComponent<Canvas>();
        if (own is not null)
        {
            canvas = own;
            rect = own.CanvasRect;
            map = ScaleMap.Identity;
            return true;
        }
        if (o.Parent is null || !TryResolve(o.Parent, out var parentRect, out var parentMap, out canvas))
        {
            rect = default;
            map = ScaleMap.Identity;
            canvas = null!;
            return false;
        }
        var rt = o.GetComponent<RectTransform>();
        rect = rt is null ? parentRect : rt.ComputeRect(parentRect);
        map = parentMap.Then(Local(o, rect, rt));
        return true;
    }

    private static void CollectFrom(SceneObject o, Rect rect, ScaleMap map, List<CanvasGraphic> results)
    {
        var components = o.Components;
        var drawn = map.Apply(rect);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
                results.Add(new CanvasGraphic(g, drawn, map.Scale));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null)
                continue;
            var rt = child.GetComponent<RectTransform>();
            var childRect = rt is null ? rect : rt.ComputeRect(rect);
            CollectFrom(child, childRect, map.Then(Local(child, childRect, rt)), results);
        }
    }

    private static ScaleMap Local(SceneObject o, Rect rect, RectTransform? rt)
    {
        var scale = o.Transform.LocalScale;
        if (scale.X == 1f && scale.Y == 1f)
            return ScaleMap.Identity;
        var pivot = rect.PointAt(rt?.Pivot ?? new Vector2(0.5f, 0.5f));
        var s = new Vector2(scale.X, scale.Y);
        return new ScaleMap(s, pivot - s * pivot);
    }

    /// <summary>p ↦ Offset + Scale · p, per axis.</summary>
    private readonly record struct ScaleMap(Vector2 Scale, Vector2 Offset)
    {
        public static ScaleMap Identity => new(Vector2.One, Vector2.Zero);

        /// <summary>This map after <paramref name="inner"/>: inner applies first.</summary>
        public ScaleMap Then(ScaleMap inner) => new(Scale * inner.Scale, Offset + Scale * inner.Offset);

        public Rect Apply(Rect r)
        {
            var a = Offset + Scale * r.Min;
            var b = Offset + Scale * r.Max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}

using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>Resolves rectangles up the hierarchy: each object's rectangle is its RectTransform's inside the parent's.</summary>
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

    /// <summary>
    /// The rectangle of <paramref name="o"/> in canvas units. An object with a canvas is the whole canvas; one without a
    /// RectTransform takes its parent's rectangle. False when no canvas is above.
    /// </summary>
    public static bool TryGetCanvasRect(SceneObject o, out Rect rect, out Canvas canvas)
    {
        var own = o.GetComponent<Canvas>();
        if (own is not null)
        {
            canvas = own;
            rect = own.CanvasRect;
            return true;
        }
        if (o.Parent is null || !TryGetCanvasRect(o.Parent, out var parentRect, out canvas))
        {
            rect = default;
            canvas = null!;
            return false;
        }
        var rt = o.GetComponent<RectTransform>();
        rect = rt is null ? parentRect : rt.ComputeRect(parentRect);
        return true;
    }

    /// <summary>
    /// Appends the active, enabled graphics of <paramref name="canvas"/> in drawing order (parents before children,
    /// children in order, later on top) with their rectangles; nested canvases are left to themselves.
    /// </summary>
    public static void Collect(Canvas canvas, List<CanvasGraphic> results)
    {
        var root = canvas.SceneObject;
        if (!root.ActiveInHierarchy)
            return;
        CollectFrom(root, canvas.CanvasRect, results);
    }

    private static void CollectFrom(SceneObject o, Rect rect, List<CanvasGraphic> results)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
                results.Add(new CanvasGraphic(g, rect));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null)
                continue;
            var rt = child.GetComponent<RectTransform>();
            CollectFrom(child, rt is null ? rect : rt.ComputeRect(rect), results);
        }
    }
}

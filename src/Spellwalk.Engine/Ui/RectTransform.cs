using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// The layout rectangle of a UI element, relative to the rectangle of its parent object (the nearest ancestor with a
/// <see cref="RectTransform"/>, or the canvas). The object's <see cref="Transform"/> plays no part in UI layout.
/// <para>
/// All UI coordinates have y pointing down, like screen pixels: an anchor or pivot of (0, 0) is the parent's top-left
/// corner, (1, 1) its bottom-right; a positive <see cref="AnchoredPosition"/>.Y moves the element down. Sizes and
/// positions are in canvas units (pixels divided by the canvas's <see cref="Ui.Canvas.ScaleFactor"/>).
/// </para>
/// The rectangle is computed from the current values whenever it is read, so it follows screen resizes and parent
/// changes at once. The transform's <see cref="Transform.LocalScale"/> (x, y) only scales what is drawn and hit, around
/// the pivot and together with the children (a scale punch); <see cref="Rect"/> is the unscaled layout.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Where the rectangle's minimum corner is anchored in the parent, 0..1 per axis (y from the top). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the rectangle's maximum corner is anchored in the parent, 0..1 per axis (y from the top). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle's own reference point, 0..1 per axis (y from the top); it sits at <see cref="AnchoredPosition"/>. Default the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (the anchors' span interpolated at the pivot), canvas units, y down.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size minus the span between the anchors, canvas units: with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors and pivot at <paramref name="point"/> (0..1, y from the top), a fixed <paramref name="size"/> at <paramref name="position"/> from it.</summary>
    public void Place(Vector2 point, Vector2 position, Vector2 size)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's rectangle exactly.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The canvas this element is laid out in: the nearest ancestor <see cref="Ui.Canvas"/>, or null.</summary>
    public Canvas? Canvas => UiLayout.FindCanvas(SceneObject);

    /// <summary>The rectangle in canvas units, relative to the canvas's top-left corner; empty without a canvas.</summary>
    public Rect Rect => UiLayout.TryGetCanvasRect(SceneObject, out var rect, out _) ? rect : default;

    /// <summary>
    /// The rectangle in screen pixels (y down from the top-left) for an element of a screen-space canvas; for a
    /// world-space canvas, the same as <see cref="Rect"/>.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            if (!UiLayout.TryGetCanvasRect(SceneObject, out var rect, out var canvas))
                return default;
            return canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? rect.Scaled(canvas.ScaleFactor) : rect;
        }
    }

    /// <summary>
    /// The pivot's point in screen pixels (screen-space canvases). Setting it moves <see cref="AnchoredPosition"/> so
    /// the pivot lands there: how icons follow the finger.
    /// </summary>
    public Vector2 Position
    {
        get
        {
            var r = ScreenRect;
            return r.PointAt(Pivot);
        }
        set
        {
            if (!UiLayout.TryGetCanvasRect(SceneObject, out var rect, out var canvas))
                return;
            var scale = canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? canvas.ScaleFactor : 1f;
            var current = rect.PointAt(Pivot);
            AnchoredPosition += value / scale - current;
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> canvas units long on <paramref name="axis"/>, keeping the anchors (changes <see cref="SizeDelta"/>).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect();
        var delta = SizeDelta;
        if (axis == RectAxis.Horizontal)
            delta.X = size - parent.Width * (AnchorMax.X - AnchorMin.X);
        else
            delta.Y = size - parent.Height * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>The rectangle this element would have inside a parent rectangle <paramref name="parent"/> (same units).</summary>
    public Rect ComputeRect(Rect parent)
    {
        var anchorMin = parent.PointAt(AnchorMin);
        var anchorMax = parent.PointAt(AnchorMax);
        var size = anchorMax - anchorMin + SizeDelta;
        var anchorPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot);
        var min = anchorPoint + AnchoredPosition - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Rect ParentRect()
    {
        var parent = SceneObject.Parent;
        return parent is not null && UiLayout.TryGetCanvasRect(parent, out var rect, out _) ? rect : default;
    }
}

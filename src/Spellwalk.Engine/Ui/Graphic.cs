using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// Something a canvas draws in its object's rectangle (<see cref="Image"/>, <see cref="Text"/>). Only active, enabled
/// graphics are drawn, and only those with <see cref="RaycastTarget"/> stop the pointer.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (images) or text colour; alpha is the opacity. Default opaque white.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether the pointer hits this graphic (pointer events start from it). Default true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's layout rectangle, or null when it has none (it then fills its parent's rectangle).</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The canvas that draws this graphic: the nearest ancestor <see cref="Ui.Canvas"/>, or null.</summary>
    public Canvas? Canvas => UiLayout.FindCanvas(SceneObject);

    /// <summary>
    /// The rectangle drawn and hit, in canvas units: the layout rectangle scaled by the objects' transform scales
    /// (see <see cref="Ui.RectTransform"/>); empty without a canvas.
    /// </summary>
    public Rect CanvasRect => UiLayout.TryGetDrawnRect(SceneObject, out var rect) ? rect : default;
}

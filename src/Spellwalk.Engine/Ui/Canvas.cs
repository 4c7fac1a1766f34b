using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// The root of a UI tree: the graphics on its object and below it are laid out in its rectangle and drawn in
/// hierarchy order. A screen-space canvas covers the screen (<see cref="EventSystem.ScreenSize"/>) and takes pointer
/// events; a world-space canvas is a panel of <see cref="Size"/> canvas units centred on its object, placed and turned
/// by the object's transform (or facing the camera, <see cref="FaceCamera"/>).
/// </summary>
public sealed class Canvas : Component
{
    private bool _registered;

    /// <summary>Screen-space overlay (default) or world space.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases draw in ascending order (higher on top) and the topmost takes the pointer; ties go by creation order.</summary>
    public int SortOrder
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (_registered)
                Scene.Ui.MarkCanvasOrderDirty();
        }
    }

    /// <summary>
    /// Screen-space: the screen size, in pixels, the interface was authored for; zero (default) means one canvas unit is one
    /// pixel. The canvas then scales so that layouts keep their proportions on other screens.
    /// </summary>
    public Vector2 ReferenceResolution { get; set; }

    /// <summary>With a reference resolution: how the screen's width and height make the scale. Default <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public CanvasScaleMode ScaleMode { get; set; }

    /// <summary>
    /// With a reference resolution and <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales by width, 1 by
    /// height, between blends the two (geometrically).
    /// </summary>
    public float MatchWidthOrHeight
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>World space: the canvas's size in canvas units. Default 100 × 100.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>World space: world units per canvas unit (before the object's scale). Default 0.01.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>World space: draw the panel facing the camera instead of with the object's rotation.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Pixels per canvas unit (screen space); 1 for world space.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
                return 1f;
            var reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
                return 1f;
            var screen = Scene.Ui.ScreenSize;
            if (screen.X <= 0f || screen.Y <= 0f)
                return 1f;
            if (ScaleMode == CanvasScaleMode.Shrink)
                return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
            var byWidth = MathF.Log2(screen.X / reference.X);
            var byHeight = MathF.Log2(screen.Y / reference.Y);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in canvas units: the screen divided by <see cref="ScaleFactor"/>, or <see cref="Size"/> in world space.</summary>
    public Vector2 CanvasSize => RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? Scene.Ui.ScreenSize / ScaleFactor : Size;

    /// <summary>The whole canvas, from (0, 0), in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            var size = CanvasSize;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>
    /// Appends the canvas's active, enabled graphics in drawing order (later on top) with their rectangles in canvas
    /// units. Graphics under a nested canvas belong to that canvas. Allocates nothing once the list has grown.
    /// </summary>
    public void GetGraphics(List<CanvasGraphic> results) => UiLayout.Collect(this, results);

    /// <summary>World space: the world point of <paramref name="canvasPoint"/> (canvas units, y down from the top-left) with the object's rotation.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) => CanvasToWorld(canvasPoint, Transform.Rotation);

    /// <summary>
    /// World space: the world point of <paramref name="canvasPoint"/> with the panel turned by <paramref name="rotation"/>
    /// (its forward axis points away from the viewer, so a camera's own rotation makes it face that camera).
    /// </summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint, Quaternion rotation)
    {
        var size = Size;
        var k = WorldUnitsPerUnit;
        // The panel's right is the transform's right (−x); canvas y runs down, world y up.
        var local = new Vector3(-(canvasPoint.X - size.X * 0.5f) * k, (size.Y * 0.5f - canvasPoint.Y) * k, 0f);
        return Transform.Position + Vector3.Transform(local * Transform.LossyScale, rotation);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _registered = true;
        Scene.Ui.AddCanvas(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _registered = false;
        Scene.Ui.RemoveCanvas(this);
    }
}

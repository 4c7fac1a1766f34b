using System.Numerics;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// Turns the mouse's left button and touch contacts into pointer notifications on UI elements, in phase 4 of the
/// frame. A press goes to the first press handler found from the element hit up the hierarchy; that gesture's
/// release, drags and click go to the handlers found from the same element at the press, wherever the pointer is by
/// then, as long as they are still active and enabled. Moving farther than <see cref="DragThreshold"/> from the press
/// point turns the gesture into a drag (begin, then one drag notification per frame of movement, end at the release);
/// a gesture that never does is a click when released over the same click handler.
/// <para>Only screen-space canvases take the pointer. Each pointer has one reused <see cref="PointerEventData"/>.</para>
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>The pointer id of the mouse's left button.</summary>
    public const int MousePointerId = -1;

    /// <summary>Default <see cref="DragThreshold"/>, in pixels.</summary>
    public const float DefaultDragThreshold = 10f;

    private readonly List<Canvas> _canvases = [];
    private readonly List<PointerState> _touches = [];
    private readonly Stack<PointerState> _freeTouches = new();
    private readonly List<CanvasGraphic> _graphics = [];
    private readonly PointerState _mouse;
    private bool _canvasOrderDirty;

    internal EventSystem(Scene scene)
    {
        Scene = scene;
        _mouse = new PointerState(this) { Id = MousePointerId };
    }

    /// <summary>The scene that owns the event system.</summary>
    public Scene Scene { get; }

    /// <summary>
    /// The screen's size in pixels; the host sets it every frame before the tick, so screen-space canvases follow a
    /// resize at once. Default 540 × 960, the portrait window.
    /// </summary>
    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    /// <summary>
    /// False: a new press reaches no element until it is lifted, for a tool that takes the pointer for itself (a
    /// developer's camera). Presses made before go on to their release as usual. Default true.
    /// </summary>
    public bool TakesPresses { get; set; } = true;

    /// <summary>How far, in pixels, a pressed pointer must move from its press point before a drag starts. Default 10.</summary>
    public float DragThreshold
    {
        get;
        set => field = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    } = DefaultDragThreshold;

    /// <summary>The enabled canvases, in drawing order: ascending <see cref="Canvas.SortOrder"/>, ties by creation order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Whether a pointer-hit element of a screen-space canvas lies under <paramref name="screenPoint"/> (pixels).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint).IsValid;

    /// <summary>The topmost pointer-hit element under <paramref name="screenPoint"/> (pixels), or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint) => Cast(screenPoint, null);

    /// <summary>Replaces <paramref name="results"/> with every pointer-hit element under <paramref name="screenPoint"/> (pixels), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Cast(screenPoint, results);
    }

    // Topmost first: canvases by sort order, then later graphics over earlier ones. Without a list, the first hit ends it.
    private RaycastResult Cast(Vector2 screenPoint, List<RaycastResult>? all)
    {
        SortCanvases();
        try
        {
            for (var c = _canvases.Count - 1; c >= 0; c--)
            {
                var canvas = _canvases[c];
                if (!TakesPointer(canvas))
                    continue;
                var point = screenPoint / canvas.ScaleFactor;
                _graphics.Clear();
                UiLayout.Collect(canvas, _graphics);
                for (var i = _graphics.Count - 1; i >= 0; i--)
                {
                    var (graphic, rect, _) = _graphics[i];
                    if (!graphic.RaycastTarget || !rect.Contains(point))
                        continue;
                    var hit = new RaycastResult(graphic, canvas);
                    if (all is null)
                        return hit;
                    all.Add(hit);
                }
            }
            return default;
        }
        finally
        {
            _graphics.Clear();
        }
    }

    /// <summary>Phase 4: the mouse's left button, then the touch contacts, each pointer press, move, drag and release.</summary>
    internal void ProcessPointer(InputState input)
    {
        ProcessMouse(input);
        ProcessTouches(input);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    private static bool TakesPointer(Canvas canvas) =>
        canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && canvas.IsActiveAndEnabled;

    private void SortCanvases()
    {
        if (!_canvasOrderDirty)
            return;
        _canvasOrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.SceneObject.InstanceId < b.SceneObject.InstanceId;
}

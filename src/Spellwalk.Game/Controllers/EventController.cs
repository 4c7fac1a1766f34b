using System.Collections;
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>
/// The game's one input surface: takes the pointer notifications of its HUD element and of the elements inside it
/// (the spell icons among them) and passes them on as three events. Input is blocked for a short delay after every
/// enabling, and on a phone only the first finger counts. The Vec2 of each event is measured on a screen 1536 units
/// wide; listeners that want pixels read the event data.
/// </summary>
public sealed class EventController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Width of the reference screen the events' vectors are measured on.</summary>
    public const float ReferenceWidth = 1536f;

    public DragStarted dragStarted = new();
    public Dragged dragged = new();
    public DragEnded dragEnded = new();

    private Vector2 _delta;

    /// <summary>Whether notifications are passed on; false until the input delay has passed.</summary>
    public bool canInput;

    /// <summary>Seconds of game time input stays blocked after each enabling.</summary>
    public float defaultInputDelay = 0.2f;

    /// <summary>The length the running input delay waits.</summary>
    public float activeDelay;

    /// <summary>Mobile accepts only the first finger (pointer id 0); desktop accepts every pointer.</summary>
    public Platform platform = Platform.Desktop;

    /// <summary>The scaled movement of the last drag notification; (0, 0) before the first.</summary>
    public Vector2 Delta => _delta;

    protected override void OnEnable()
    {
        activeDelay = defaultInputDelay;
        StartRoutine(InputDelay(), nameof(InputDelay));
    }

    private IEnumerator InputDelay()
    {
        canInput = false;
        yield return Utils.Wait.ForSeconds(activeDelay);
        canInput = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Accepts(eventData))
            return;
        dragStarted.Invoke(eventData.Position * Scale(), eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Accepts(eventData))
            return;
        _delta = eventData.Delta * Scale();
        dragged.Invoke(_delta, eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Accepts(eventData))
            return;
        dragEnded.Invoke(_delta, eventData);
    }

    private bool Accepts(PointerEventData data) =>
        canInput && (platform != Platform.Mobile || data.PointerId == 0);

    // Read on every notification, so a resize between two of them counts at once.
    private float Scale() => ReferenceWidth / (int)Scene.Ui.ScreenSize.X;

    /// <summary>An authored event: listeners take (point, pointer event data) and are called in the order they were added.</summary>
    public abstract class PointerGestureEvent
    {
        private readonly List<Action<Vector2, PointerEventData>> _listeners = [];

        public void AddListener(Action<Vector2, PointerEventData> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<Vector2, PointerEventData> listener) => _listeners.Remove(listener);

        public int ListenerCount => _listeners.Count;

        public void Invoke(Vector2 point, PointerEventData data)
        {
            for (var i = 0; i < _listeners.Count; i++)
                _listeners[i](point, data);
        }
    }

    /// <summary>Raised on a press.</summary>
    public sealed class DragStarted : PointerGestureEvent;

    /// <summary>Raised on every drag notification.</summary>
    public sealed class Dragged : PointerGestureEvent;

    /// <summary>Raised on a release.</summary>
    public sealed class DragEnded : PointerGestureEvent;
}

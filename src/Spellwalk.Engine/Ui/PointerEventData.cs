using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// One pointer's state as handlers see it. The event system keeps one instance per pointer and reuses it for every
/// notification of that pointer, so copy values out rather than keeping the object. Positions are screen pixels,
/// y down from the top-left.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sends the notifications.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>−1 (<see cref="EventSystem.MousePointerId"/>) for the mouse's left button; a touch contact's own id otherwise.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now, in pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost pointer-hit element under <see cref="Position"/>, taken this frame.</summary>
    public RaycastResult CurrentRaycast { get; internal set; }

    /// <summary>The element that was under the pointer when it went down.</summary>
    public RaycastResult PressRaycast { get; internal set; }

    /// <summary>The object of the element under the pointer now (<see cref="CurrentRaycast"/>), or null.</summary>
    public SceneObject? Hit => CurrentRaycast.SceneObject;

    /// <summary>The object that took the press (its press handler, else its click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object whose drag handler receives this gesture's drags, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the gesture has moved past the drag threshold (it then ends without a click).</summary>
    public bool IsDragging { get; internal set; }
}

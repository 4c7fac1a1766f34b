/*
 * Turns each frame's mouse and touch input into press, move and release steps, and sends the
 * resulting notifications to components. Press raycasts once and stores the objects that will
 * receive the gesture; Move and Release send to those stored objects, so the receivers don't
 * change while the pointer travels. FindHandler chooses an object by walking up the hierarchy, and
 * Execute notifies the components on it. A PointerState carries the gesture between frames, and
 * each one must go through Press before Move or Release.
 */
using System.Numerics;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

public sealed partial class EventSystem
{
    /// <summary>
    /// Selects the handler interface that Handles tests for and Execute calls.
    /// </summary>
    private enum HandlerKind
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private void ProcessMouse(InputState input)
    {
        var m = _mouse;
        var position = input.MousePosition;
        var held = input.IsMouseButtonHeld(0);
        var pressed = input.IsMouseButtonPressed(0);
        var released = input.IsMouseButtonReleased(0);
        if (m.Down)
        {
            // The move comes first, so movement in the frame of the release can still start or
            // continue a drag before the gesture ends.
            Move(m, position);
            // Testing the held state as well ends the gesture even when no release was reported
            // for this frame.
            if (released || !held)
            {
                Release(m);
                // Released and pressed again within one frame.
                if (pressed && held)
                    Press(m, position, m.Data.Position);
            }
        }
        else if (pressed)
        {
            // The position is still the one from the last frame, so the press reports the movement
            // since then as its delta.
            Press(m, position, m.Data.Position);
            // Pressed and released within one frame: still a click.
            if (!held)
                Release(m);
        }
        else
        {
            // Keeps the hover position current, so the next press gets a one-frame delta.
            m.Data.Position = position;
        }
    }

    private void ProcessTouches(InputState input)
    {
        // Mark and sweep: flags are cleared, each contact present sets its own, and a touch left
        // unmarked has been lifted.
        for (var i = 0; i < _touches.Count; i++)
            _touches[i].Seen = false;
        var contacts = input.Contacts;
        for (var i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            var state = FindTouch(contact.Id);
            if (state is null)
            {
                state = _freeTouches.Count > 0 ? _freeTouches.Pop() : new PointerState(this);
                state.Id = contact.Id;
                _touches.Add(state);
                state.Seen = true;
                Press(state, contact.Position, contact.Position);
            }
            else if (!state.Seen)
            {
                // A second contact with the same id in one frame fails the test above and is
                // ignored.
                state.Seen = true;
                Move(state, contact.Position);
            }
        }
        // Runs backwards because RemoveAt shifts the later entries down. The contact is gone, so
        // Release works from the last position stored.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var state = _touches[i];
            if (state.Seen)
                continue;
            Release(state);
            _touches.RemoveAt(i);
            _freeTouches.Push(state);
        }
    }

    private PointerState? FindTouch(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
                return _touches[i];
        }
        return null;
    }

    /// <summary>
    /// The gesture state is complete before the down notification goes out, so its handlers read
    /// current data.
    /// </summary>
    private void Press(PointerState p, Vector2 position, Vector2 previous)
    {
        var data = p.Data;
        data.PointerId = p.Id;
        data.Delta = position - previous;
        data.Position = position;
        data.PressPosition = position;
        data.IsPressed = true;
        data.IsDragging = false;
        var hit = Raycast(position);
        data.CurrentRaycast = hit;
        data.PressRaycast = hit;
        // A press refused is a press on nothing: its moves and its release reach nobody either.
        var element = TakesPresses ? hit.SceneObject : null;
        p.DownTarget = FindHandler(element, HandlerKind.Down);
        p.UpTarget = FindHandler(element, HandlerKind.Up);
        p.ClickTarget = FindHandler(element, HandlerKind.Click);
        // Begin and end notifications also go to this object, so a component with only
        // IBeginDragHandler or IEndDragHandler needs an IDragHandler beside it or nearer the root
        // to be reached.
        p.DragTarget = FindHandler(element, HandlerKind.Drag);
        data.PointerPress = p.DownTarget ?? p.ClickTarget;
        data.PointerDrag = p.DragTarget;
        p.Down = true;
        Execute(p.DownTarget, data, HandlerKind.Down);
    }

    private void Move(PointerState p, Vector2 position)
    {
        var data = p.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        data.CurrentRaycast = Raycast(position);
        // Squared distances avoid a root, and the comparison is strict: with a threshold of 10, a
        // move of (6, 8) gives 100 > 100 and stays a click, while (8, 7) gives 113 and starts a
        // drag.
        if (!data.IsDragging && Vector2.DistanceSquared(position, data.PressPosition) > DragThreshold * DragThreshold)
        {
            data.IsDragging = true;
            Execute(p.DragTarget, data, HandlerKind.BeginDrag);
        }
        // The move that starts a drag also sends its first drag notification; a resting pointer
        // sends none.
        if (data.IsDragging && data.Delta != Vector2.Zero)
            Execute(p.DragTarget, data, HandlerKind.Drag);
    }

    private void Release(PointerState p)
    {
        var data = p.Data;
        p.Down = false;
        data.IsPressed = false;
        data.CurrentRaycast = Raycast(data.Position);
        Execute(p.UpTarget, data, HandlerKind.Up);
        // The click handler is searched for again from the element now under the pointer, so
        // releasing on a different child of the same button still clicks. A drag rules out the
        // click even when no drag handler was found.
        if (!data.IsDragging && p.ClickTarget is not null
            && FindHandler(data.CurrentRaycast.SceneObject, HandlerKind.Click) == p.ClickTarget)
            Execute(p.ClickTarget, data, HandlerKind.Click);
        if (data.IsDragging)
            Execute(p.DragTarget, data, HandlerKind.EndDrag);
        // Reset only after the notifications, so up and end-drag handlers can still see that it
        // was a drag.
        data.IsDragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        p.DownTarget = null;
        p.UpTarget = null;
        p.ClickTarget = null;
        p.DragTarget = null;
    }

    /// <summary>The first object from <paramref name="start"/> up the hierarchy with an active, enabled handler of the kind.</summary>
    private static SceneObject? FindHandler(SceneObject? start, HandlerKind kind)
    {
        // A disabled handler doesn't stop the search; an ancestor can take the event instead.
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].IsActiveAndEnabled && Handles(components[i], kind))
                    return o;
            }
        }
        return null;
    }

    private static bool Handles(Component c, HandlerKind kind) => kind switch
    {
        HandlerKind.Down => c is IPointerDownHandler,
        HandlerKind.Up => c is IPointerUpHandler,
        HandlerKind.Click => c is IPointerClickHandler,
        HandlerKind.BeginDrag => c is IBeginDragHandler,
        HandlerKind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>Sends the notification to every active, enabled handler of the kind on <paramref name="target"/>.</summary>
    private static void Execute(SceneObject? target, PointerEventData data, HandlerKind kind)
    {
        // The target may have been destroyed since the press stored it.
        if (target is null || target.IsDestroyed)
            return;
        var components = target.Components;
        // Count and enabled state are read afresh at each step, because a handler may change the
        // components or disable a later one.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            switch (kind)
            {
                case HandlerKind.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                case HandlerKind.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                case HandlerKind.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                case HandlerKind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(data); break;
                case HandlerKind.Drag when c is IDragHandler h: h.OnDrag(data); break;
                case HandlerKind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(data); break;
            }
        }
    }

    /// <summary>One pointer's gesture: its reused event data and the handlers chosen at the press.</summary>
    private sealed class PointerState(EventSystem owner)
    {
        /// <summary>
        /// Reused for every gesture of this pointer, so a handler that needs values later must copy
        /// them.
        /// </summary>
        public PointerEventData Data { get; } = new(owner);

        /// <summary>
        /// Reassigned when a pooled state is taken for a new touch.
        /// </summary>
        public int Id { get; set; }

        public bool Down { get; set; }

        public bool Seen { get; set; }

        /// <summary>
        /// This and the other targets are set by Press and cleared by Release, so a pooled state
        /// holds no scene objects.
        /// </summary>
        public SceneObject? DownTarget { get; set; }

        public SceneObject? UpTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }
    }
}

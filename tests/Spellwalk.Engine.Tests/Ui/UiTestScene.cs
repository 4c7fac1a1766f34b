/*
 * Provides the scene that the UI tests share, along with a component that logs pointer
 * notifications. Tests build elements with Box, attach recorders with Record, and then drive the
 * pointer methods. Each of those sets the input first and then steps the host one frame, so its
 * notifications have arrived by the time it returns. Disposing the fixture disposes the scene.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Tests.Ui;

/// <summary>A scene with one screen-space canvas on a 540 × 960 screen, stepped by a headless host, plus pointer scripting.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene()
    {
        Scene = new Scene();
        Host = new HeadlessHost(Scene);
        Scene.Ui.ScreenSize = new Vector2(540, 960);
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public Scene Scene { get; }

    public void Dispose() => Scene.Dispose();

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// One list shared by all recorders made through Record, so a test can check the order of
    /// notifications across different objects.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>An element with a fixed-size rectangle whose top-left corner is at <paramref name="topLeft"/> (canvas units).</summary>
    public SceneObject Box(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null, bool image = true)
    {
        // Without a parent the element goes directly under the canvas. Elements made later are
        // drawn over earlier siblings, so the order of calls matters to tests with overlaps.
        var o = Scene.CreateObject(name, parent ?? Canvas.SceneObject);
        // The zero vector puts anchor and pivot at the parent's top-left corner, which makes the
        // position a plain offset from there.
        o.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, topLeft, size));
        // Passing false leaves a bare rectangle, for a plain container or for a caller that adds
        // its own graphic, such as a Text.
        if (image)
            o.AddComponent<Image>();
        return o;
    }

    public PointerRecorder Record(SceneObject o) => o.AddComponent<PointerRecorder>(r => r.Events = Events);

    public void MouseDown(Vector2 at)
    {
        // The move and the press go into the same frame, so the press lands at the new position
        // without a separate move frame before it.
        Scene.Input.MoveMouse(at);
        Scene.Input.SetMouseButton(0, true);
        Host.Step();
    }

    public void MouseMove(Vector2 to)
    {
        Scene.Input.MoveMouse(to);
        Host.Step();
    }

    public void MouseUp()
    {
        // The release happens wherever the mouse was last put; call MouseMove first to release
        // elsewhere.
        Scene.Input.SetMouseButton(0, false);
        Host.Step();
    }

    public void Touch(params PointerContact[] contacts)
    {
        Scene.Input.SetContacts(contacts);
        Host.Step();
    }
}

/// <summary>Writes "name:Kind" for every pointer notification it receives, and keeps the last data's values.</summary>
internal sealed class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// A recorder added directly writes to its own list; Record replaces it with the fixture's
    /// shared one.
    /// </summary>
    public List<string> Events { get; set; } = [];

    public List<(int Id, Vector2 Position, Vector2 Delta, SceneObject? Hit)> Data { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Note("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("Click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag", eventData);

    public void OnDrag(PointerEventData eventData) => Note("Drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("EndDrag", eventData);

    private void Note(string kind, PointerEventData data)
    {
        // Events and Data grow together, but Events may be shared while Data belongs to this
        // recorder, so their indexes match only when the list is not shared. Values are copied out
        // at once, so later changes to the event data do not alter the log.
        Events.Add($"{Name}:{kind}");
        Data.Add((data.PointerId, data.Position, data.Delta, data.Hit));
    }
}

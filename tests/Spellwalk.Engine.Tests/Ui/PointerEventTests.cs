/*
 * Checks which pointer events the UI sends for mouse and touch gestures, to which object and in
 * what order. Tests place boxes, attach recorders with Record and then play a gesture through the
 * helpers of UiTestScene. The recorders add "Name:Event" entries to the one Events list, which
 * shows the order across objects, while a recorder's Data holds the details of its own events.
 * DownProbe is a second kind of handler that takes presses alone, for tests that need to act
 * during a press or to split a gesture between objects.
 */
using System.Numerics;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Tests.Ui;

public sealed class PointerEventTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the scene and its event list
    /// start fresh.
    /// </summary>
    private readonly UiTestScene _ui = new();

    /// <summary>
    /// Covers 100 to 300 on both axes, so the presses at (150, 150) land inside it.
    /// </summary>
    private SceneObject Button(string name) => _ui.Box(name, new Vector2(100, 100), new Vector2(200, 200));

    [Fact]
    public void A_move_within_the_threshold_is_a_click()
    {
        var target = Button("Target");
        _ui.Record(target);

        _ui.MouseDown(new Vector2(150, 150));
        _ui.MouseMove(new Vector2(156, 158)); // 10 px: not farther than the threshold
        _ui.MouseUp();

        Assert.Equal(["Target:Down", "Target:Up", "Target:Click"], _ui.Events);
    }

    [Fact]
    public void A_move_past_the_threshold_is_a_drag_with_begin_drags_and_end_and_no_click()
    {
        var target = Button("Target");
        var recorder = _ui.Record(target);

        _ui.MouseDown(new Vector2(150, 150));
        // Only 5 px from the press, so nothing is sent yet.
        _ui.MouseMove(new Vector2(155, 150));
        _ui.Host.Step(); // no movement, no notification
        // Now 20 px from the press, past the threshold: BeginDrag and the first Drag both come
        // from this one move.
        _ui.MouseMove(new Vector2(170, 150));
        _ui.MouseMove(new Vector2(500, 700)); // off the element and over nothing
        _ui.MouseUp();

        Assert.Equal(["Target:Down", "Target:BeginDrag", "Target:Drag", "Target:Drag", "Target:Up", "Target:EndDrag"], _ui.Events);
        // Entries 0 and 1 are Down and BeginDrag, so the first Drag is at index 2.
        var firstDrag = recorder.Data[2];
        Assert.Equal(new Vector2(170, 150), firstDrag.Position);
        // Delta counts from the pointer's last place, 170 - 155 = 15, not from the press. The move
        // that stayed within the threshold is not added in.
        Assert.Equal(new Vector2(15, 0), firstDrag.Delta);
        var secondDrag = recorder.Data[3];
        Assert.Equal(new Vector2(330, 550), secondDrag.Delta);
        // Nothing lies under the pointer, yet the drag still goes to the object that was pressed.
        Assert.Null(secondDrag.Hit);
        Assert.All(recorder.Data, d => Assert.Equal(EventSystem.MousePointerId, d.Id));
    }

    [Fact]
    public void The_drag_threshold_is_a_setting()
    {
        _ui.Scene.Ui.DragThreshold = 50;
        _ui.Record(Button("Target"));

        _ui.MouseDown(new Vector2(150, 150));
        // Moves by (30, 40), exactly 50 px, which still counts as a click. The second gesture
        // moves by (31, 40), about 50.6 px, and becomes a drag.
        _ui.MouseMove(new Vector2(180, 190));
        _ui.MouseUp();
        _ui.MouseDown(new Vector2(150, 150));
        _ui.MouseMove(new Vector2(181, 190));
        _ui.MouseUp();

        Assert.Equal(["Target:Down", "Target:Up", "Target:Click", "Target:Down", "Target:BeginDrag", "Target:Drag", "Target:Up", "Target:EndDrag"], _ui.Events);
    }

    [Fact]
    public void Released_over_another_element_is_no_click_but_the_press_target_gets_the_release()
    {
        var target = Button("Target");
        _ui.Record(target);
        var neighbour = _ui.Box("Neighbour", new Vector2(300, 100), new Vector2(100, 100));
        _ui.Record(neighbour);

        // The boxes meet at x = 300. The pointer crosses that edge but moves only 8 px, within the
        // threshold, so the click is withheld because of where the release lands and not because
        // of a drag.
        _ui.MouseDown(new Vector2(296, 150));
        _ui.MouseMove(new Vector2(304, 150));
        _ui.MouseUp();

        Assert.Equal(["Target:Down", "Target:Up"], _ui.Events);
    }

    [Fact]
    public void Notifications_bubble_to_the_first_handler_up_the_hierarchy_with_the_element_hit()
    {
        // The input surface covers the screen; a slot holds an icon holding the hit image, like the spell row.
        var surface = _ui.Box("Surface", Vector2.Zero, new Vector2(540, 960));
        var recorder = _ui.Record(surface);
        // The slot and icon have no image and cannot be hit themselves; they matter only as steps
        // on the way up from the hit image.
        var slot = _ui.Box("Slot", new Vector2(100, 800), new Vector2(100, 100), parent: surface, image: false);
        var icon = _ui.Box("Icon", Vector2.Zero, new Vector2(100, 100), parent: slot, image: false);
        var iconImage = _ui.Box("IconImage", Vector2.Zero, new Vector2(100, 100), parent: icon);
        SceneObject? pressedOn = null;
        SceneObject? pointerPress = null;
        // Two parents up from the image is the slot. The probe handles presses only, so it stops
        // Down there and lets the other events pass.
        iconImage.Parent!.Parent!.AddComponent<DownProbe>(p => p.OnDown = d => (pressedOn, pointerPress) = (d.Hit, d.PointerPress));

        _ui.MouseDown(new Vector2(150, 850));
        _ui.MouseMove(new Vector2(150, 600));
        _ui.MouseUp();

        // Down went to the nearest press handler (the slot's probe); the rest bubbled on to the surface.
        Assert.Same(iconImage, pressedOn);
        // Hit is the element under the pointer, while PointerPress is the object whose handler
        // took the press.
        Assert.Same(slot, pointerPress);
        Assert.Equal(["Surface:BeginDrag", "Surface:Drag", "Surface:Up", "Surface:EndDrag"], _ui.Events);
        // The surface's recorder never saw Down, so its entry 0 is BeginDrag, sent when the
        // pointer had already left the icon. Entry 2 is Up.
        Assert.Same(surface, recorder.Data[0].Hit); // the hit follows the pointer
        Assert.Same(surface, recorder.Data[2].Hit);
    }

    [Fact]
    public void A_hit_target_switched_off_at_the_press_keeps_its_gesture_and_later_presses_go_through()
    {
        var surface = _ui.Box("Surface", Vector2.Zero, new Vector2(540, 960));
        _ui.Record(surface);
        var icon = Button("Icon");
        var image = icon.GetComponent<Image>()!;
        // Switches the image off as a target while the press is being delivered. The recorder on
        // the same object still gets that Down.
        icon.AddComponent<DownProbe>(p => p.OnDown = _ => image.RaycastTarget = false);
        var iconRecorder = _ui.Record(icon);

        _ui.MouseDown(new Vector2(150, 150));
        // The icon gets this release because it took the press, but no Click, since the pointer
        // now hits the surface behind it.
        _ui.MouseUp();
        _ui.MouseDown(new Vector2(150, 150));
        _ui.MouseUp();

        Assert.Equal(["Icon:Down", "Icon:Up", "Surface:Down", "Surface:Up", "Surface:Click"], _ui.Events);
        // Down and Up of the first gesture only; the second press went to the surface.
        Assert.Equal(2, iconRecorder.Data.Count);
    }

    [Fact]
    public void Disabled_handlers_and_handlers_hidden_mid_gesture_get_nothing()
    {
        var parent = _ui.Box("Parent", Vector2.Zero, new Vector2(540, 960));
        _ui.Record(parent);
        var target = _ui.Box("Target", new Vector2(100, 100), new Vector2(200, 200), parent: parent);
        // A disabled handler is passed over, so presses on the target bubble up to the parent.
        _ui.Record(target).Enabled = false;

        _ui.MouseDown(new Vector2(150, 150));
        // The parent took the press but is inactive at the release, so it gets neither Up nor
        // Click. Showing it again does not bring them back; the next press starts a new gesture.
        parent.SetActive(false);
        _ui.MouseUp();
        parent.SetActive(true);
        _ui.MouseDown(new Vector2(150, 150));
        _ui.MouseUp();

        Assert.Equal(["Parent:Down", "Parent:Down", "Parent:Up", "Parent:Click"], _ui.Events);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click()
    {
        _ui.Record(Button("Target"));

        // Goes straight to the input so that both button changes fall before one Step. The button
        // is up again when the frame runs, so the press shows only if the changes themselves are
        // kept.
        _ui.Scene.Input.MoveMouse(new Vector2(150, 150));
        _ui.Scene.Input.SetMouseButton(0, true);
        _ui.Scene.Input.SetMouseButton(0, false);
        _ui.Host.Step();

        Assert.Equal(["Target:Down", "Target:Up", "Target:Click"], _ui.Events);
    }

    [Fact]
    public void Touches_are_separate_pointers_with_their_own_ids()
    {
        var left = _ui.Box("Left", Vector2.Zero, new Vector2(270, 960));
        var leftRecorder = _ui.Record(left);
        var right = _ui.Box("Right", new Vector2(270, 0), new Vector2(270, 960));
        var rightRecorder = _ui.Record(right);

        // Each call lists the contacts that are down at that moment, so a contact missing from the
        // next call has been lifted. Contact 0 holds still throughout and ends as a click, while
        // contact 3 moves 200 px and ends as a drag.
        _ui.Touch(new PointerContact(0, new Vector2(100, 100)));
        _ui.Touch(new PointerContact(0, new Vector2(100, 100)), new PointerContact(3, new Vector2(400, 100)));
        _ui.Touch(new PointerContact(0, new Vector2(100, 100)), new PointerContact(3, new Vector2(400, 300)));
        _ui.Touch(new PointerContact(3, new Vector2(400, 300)));
        _ui.Touch();

        Assert.Equal(["Left:Down", "Right:Down", "Right:BeginDrag", "Right:Drag", "Left:Up", "Left:Click", "Right:Up", "Right:EndDrag"], _ui.Events);
        Assert.All(leftRecorder.Data, d => Assert.Equal(0, d.Id));
        Assert.All(rightRecorder.Data, d => Assert.Equal(3, d.Id));
        // A new contact starts with no movement, whatever the other pointer has done.
        Assert.Equal(Vector2.Zero, rightRecorder.Data[0].Delta);
        Assert.Equal(new Vector2(0, 200), rightRecorder.Data[2].Delta);
    }

    [Fact]
    public void Buttons_click_only_when_interactable_and_not_dragged()
    {
        var clicks = 0;
        var button = Button("Play").AddComponent<Button>(b => b.OnClick += () => clicks++);

        _ui.MouseDown(new Vector2(150, 150));
        _ui.MouseUp();
        _ui.MouseDown(new Vector2(150, 150));
        // 40 px is past the threshold, so this second gesture is a drag and does not count. The
        // third is a plain click on a button that is no longer interactable, which leaves one
        // click in all.
        _ui.MouseMove(new Vector2(190, 150));
        _ui.MouseUp();
        button.Interactable = false;
        _ui.MouseDown(new Vector2(150, 150));
        _ui.MouseUp();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_nothing_or_on_a_scaled_canvas_uses_screen_pixels()
    {
        _ui.Canvas.ReferenceResolution = new Vector2(1080, 1920);
        _ui.Record(Button("Target")); // canvas 100..300 is pixels 50..150

        // Inside the target if read as canvas units but outside its pixels, so it presses nothing.
        // The next point, (60, 60), is the other way round and gives the click.
        _ui.MouseDown(new Vector2(200, 200));
        _ui.MouseUp();
        _ui.MouseDown(new Vector2(60, 60));
        _ui.MouseUp();

        Assert.Equal(["Target:Down", "Target:Up", "Target:Click"], _ui.Events);
    }

    private sealed class DownProbe : Component, IPointerDownHandler
    {
        /// <summary>
        /// Does nothing until a test sets it, so the probe can take a press without a null check.
        /// </summary>
        public Action<PointerEventData> OnDown { get; set; } = _ => { };

        public void OnPointerDown(PointerEventData eventData) => OnDown(eventData);
    }
}

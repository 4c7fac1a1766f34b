/*
 * Checks how finger contacts become the start, drag and end events of the input surface, and how a
 * press finds its spell slot. The tests run a CastingGame, feed it presses and drags, and compare
 * what a Recorder collected from the EventController's public events. The Recorder has to be
 * attached before the gesture, since it only sees events raised after its constructor ran.
 */
using System.Numerics;
using Controllers;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class DragInputTests
{
    private sealed class Recorder
    {
        public readonly List<(string Kind, Vector2 Point)> Events = [];

        public Recorder(EventController input)
        {
            // The second event argument is ignored; the list keeps the kinds in the order they
            // were raised, which the assertions rely on.
            input.dragStarted.AddListener((p, _) => Events.Add(("start", p)));
            input.dragged.AddListener((p, _) => Events.Add(("drag", p)));
            input.dragEnded.AddListener((p, _) => Events.Add(("end", p)));
        }
    }

    [Fact]
    public void Vectors_are_measured_on_a_screen_1536_wide_and_a_tap_ends_with_the_last_drag_of_an_earlier_gesture()
    {
        using var play = new CastingGame();
        var record = new Recorder(play.Input);
        // Half of 1536, so screen distances are doubled: the tap at (100, 50) is reported as (200,
        // 100).
        play.Scene.Ui.ScreenSize = new Vector2(768f, 1366f);

        play.Game.Tap(new Vector2(100f, 50f));
        Assert.Equal([("start", new Vector2(200f, 100f)), ("end", Vector2.Zero)], record.Events);

        record.Events.Clear();
        play.Game.Press(new Vector2(100f, 50f));
        // The first drag makes a delta of (60, 0) and the second, 3 right and 4 up, one of (6,
        // -8). The end event repeats that last step, not the whole path.
        play.Game.DragTo(new Vector2(130f, 50f), steps: 1);
        play.Game.DragTo(new Vector2(133f, 46f), steps: 1);
        play.Game.Release();
        Assert.Equal(("drag", new Vector2(6f, -8f)), record.Events[^2]);
        Assert.Equal(("end", new Vector2(6f, -8f)), record.Events[^1]);
        Assert.Equal(new Vector2(6f, -8f), play.Input.Delta);

        // A tap has no drag to replace the stored delta, so its end event still carries (6, -8)
        // from the gesture before.
        record.Events.Clear();
        play.Game.Tap(new Vector2(10f, 10f));
        Assert.Equal(("end", new Vector2(6f, -8f)), record.Events[^1]);
    }

    [Fact]
    public void Nothing_is_passed_on_during_the_input_delay_after_the_surface_is_shown_again()
    {
        using var play = new CastingGame();
        var input = play.Input;
        var record = new Recorder(input);
        // CastingGame has already waited out the first delay; switching the object off and on
        // starts it again.
        input.SceneObject.SetActive(false);
        input.SceneObject.SetActive(true);
        Assert.Equal(play.Input.defaultInputDelay, play.Input.activeDelay);

        play.Game.Press(new Vector2(100f, 500f));
        play.Game.DragTo(new Vector2(200f, 500f));
        play.Game.Release();
        Assert.Empty(record.Events);
        Assert.Equal(Vector2.Zero, play.Input.Delta);

        // Stepping through the full delay proves that the surface recovers, so the empty record
        // above comes from the delay and not from a lost listener.
        play.Game.Host.StepSeconds(play.Input.defaultInputDelay);
        play.Game.Tap(new Vector2(100f, 500f));
        Assert.Equal(["start", "end"], record.Events.Select(e => e.Kind));
    }

    [Theory]
    [InlineData(Platform.Mobile, new[] { "start", "end" })]
    [InlineData(Platform.Desktop, new[] { "start", "start", "end", "end" })]
    public void On_a_phone_only_the_first_finger_counts(Platform platform, string[] expected)
    {
        using var play = new CastingGame();
        play.Input.platform = platform;
        var record = new Recorder(play.Input);
        var input = play.Scene.Input;

        // A contact missing from the next list counts as lifted. Finger 0 goes down, finger 1
        // joins, finger 0 lifts, then finger 1. On Mobile finger 1 is ignored even after finger 0
        // has gone.
        input.SetContacts([new PointerContact(0, new Vector2(100f, 500f))]);
        play.Game.Step();
        input.SetContacts([new PointerContact(0, new Vector2(100f, 500f)), new PointerContact(1, new Vector2(300f, 500f))]);
        play.Game.Step();
        input.SetContacts([new PointerContact(1, new Vector2(300f, 500f))]);
        play.Game.Step();
        input.SetContacts([]);
        play.Game.Step();
        Assert.Equal(expected, record.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Presses_on_a_slot_icon_reach_the_surface_and_the_controller_finds_the_slot_two_levels_up()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        var hit = play.Scene.Ui.Raycast(CastingGame.IconCentre(slot));
        Assert.Same(slot.spellIcon.iconImage, hit.Graphic);
        // The controller depends on this nesting: a change to the icon's depth under the slot
        // breaks the lookup from hit graphic to slot.
        Assert.Same(slot.SceneObject, hit.SceneObject!.Parent!.Parent);
        Assert.Equal(1, play.Input.dragStarted.ListenerCount);

        play.Game.Press(CastingGame.IconCentre(slot));
        Assert.Same(slot, play.Caster.currentSpell);
        // While the icon is held it must not catch raycasts itself.
        Assert.False(slot.spellIcon.iconImage.RaycastTarget);
        play.Game.Release();

        // A press on the bare ground selects nothing.
        play.Game.Press(play.OverGround);
        Assert.Null(play.Caster.currentSpell);
        play.Game.Release();
    }
}

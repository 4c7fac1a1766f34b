/*
 * Checks how raw key, mouse and wheel input becomes the per-frame state that game code reads.
 * Input arrives in two ways: as a whole InputFrame given to the host's Step or to Apply, or as
 * single events written to an InputState. Both must lead to the same held, pressed and released
 * values. Where timing matters, a Probe component records what it sees during Update, and the test
 * asserts on that record after the step. The last test covers KeySet, the bit set in which frames
 * carry their keys.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// Raw means exactly -1, 0 or 1 with no easing. Opposite keys cancel to 0, and two keys for the
    /// same direction give 1, not 2. A key of the other axis has no effect.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", 0f)]
    [InlineData("Horizontal", 1f, Key.D)]
    [InlineData("Horizontal", 1f, Key.Right)]
    [InlineData("Horizontal", -1f, Key.A)]
    [InlineData("Horizontal", -1f, Key.Left)]
    [InlineData("Horizontal", 0f, Key.A, Key.D)]
    [InlineData("Horizontal", 1f, Key.D, Key.Right)]
    [InlineData("Vertical", 1f, Key.W)]
    [InlineData("Vertical", 1f, Key.Up)]
    [InlineData("Vertical", -1f, Key.S)]
    [InlineData("Vertical", -1f, Key.Down)]
    [InlineData("Vertical", 0f, Key.Up, Key.Down)]
    [InlineData("Vertical", 0f, Key.D)]
    public void Movement_axes_are_raw_from_the_letter_and_arrow_keys(string axis, float expected, params Key[] held)
    {
        var input = new InputState();
        foreach (var key in held)
            input.KeyDown(key);

        Assert.Equal(expected, input.GetAxis(axis));
    }

    /// <summary>
    /// The steps build on each other, since each movement is measured from the position the step
    /// before left behind.
    /// </summary>
    [Fact]
    public void Mouse_axes_and_wheel_read_this_frames_movement_and_clear_with_the_frame()
    {
        using var scene = new Scene();
        var probe = scene.CreateObject("probe").AddComponent<Probe>();
        var host = new HeadlessHost(scene);

        // The first position the host ever gives is where the mouse is, not a jump from the corner.
        host.Step(new InputFrame { MousePosition = new Vector2(300, 400) });
        Assert.Equal((0f, 0f, 0f), probe.Axes);

        host.Step(new InputFrame { MousePosition = new Vector2(305, 390), Wheel = 1f });
        // The mouse moved 5 right and 10 up the screen. An axis unit is 10 pixels and screen y
        // grows downward, so -10 in y reads as +1: (0.5, 1).
        Assert.Equal((0.5f, 1f, 1f), probe.Axes);

        // The position is unchanged and no wheel is given, so last frame's movement must not
        // linger.
        host.Step(new InputFrame { MousePosition = new Vector2(305, 390) });
        Assert.Equal((0f, 0f, 0f), probe.Axes);

        // Events written one by one add up over the frame the same way.
        scene.Input.MoveMouse(new Vector2(290, 390));
        scene.Input.MoveMouse(new Vector2(295, 390));
        scene.Input.Scroll(-0.5f);
        scene.Input.Scroll(-0.5f);
        // From 305 the moves are -15 and then +5, in total -10 pixels or -1 on the axis. The two
        // half scrolls add up to -1. Step without a frame uses the events already written.
        host.Step();
        Assert.Equal((-1f, 0f, -1f), probe.Axes);
    }

    /// <summary>
    /// Follows one state through four steps, so their order matters: what counts as pressed or
    /// released depends on what the frame before held.
    /// </summary>
    [Fact]
    public void Pressed_lasts_one_frame_and_a_tap_between_frames_still_shows()
    {
        using var scene = new Scene();
        var probe = scene.CreateObject("probe").AddComponent<Probe>();
        var host = new HeadlessHost(scene);
        // Only the held sets are filled in. The press has to be worked out by comparison with the
        // frame before.
        var holding = new InputFrame { KeysHeld = KeySet.Of(Key.F4), ButtonsHeld = MouseButtons.Right };

        // Held now and not before: pressed, whether or not the frame says so.
        host.Step(holding);
        Assert.Equal(KeySet.Of(Key.F4), probe.Seen.KeysPressed);
        Assert.Equal(MouseButtons.Right, probe.Seen.ButtonsPressed);
        host.Step(holding);
        Assert.Equal((KeySet.Of(Key.F4), KeySet.Empty), (probe.Seen.KeysHeld, probe.Seen.KeysPressed));
        Assert.Equal((MouseButtons.Right, MouseButtons.None), (probe.Seen.ButtonsHeld, probe.Seen.ButtonsPressed));

        // Down and up again before the frame: pressed (and released) for that frame, held never; what was held
        // before and is not in this frame counts as let go.
        host.Step(new InputFrame { KeysPressed = KeySet.Of(Key.F12), ButtonsPressed = MouseButtons.Middle, ButtonsReleased = MouseButtons.Middle });
        Assert.Equal((KeySet.Empty, KeySet.Of(Key.F12)), (probe.Seen.KeysHeld, probe.Seen.KeysPressed));
        Assert.Equal(MouseButtons.None, probe.Seen.ButtonsHeld);
        Assert.Equal(MouseButtons.Middle, probe.Seen.ButtonsPressed);
        // Middle is released because the frame says so, Right because it was held in the last step
        // and is missing from this one.
        Assert.Equal(MouseButtons.Middle | MouseButtons.Right, probe.Seen.ButtonsReleased);

        host.Step(new InputFrame());
        // Compares the whole frame, so no press or release may outlive its step. The mouse
        // position is never set in this test and so also stays at its default.
        Assert.Equal(default, probe.Seen);
    }

    /// <summary>
    /// This is what makes recorded input replayable: Frame must carry everything that the queries
    /// on InputState depend on.
    /// </summary>
    [Fact]
    public void A_frame_read_back_and_applied_elsewhere_reads_the_same()
    {
        var scripted = new InputState();
        scripted.KeyDown(Key.W);
        scripted.KeyDown(Key.LeftShift);
        scripted.MoveMouse(new Vector2(10, 20));
        scripted.SetMouseButton(0, true);
        scripted.SetMouseButton(2, true);
        // Button 2 goes down and up within the same frame, so the copy must show it as pressed and
        // released but not held. A frame with held buttons alone would lose this click.
        scripted.SetMouseButton(2, false);
        scripted.Scroll(2f);

        var replayed = new InputState();
        replayed.Apply(scripted.Frame);

        Assert.Equal(scripted.Frame, replayed.Frame);
        Assert.Equal(KeySet.Of(Key.W, Key.LeftShift), replayed.KeysHeld);
        Assert.True(replayed.IsKeyPressed(Key.W));
        Assert.Equal(1f, replayed.GetAxis("Vertical"));
        Assert.Equal(2f, replayed.GetAxis("Mouse ScrollWheel"));
        Assert.True(replayed.IsMouseButtonHeld(0) && replayed.IsMouseButtonPressed(0));
        Assert.True(replayed.IsMouseButtonPressed(2) && replayed.IsMouseButtonReleased(2) && !replayed.IsMouseButtonHeld(2));
    }

    [Fact]
    public void Every_key_fits_a_key_set_and_survives_its_raw_bits()
    {
        var all = KeySet.Empty;
        // None stands for no key and has no place in a set; With refuses it, as checked below.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            // Fails if two keys share a bit, because the second would seem to be present before it
            // was added.
            Assert.False(all.Contains(key));
            all = all.With(key);
            Assert.True(all.Contains(key));
        }

        Assert.Equal(Enum.GetValues<Key>().Length - 1, all.Count);
        Assert.Equal(all, KeySet.FromBits(all.Bits));
        // Taking everything but A away from the full set leaves just A, which tests Without and
        // Except together.
        Assert.Equal(KeySet.Of(Key.A), all.Except(all.Without(Key.A)));
        Assert.Throws<ArgumentOutOfRangeException>(() => KeySet.Empty.With(Key.None));
        // Buttons 0 and 2 are used above; 3 is already out of range and throws instead of reading
        // as not held.
        Assert.Throws<ArgumentOutOfRangeException>(() => new InputState().IsMouseButtonHeld(3));
    }

    /// <summary>
    /// Copies the input as a component sees it inside Update, so that the tests can look at it once
    /// Step has returned.
    /// </summary>
    private sealed class Probe : Component
    {
        public (float MouseX, float MouseY, float Wheel) Axes { get; private set; }

        public InputFrame Seen { get; private set; }

        protected internal override void Update()
        {
            var input = Scene.Input;
            // The order is x, y, wheel, the same as in the tuples the tests expect.
            Axes = (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), input.GetAxis("Mouse ScrollWheel"));
            Seen = input.Frame;
        }
    }
}

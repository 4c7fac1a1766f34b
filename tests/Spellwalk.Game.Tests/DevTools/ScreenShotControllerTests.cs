using System.Numerics;
using Controllers;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;

namespace Spellwalk.Game.Tests.DevTools;

/// <summary>The free camera, frame step, slow motion and screenshots, driven by keys and mouse on the real game.</summary>
public sealed class ScreenShotControllerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private ScreenShotController Tool => _game.Scene.FindFirstActive<ScreenShotController>()!;

    private float TimeScale => _game.Scene.Clock.TimeScale;

    [Fact]
    public void A_screenshot_is_named_by_screen_size_and_local_time_and_a_second_in_the_same_second_replaces_it()
    {
        var folder = GameFixture.NewDataDirectory();
        try
        {
            // 11:45:10 UTC is 13:45:10 two hours east: the name carries the local time.
            var east = TimeZoneInfo.CreateCustomTimeZone("test east", TimeSpan.FromHours(2), "test east", "test east");
            _game.Scene.LocalTime = new FixedTime(new DateTimeOffset(2024, 5, 1, 11, 45, 10, TimeSpan.Zero), east);
            var screen = new FileScreen();
            _game.Scene.ScreenCapture = screen;
            _game.Scene.Ui.ScreenSize = new Vector2(1080, 1920);
            Tool.workingDirectory = folder;
            var mark = _game.Log.Count;

            _game.PressKey(Key.F12);
            _game.PressKey(Key.F12);

            var expected = Path.Combine(folder, "Screenshots", "1080x1920-2024-05-01 13-45-10.png");
            Assert.Equal([expected, expected], screen.Paths);
            Assert.Equal("shot 2", File.ReadAllText(expected));
            Assert.Single(Directory.GetFiles(Path.Combine(folder, "Screenshots")));
            // The tutorial's enemies standing idle log every frame; the tool itself says nothing.
            Assert.All(_game.Log.Skip(mark), l => Assert.Equal("IdleState =>  False", l));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_window_a_screenshot_is_a_log_line_and_nothing_else()
    {
        var mark = _game.Log.Count;

        _game.PressKey(Key.F12);

        Assert.Single(_game.Log.Skip(mark), l => l.StartsWith("no window to capture", StringComparison.Ordinal));
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void The_wheel_steps_the_slow_motion_by_035_between_01_and_1()
    {
        _game.PressKey(Key.F3);
        Assert.True(Tool.usingSlowMotion);

        var down = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _game.Wheel(-1f);
            down.Add(TimeScale);
        }
        var up = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            _game.Wheel(1f);
            up.Add(TimeScale);
        }
        // A touchpad's flick below a tenth of a notch is no step.
        _game.Wheel(-0.05f);

        Assert.Equal([0.65f, 0.3f, 0.1f, 0.1f], down, Close);
        Assert.Equal([0.45f, 0.8f, 1f], up, Close);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Slow_motion_left_by_its_key_restores_full_speed_and_left_by_a_button_keeps_the_scale()
    {
        _game.PressKey(Key.F3);
        _game.Wheel(-1f);
        _game.PressKey(Key.F3);
        Assert.False(Tool.usingSlowMotion);
        Assert.Equal(1f, TimeScale);

        // In the free camera (paused), slow motion speeds the frozen game up from 0; a right click leaves it there.
        _game.PressKey(Key.F4);
        _game.PressKey(Key.F3);
        _game.Wheel(1f);
        _game.Wheel(1f);
        _game.MouseDown(1, new Vector2(200, 300));
        _game.Step();
        _game.MouseUp(1);
        Assert.False(Tool.usingSlowMotion);
        Assert.True(Tool.usingPauseFreeCamera);
        Assert.Equal(0.7f, TimeScale, 1e-5f);

        // From normal play, a middle click leaves slow motion for the free camera, which pauses.
        _game.PressKey(Key.F4);
        _game.PressKey(Key.F3);
        _game.Wheel(-1f);
        _game.MouseDown(2, new Vector2(200, 300));
        _game.Step();
        _game.MouseUp(2);
        Assert.False(Tool.usingSlowMotion);
        Assert.True(Tool.usingPauseFreeCamera);
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void In_the_free_camera_a_press_reaches_no_control_even_when_it_is_lifted_after_leaving()
    {
        var tapToPlay = GameFixture.CentreOf(Managers.UIManager.Instance.IdleScreen.FindChild("TapToPlay")!);

        _game.PressKey(Key.F4);
        _game.Tap(tapToPlay);
        _game.Press(tapToPlay);
        _game.PressKey(Key.F4);
        _game.Release();
        Assert.Equal(typeof(global::Core.GameStates.IdleState), _game.State);

        // Out of it, the same tap plays.
        _game.Tap(tapToPlay);
        Assert.Equal(typeof(global::Core.GameStates.PlayState), _game.State);
    }

    [Fact]
    public void The_free_camera_pauses_flies_and_puts_the_camera_back_exactly_under_its_old_parent()
    {
        _game.Play();
        _game.Step(90); // the rig is on its way along the path
        var camera = Camera.MainOf(_game.Scene)!.Transform;
        var rig = camera.Parent!;
        var rigDrivers = new Component[] { rig.SceneObject.GetComponent<CameraController>()!, rig.SceneObject.GetComponent<SplineController>()! };
        var (local, localRotation) = (camera.LocalPosition, camera.LocalRotation);

        _game.PressKey(Key.F4);
        Assert.True(Tool.usingPauseFreeCamera);
        Assert.Null(camera.Parent);
        Assert.Equal(0f, TimeScale);
        Assert.All(rigDrivers, d => Assert.False(d.Enabled));
        // Let loose where it was: the same place under the rig as before.
        var (position, rotation) = (camera.Position, camera.Rotation);
        Assert.True(Near(rig.TransformPoint(local), position), "entering moved the camera");
        var gameTime = _game.Scene.Clock.Time;

        // W for ten frames: 0.035 a frame along the view, though the game stands still.
        var forward = camera.Forward;
        _game.HoldKey(Key.W, 10);
        Assert.True(Near(position + forward * 0.35f, camera.Position), $"W flew to {camera.Position}");
        _game.HoldKey(Key.D, 10);
        var right = camera.Right;
        Assert.True(Near(position + forward * 0.35f + right * 0.35f, camera.Position), $"D flew to {camera.Position}");

        // Left drag up and to the right: the view tilts up and turns right.
        var screen = _game.Scene.Ui.ScreenSize;
        var centre = screen / 2f;
        _game.MouseDown(0, centre);
        _game.Step();
        _game.Scene.Input.MoveMouse(centre + new Vector2(screen.X / 4f, -screen.Y / 4f));
        _game.Step(30);
        _game.MouseUp(0);
        Assert.True(camera.Forward.Y > forward.Y + 0.1f, $"not tilted up: {camera.Forward} from {forward}");
        Assert.True(Vector3.Dot(camera.Forward, right) > 0.1f, $"not turned right: {camera.Forward}");

        // Right drag pans along the camera's own axes; middle drag moves along the view.
        var before = camera.Position;
        _game.MouseDown(1, centre);
        _game.Step();
        _game.Scene.Input.MoveMouse(centre + new Vector2(screen.X / 2f, 0f));
        _game.Step(10);
        _game.MouseUp(1);
        Assert.Equal(5f, Vector3.Dot(camera.Position - before, camera.Right), 1e-3f);
        before = camera.Position;
        var view = camera.Forward;
        _game.MouseDown(2, centre);
        _game.Step();
        _game.Scene.Input.MoveMouse(centre - new Vector2(0f, screen.Y / 2f));
        _game.Step(10);
        _game.MouseUp(2);
        Assert.True(Near(before + view * 5f, camera.Position), $"middle drag moved to {camera.Position}");
        Assert.Equal(gameTime, _game.Scene.Clock.Time);

        _game.PressKey(Key.F4);
        Assert.False(Tool.usingPauseFreeCamera);
        Assert.Same(rig, camera.Parent);
        Assert.True(Near(position, camera.Position) && Near(local, camera.LocalPosition), $"back at {camera.Position}, not {position}");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, camera.Rotation)) > 1f - 1e-6f, "the rotation was not restored");
        Assert.True(MathF.Abs(Quaternion.Dot(localRotation, camera.LocalRotation)) > 1f - 1e-6f, "the rotation under the rig was not restored");
        Assert.All(rigDrivers, d => Assert.True(d.Enabled));
        Assert.Equal(1f, TimeScale);
        _game.Step(30);
        Assert.True(_game.Scene.Clock.Time > gameTime, "the game did not go on");
    }

    [Fact]
    public void The_frame_step_key_runs_one_frame_at_09_and_leaves_the_game_paused()
    {
        _game.Play();
        _game.Step(10);
        var clock = _game.Scene.Clock;

        _game.PressKey(Key.F11);
        Assert.Equal(0.9f, TimeScale);
        _game.Step();
        Assert.Equal(0.9f * clock.UnscaledDeltaTime, clock.DeltaTime, 1e-6f);
        Assert.Equal(0f, TimeScale);

        var paused = clock.Time;
        _game.Step(20);
        Assert.Equal(paused, clock.Time);
        Assert.Equal(0f, TimeScale);
    }

    // Found by fuzzing: a slow-motion slide counts game time, so one that starts while the tool has the game paused
    // never moves, yet wrote its start value (0) back every frame, over the tool's own "full speed again"; and a slide
    // under way overrode the free camera's pause. What the tool sets now holds.
    [Theory]
    [InlineData(Key.F11, Key.F3)]
    [InlineData(Key.F4, Key.F4)]
    public void What_the_tool_sets_holds_over_a_slow_motion_slide(Key pause, Key resume)
    {
        using var casting = new Spellcasting.CastingGame(stopOnCasting: false);
        var game = casting.Game;
        var clock = casting.Scene.Clock;

        casting.PressAndDrag(casting.Slot(0), casting.OverGround, steps: 2);
        game.PressKey(pause);
        game.Step(2);
        Assert.Equal(0f, clock.TimeScale);
        var paused = clock.Time;
        game.Step(30);
        Assert.Equal(paused, clock.Time);

        game.PressKey(resume);
        if (resume == Key.F3)
            game.PressKey(Key.F3);
        game.Step(5);
        var steps = clock.StepCount;
        game.Step(30);

        Assert.Equal(1f, clock.TimeScale);
        Assert.True(clock.Time > paused + 0.4, $"game time stood at {clock.Time} after {paused}");
        // Physics back at 0.02 s a step: half a second of frames is 25 steps, not a slide's leftover sliver of a step.
        Assert.Equal(0.02f, clock.FixedDeltaTime, 1e-6f);
        Assert.Equal(25, clock.StepCount - steps);
        game.Release();
    }

    private static readonly IEqualityComparer<float> Close = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-5f, v => 0);

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    /// <summary>A clock stopped at one moment in one time zone.</summary>
    private sealed class FixedTime(DateTimeOffset utc, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utc;

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    /// <summary>Writes each capture as the window host would, replacing a file of the same name.</summary>
    private sealed class FileScreen : IScreenCapture
    {
        public List<string> Paths { get; } = [];

        public void CaptureScreenshot(string path)
        {
            Paths.Add(path);
            File.WriteAllText(path, $"shot {Paths.Count}");
        }
    }
}

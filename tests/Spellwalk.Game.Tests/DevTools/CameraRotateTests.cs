/*
 * Drives the orbit camera with scripted mouse input and checks spin, zoom and aim frame by frame.
 * The constructor builds the scene from shipped content and steps one frame, and each test then
 * sets input before stepping the host, since the camera reacts only during a frame. Expected
 * values are worked out from the easing rules, so they depend on the frame length.
 */
using System.Numerics;
using Content;
using Content.Reading;
using Scenes;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.DevTools;

/// <summary>The orbit camera of the demonstration scene, at 60 frames a second with a scripted mouse.</summary>
public sealed class CameraRotateTests : IDisposable
{
    private readonly Scene _scene = OrbitScene.Build(ContentLoader.Load(GameFixture.DefaultContentDirectory));
    private readonly HeadlessHost _host;

    public CameraRotateTests()
    {
        _host = new HeadlessHost(_scene);
        // Places the mouse and spends a frame on it before any test begins, so the jump to this
        // position isn't taken for a drag later.
        _scene.Input.MoveMouse(new Vector2(270, 480));
        _host.Step();
    }

    public void Dispose() => _scene.Dispose();

    private CameraRotate Orbit => _scene.FindFirstActive<CameraRotate>()!;

    private Transform View => Orbit.cam.Transform;

    /// <summary>
    /// Angle around the vertical axis in degrees: 0 toward positive Z and 90 toward positive X.
    /// </summary>
    private static float Heading(Vector3 p) => MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;

    [Fact]
    public void The_scene_shows_the_mage_and_one_enemy_of_each_kind_to_a_camera_aimed_at_the_pivot()
    {
        var kinds = ContentLoader.Load(GameFixture.DefaultContentDirectory).Enemies.Keys;
        var models = _scene.Roots.Single(r => r.Name == "Models").Children.Select(c => c.Name).ToList();
        // The mage comes first and the enemies follow in ordinal name order, whatever order the
        // content dictionary gives.
        Assert.Equal(["Model-mage", .. kinds.Order(StringComparer.Ordinal).Select(k => "Model-" + k)], models);

        var towardPivot = Vector3.Normalize(Orbit.pivot - View.Position);
        // A dot product of 0.9999 between unit vectors allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(View.Forward, towardPivot) > 0.9999f, $"looking along {View.Forward}, not at the pivot");
        Assert.Same(View.SceneObject, Camera.MainOf(_scene)!.SceneObject);
    }

    [Fact]
    public void With_no_input_the_spin_keeps_five_sixths_of_itself_each_frame_and_turns_the_camera_by_it()
    {
        Orbit.rotationVelocity = new Vector2(6f, 0f);
        var heading = Heading(View.Position);
        var distance = new Vector2(View.Position.X, View.Position.Z).Length();

        _host.Step();
        // 6 × 5/6 = 5, and the next frame gives 5 × 5/6 ≈ 4.17. The camera turns by the already
        // reduced value, so the two frames add up to about 9.17 degrees.
        Assert.Equal(5f, Orbit.rotationVelocity.X, 1e-4f);
        _host.Step();
        Assert.Equal(25f / 6f, Orbit.rotationVelocity.X, 1e-4f);

        // A positive spin carries the camera round to its left, at the same distance and height.
        Assert.Equal(-(5f + 25f / 6f), DeltaDegrees(Heading(View.Position), heading), 1e-2f);
        Assert.Equal(distance, new Vector2(View.Position.X, View.Position.Z).Length(), 1e-3f);
        _host.Step(120);
        // After 120 more frames the factor (5/6)^120 has shrunk the spin to roughly a billionth of
        // a degree.
        Assert.True(MathF.Abs(Orbit.rotationVelocity.X) < 1e-6f);
    }

    [Fact]
    public void At_time_scale_0_dragging_adds_the_axis_to_the_power_one_and_a_half_and_nothing_decays()
    {
        // With the time scale at 0 a frame has no scaled duration, so anything eased by it stands
        // still while the mouse still counts.
        _scene.Clock.TimeScale = 0f;
        var fieldOfView = Camera.MainOf(_scene)!.FieldOfView;

        // "Mouse X" of 0.5 is 5 pixels a frame: 0.5^1.5 ≈ 0.354 degrees each frame, left button held.
        _scene.Input.SetMouseButton(0, true);
        for (var i = 1; i <= 3; i++)
        {
            _scene.Input.MoveMouse(_scene.Input.MousePosition + new Vector2(5f, 0f));
            _host.Step();
            Assert.Equal(i * 0.35355f, Orbit.rotationVelocity.X, 1e-4f);
        }
        // Moves back by one step, which must subtract as much as a forward step added: three steps
        // less one leaves 2 × 0.354. The power therefore has to keep the sign of the axis.
        _scene.Input.MoveMouse(_scene.Input.MousePosition - new Vector2(5f, 0f));
        _host.Step();
        Assert.Equal(2 * 0.35355f, Orbit.rotationVelocity.X, 1e-4f);

        // Let go: it spins on undiminished; a right click flips the zoom but the lens holds still.
        _scene.Input.SetMouseButton(0, false);
        _scene.Input.SetMouseButton(1, true);
        _host.Step(10);
        _scene.Input.SetMouseButton(1, false);
        _host.Step(10);
        Assert.Equal(2 * 0.35355f, Orbit.rotationVelocity.X, 1e-4f);
        Assert.True(Orbit.isZoomed);
        Assert.Equal(fieldOfView, Camera.MainOf(_scene)!.FieldOfView);
    }

    [Fact]
    public void A_right_click_toggles_the_zoom_once_per_press_and_the_lens_eases_to_it()
    {
        var lens = Camera.MainOf(_scene)!;
        Assert.Equal(40f, lens.FieldOfView, 1e-3f);

        _scene.Input.SetMouseButton(1, true);
        _host.Step();
        var firstStep = lens.FieldOfView;
        // Keeps the button down for many frames; a check for "held" instead of "just pressed"
        // would flip the zoom each time.
        _host.Step(120);
        Assert.True(Orbit.isZoomed);
        // g = 5/60 of the gap each frame.
        Assert.Equal(40f - 18f * 5f / 60f, firstStep, 1e-3f);
        // The remaining gap is 18 × (11/12)^121, about 0.0005, well inside the tolerance. The
        // first frame alone went from 40 to 38.5.
        Assert.Equal(22f, lens.FieldOfView, 1e-2f);

        _scene.Input.SetMouseButton(1, false);
        // This frame with the button up is needed, or the next press wouldn't register as a new
        // one.
        _host.Step();
        _scene.Input.SetMouseButton(1, true);
        _host.Step(120);
        Assert.False(Orbit.isZoomed);
        Assert.Equal(40f, lens.FieldOfView, 1e-2f);
    }

    /// <summary>
    /// Signed difference brought into the range from -180 to 180, so crossing the wrap of `Heading`
    /// does no harm: from 170 to -170 gives -340, which becomes 20.
    /// </summary>
    private static float DeltaDegrees(float to, float from)
    {
        var d = to - from;
        while (d > 180f)
            d -= 360f;
        while (d < -180f)
            d += 360f;
        return d;
    }
}

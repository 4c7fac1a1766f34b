/*
 * Tests the slide of the game's time scale towards a target value. The tests run a bare scene on a
 * headless host, call the helper once or repeatedly, and read the clock. The fixed physics step
 * must follow the scale, at 0.02 seconds times the scale.
 */
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Scenes;
using Utils;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class SlowMotionTests
{
    [Fact]
    public void A_slide_down_and_back_rests_at_each_end_with_the_physics_step_following()
    {
        using var scene = new Scene();
        var host = new HeadlessHost(scene);
        Helper.DoTimeScaleManipulation(scene, 0.2f, 0.3f);
        // The slide runs in game time: at a scale of 0.2, 0.3 game seconds take 1.5 real ones, so
        // 3 seconds are ample.
        host.StepSeconds(3f);
        Assert.Equal(0.2f, scene.Clock.TimeScale);
        Assert.Equal(0.004f, scene.Clock.FixedDeltaTime, 6);

        Helper.DoTimeScaleManipulation(scene, 1f, 0.3f);
        host.StepSeconds(1f);
        Assert.Equal(1f, scene.Clock.TimeScale);
        Assert.Equal(0.02f, scene.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_second_call_replaces_the_first_from_the_value_reached()
    {
        using var scene = new Scene();
        var host = new HeadlessHost(scene);
        Helper.DoTimeScaleManipulation(scene, 0.2f, 0.3f);
        host.StepSeconds(0.1f);
        var reached = scene.Clock.TimeScale;
        Assert.InRange(reached, 0.21f, 0.99f);

        Helper.DoTimeScaleManipulation(scene, 1f, 0.3f);
        var lowest = reached;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, scene.Clock.TimeScale);
            Assert.Equal(scene.Clock.TimeScale * 0.02f, scene.Clock.FixedDeltaTime, 6);
        }
        // The scale never dips below the value at the second call, so the first slide no longer
        // pulls it down.
        Assert.Equal(reached, lowest);
        Assert.Equal(1f, scene.Clock.TimeScale);
    }

    [Fact]
    public void Thirty_restarts_keep_sliding_and_the_scale_rests_once_they_stop()
    {
        using var scene = new Scene();
        var host = new HeadlessHost(scene);
        for (var i = 0; i < 30; i++)
        {
            Helper.DoTimeScaleManipulation(scene, 0.2f, 0.3f);
            host.Step();
        }
        // Restarting at each frame keeps the target out of reach so far, yet a slide is still
        // running under the shared id.
        Assert.True(scene.Clock.TimeScale > 0.2f);
        Assert.True(scene.Tweens.IsTweening(Helper.TimeScaleTweenId));
        // Game time passes at the slowed rate, so the last slide takes longer than 0.3 real seconds.
        host.StepSeconds(2f);
        Assert.False(scene.Tweens.IsTweening(Helper.TimeScaleTweenId));
        Assert.Equal(0.2f, scene.Clock.TimeScale);
    }
}

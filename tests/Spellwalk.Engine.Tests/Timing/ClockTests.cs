/*
 * Checks how a scene's clock turns real frame lengths into game time and whole physics steps. The
 * tests set a time scale or step length, pass frame lengths in seconds to Scene.Tick and then read
 * the clock. Where values seen during a frame matter, a Recorder component's OnHook callback
 * samples the clock inside FixedUpdate or Update. Expected step counts are frame length times time
 * scale, divided by step length, within the limits on frame length and steps per frame.
 */
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tests.Scenes;
using Spellwalk.Engine.Timing;

namespace Spellwalk.Engine.Tests.Timing;

public sealed class ClockTests
{
    /// <summary>
    /// The expected rate is time scale over step length, whatever the frame rate: 1 / 0.02 = 50,
    /// 0.2 / 0.02 = 10, 2 / 0.02 = 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 1f / 60f, 50)]
    [InlineData(0.2f, 0.004f, 1f / 60f, 50)] // slow motion with the step scaled along: same rate in real time
    [InlineData(0.2f, 0.02f, 1f / 60f, 10)]
    [InlineData(1f, 0.02f, 1f / 144f, 50)]
    [InlineData(1f, 0.02f, 1f / 30f, 50)]
    [InlineData(2f, 0.02f, 1f / 60f, 100)]
    public void Physics_steps_per_real_second_follow_the_scaled_step_length(float timeScale, float fixedDeltaTime, float frame, int perSecond)
    {
        using var scene = new Scene();
        scene.Clock.TimeScale = timeScale;
        scene.Clock.FixedDeltaTime = fixedDeltaTime;
        // The quotient can land just under a whole number, and a bare cast would then cut 60 to
        // 59, so it is rounded first.
        var framesPerSecond = (int)MathF.Round(1f / frame);

        var perSecondCounts = new List<long>();
        for (var second = 0; second < 5; second++)
        {
            var before = scene.Clock.StepCount;
            for (var i = 0; i < framesPerSecond; i++)
                scene.Tick(frame);
            perSecondCounts.Add(scene.Clock.StepCount - before);
        }

        // A step near the edge of a second may count in either neighbour, so one second may be off
        // by one. The total may not drift: at 50 steps a second, five seconds must give 249 or
        // 250.
        Assert.All(perSecondCounts, n => Assert.InRange(n, perSecond - 1, perSecond + 1));
        Assert.InRange(scene.Clock.StepCount, 5 * perSecond - 1, 5 * perSecond);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_physics_but_not_real_time()
    {
        using var scene = new Scene();
        // One normal frame first, so that time and step count are above zero and a reset to zero
        // would fail too.
        scene.Tick(0.1f);
        var time = scene.Clock.Time;
        var steps = scene.Clock.StepCount;
        scene.Clock.TimeScale = 0f;

        for (var i = 0; i < 10; i++)
            scene.Tick(0.1f);

        Assert.Equal(time, scene.Clock.Time);
        Assert.Equal(steps, scene.Clock.StepCount);
        Assert.Equal(0f, scene.Clock.DeltaTime);
        Assert.Equal(0.1f, scene.Clock.UnscaledDeltaTime);
        Assert.Equal(1.1, scene.Clock.RealTime, 5);
        Assert.Equal(11, scene.Clock.FrameCount);
    }

    [Fact]
    public void A_long_frame_is_clamped_so_a_stall_never_runs_a_burst_of_steps()
    {
        using var scene = new Scene();

        // The 5 s are cut to the 0.25 s limit, and real time loses the rest as well. 0.25 / 0.02 =
        // 12.5, hence 12 whole steps.
        scene.Tick(5f);

        Assert.Equal(Clock.MaximumRealDeltaTime, scene.Clock.UnscaledDeltaTime);
        Assert.Equal(Clock.MaximumRealDeltaTime, scene.Clock.DeltaTime);
        Assert.Equal(Clock.MaximumRealDeltaTime, scene.Clock.RealTime, 6);
        Assert.Equal(12, scene.Clock.StepCount); // 0.25 s of 0.02 s steps
    }

    [Fact]
    public void A_backlog_beyond_the_step_cap_is_dropped_not_carried()
    {
        using var scene = new Scene();
        scene.Clock.FixedDeltaTime = 0.001f;

        scene.Tick(0.25f);
        Assert.Equal(Clock.MaximumStepsPerFrame, scene.Clock.StepCount);

        // The frame above owed 250 steps. This one owes a single step, so a carried backlog would
        // push the count more than one past the cap.
        scene.Tick(0.001f);
        Assert.Equal(Clock.MaximumStepsPerFrame + 1, scene.Clock.StepCount);
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_bad_frame_time_is_refused_and_changes_nothing(float realSeconds)
    {
        using var scene = new Scene();
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        scene.Tick(0.02f);
        // Drops the hooks of the good frame, so the empty trace at the end proves that the refused
        // Tick ran no hook.
        r.Trace.Clear();

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tick(realSeconds));

        Assert.Equal(1, scene.Clock.FrameCount);
        Assert.Equal(0.02, scene.Clock.RealTime, 6);
        Assert.Empty(r.Trace);
    }

    [Fact]
    public void A_zero_length_frame_is_a_frame_without_time()
    {
        using var scene = new Scene();
        scene.Tick(0f);
        Assert.Equal(1, scene.Clock.FrameCount);
        Assert.Equal(0, scene.Clock.Time);
        Assert.Equal(0, scene.Clock.StepCount);
    }

    /// <summary>
    /// Zero is not among the refused values because it is valid: it stops game time.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Time_scale_refuses_negative_and_non_finite_values(float value)
    {
        var clock = new Scene().Clock;
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = value);
        Assert.Equal(1f, clock.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Physics_step_length_must_be_positive_and_finite(float value)
    {
        var clock = new Scene().Clock;
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = value);
        Assert.Equal(Clock.DefaultFixedDeltaTime, clock.FixedDeltaTime);
    }

    [Fact]
    public void Inside_a_physics_step_the_clock_reads_the_step_and_after_it_the_frame()
    {
        using var scene = new Scene();
        scene.Clock.TimeScale = 0.5f;
        var inStep = new List<(float Delta, double Time, bool InStep)>();
        var inUpdate = new List<(float Delta, double Time, bool InStep)>();
        scene.CreateObject("a").AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            var sample = (self.Clock.DeltaTime, self.Clock.Time, self.Clock.InPhysicsStep);
            if (hook == "FixedUpdate")
                inStep.Add(sample);
            else if (hook == "Update")
                inUpdate.Add(sample);
        });

        // Scaled by 0.5, this frame is 0.02 game seconds long. It leaves no sample in inStep: both
        // expected step times belong to the next frame.
        scene.Tick(0.04f);
        scene.Tick(0.08f); // 0.04 game seconds: two steps

        Assert.Equal(2, inStep.Count);
        Assert.All(inStep, s => Assert.Equal((0.02f, true), (s.Delta, s.InStep)));
        // The second frame starts at game time 0.02, so its steps end at 0.04 and 0.06. Update
        // then sees the whole frame: a delta of 0.04, ending at 0.06.
        Assert.Equal(0.04, inStep[0].Time, 6);
        Assert.Equal(0.06, inStep[1].Time, 6);
        Assert.Equal(0.04f, inUpdate[1].Delta, 6);
        Assert.Equal(0.06, inUpdate[1].Time, 6);
        Assert.False(inUpdate[1].InStep);
    }

    [Fact]
    public void After_a_dropped_backlog_step_time_does_not_fall_behind_frame_time()
    {
        using var scene = new Scene();
        scene.Clock.FixedDeltaTime = 0.001f;
        var stepTimes = new List<double>();
        scene.CreateObject("a").AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            if (hook == "FixedUpdate")
                stepTimes.Add(self.Clock.Time);
        });

        scene.Tick(0.1f); // 100 steps due, 16 run
        var frameTime = scene.Clock.Time;
        stepTimes.Clear();
        scene.Tick(0.001f);

        // Had step time only added up the steps run, this one would read 0.017. It reads 0.101,
        // because the 84 dropped steps still move it forward.
        Assert.Single(stepTimes);
        Assert.Equal(frameTime + 0.001, stepTimes[0], 6);
        Assert.Equal(frameTime + 0.001, scene.Clock.Time, 6);
    }

    [Fact]
    public void A_new_step_length_set_inside_a_step_applies_from_the_next_step_of_the_same_frame()
    {
        using var scene = new Scene();
        var steps = new List<(float Delta, double Time)>();
        scene.CreateObject("a").AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            if (hook != "FixedUpdate")
                return;
            steps.Add((self.Clock.DeltaTime, self.Clock.Time));
            if (steps.Count == 1)
                self.Clock.FixedDeltaTime = 0.01f;
        });
        // An empty frame gets the recorder past its first frame without adding time, so it samples
        // the next frame from its first step on.
        scene.Tick(0f);

        scene.Tick(0.04f); // one 0.02 s step, then the 0.02 s left in 0.01 s steps

        Assert.Equal(3, steps.Count);
        Assert.Equal([0.02f, 0.01f, 0.01f], steps.Select(s => s.Delta));
        Assert.Equal(0.02, steps[0].Time, 6);
        Assert.Equal(0.03, steps[1].Time, 6);
        Assert.Equal(0.04, steps[2].Time, 6);
        Assert.Equal(0.04f, scene.Clock.DeltaTime);
        Assert.Equal(0.04, scene.Clock.Time, 6);
    }

    [Fact]
    public void A_time_scale_set_during_a_frame_applies_from_the_next_frame()
    {
        using var scene = new Scene();
        var set = false;
        scene.CreateObject("a").AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            // The assignment inside the condition is a latch: the change is made in the first
            // Update only.
            if (hook == "Update" && !set && (set = true))
            {
                self.Clock.TimeScale = 0.5f;
                self.Clock.FixedDeltaTime = 0.01f; // the game scales the step along with time
            }
        });

        scene.Tick(0.1f);
        // The frame in progress keeps its 0.1 s, and its five 0.02 s steps have run before Update
        // shortens the step.
        Assert.Equal(0.1f, scene.Clock.DeltaTime);
        Assert.Equal(5, scene.Clock.StepCount);
        scene.Tick(0.1f);

        Assert.Equal(0.05f, scene.Clock.DeltaTime);
        Assert.Equal(0.15, scene.Clock.Time, 6);
        Assert.Equal(10, scene.Clock.StepCount); // 0.05 game seconds of 0.01 s steps
    }
}

/*
 * Pins down when a routine started on a component is resumed, for each kind of wait, and what
 * stops it. The tests start iterators through StartRoutine, which runs the first step at once,
 * then call scene.Tick and compare the frame, step or time noted at the resumes. Game time, which
 * TimeScale slows or halts, drives the seconds and physics waits, while next-frame waits follow
 * the ticks themselves. Later tests cover stopping by name or handle, losing the owner, refused
 * starts and routines that throw. NewScene and Loop supply the common set-up and a recording
 * routine.
 */
using System.Collections;
using Spellwalk.Engine.Routines;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tests.Scenes;

namespace Spellwalk.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The object is called "owner", which the tests of log and error messages look for. No tick
    /// has run yet, so FrameCount is 0 for a routine started right after this.
    /// </summary>
    private static (Scene Scene, Marker Owner) NewScene()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("owner").AddComponent<Marker>();
        return (scene, owner);
    }

    /// <summary>Notes the frame of every resume and waits on <paramref name="wait"/> each time.</summary>
    private static IEnumerator Loop(Scene scene, List<int> frames, object? wait)
    {
        // Does not end by itself. The first entry is made inside StartRoutine, ahead of any wait:
        // started before the first tick and waiting on null, it notes 0, 1, 2 and so on.
        while (true)
        {
            frames.Add(scene.Clock.FrameCount);
            yield return wait;
        }
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine()
    {
        var (scene, owner) = NewScene();
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }

        var routine = owner.StartRoutine(Body());

        Assert.Equal(["first"], steps);
        Assert.True(routine.IsRunning);
        Assert.Same(owner, routine.Owner);
        scene.Tick(Frame);
        Assert.Equal(["first", "second"], steps);
        // The tick that runs the last step also ends the routine; it takes no extra one.
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_that_never_waits_finishes_at_once()
    {
        var (_, owner) = NewScene();
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        var routine = owner.StartRoutine(Body());

        Assert.True(ran);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// "outside" starts the routine between two ticks; the other values are compared with the hook
    /// names the Recorder reports.
    /// </summary>
    public static TheoryData<string> StartPhases => ["outside", "FixedUpdate", "Start", "Update", "LateUpdate"];

    [Theory]
    [MemberData(nameof(StartPhases))]
    public void Null_and_next_frame_waits_resume_once_in_each_following_frame(string phase)
    {
        // Yielding null and yielding the shared next-frame object have to give the same frames.
        foreach (var wait in new object?[] { null, WaitForNextFrame.Instance })
        {
            using var scene = new Scene();
            var frames = new List<int>();
            var started = -1;
            var recorder = scene.CreateObject("owner").AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
            {
                // The hook can come round again in later frames, so started doubles as the mark
                // that the routine was already launched.
                if (hook == phase && started < 0)
                {
                    started = scene.Clock.FrameCount;
                    self.StartRoutine(Loop(scene, frames, wait));
                }
            });
            if (phase == "outside")
            {
                scene.Tick(Frame);
                started = scene.Clock.FrameCount;
                recorder.StartRoutine(Loop(scene, frames, wait));
            }

            for (var i = 0; i < 10; i++)
                scene.Tick(Frame);

            Assert.True(started >= 0);
            // Both ends count: the first step in the starting frame and a resume in the last one.
            // Started outside, that is frame 1 plus ten ticks, so frames 1 to 11.
            var expected = Enumerable.Range(started, scene.Clock.FrameCount - started + 1);
            Assert.Equal(expected, frames);
        }
    }

    [Fact]
    public void A_physics_step_wait_resumes_right_after_each_step_and_never_while_time_is_stopped()
    {
        var (scene, owner) = NewScene();
        var resumes = 0;
        var stepsSeen = new List<long>();
        IEnumerator Body()
        {
            var wait = new WaitForPhysicsStep();
            while (true)
            {
                yield return wait;
                resumes++;
                Assert.True(scene.Clock.InPhysicsStep);
                stepsSeen.Add(scene.Clock.StepCount);
            }
        }

        owner.StartRoutine(Body());
        for (var i = 0; i < 30; i++)
            scene.Tick(Frame);
        // Equality rules out both a step without a resume and a second resume in one step.
        Assert.Equal(scene.Clock.StepCount, resumes);
        Assert.Equal(Enumerable.Range(1, resumes).Select(n => (long)n), stepsSeen);

        // With no game time passing no step falls due, so these 30 ticks must not bring a resume.
        scene.Clock.TimeScale = 0f;
        for (var i = 0; i < 30; i++)
            scene.Tick(Frame);
        Assert.Equal(scene.Clock.StepCount, resumes);

        scene.Clock.TimeScale = 1f;
        scene.Tick(0.02f);
        Assert.Equal(scene.Clock.StepCount, resumes);
        // Keeps the equalities above from passing on 0 == 0. The first thirty frames are half a
        // second, about 25 steps of 0.02 s.
        Assert.True(resumes > 20);
    }

    [Fact]
    public void A_physics_step_wait_taken_in_FixedUpdate_resumes_after_that_same_step()
    {
        using var scene = new Scene();
        var log = new List<string>();
        scene.CreateObject("o").AddComponent<Recorder>(r =>
        {
            r.Trace = log;
            r.OnHook = (self, hook) =>
            {
                if (hook != "FixedUpdate" || self.Count("FixedUpdate") > 1)
                    return;
                self.StartRoutine(Body());
            };
        });
        IEnumerator Body()
        {
            yield return new WaitForPhysicsStep();
            log.Add($"resumed at step {scene.Clock.StepCount}");
        }

        scene.Tick(0.02f);
        scene.Tick(0.04f);

        // The first tick holds one step of 0.02 s and the second holds two. The resume has to sit
        // between the FixedUpdate of step 2 and that of step 3, not after both. Three earlier
        // entries are skipped.
        Assert.Equal(["r.FixedUpdate", "resumed at step 2", "r.FixedUpdate"], log.Where(e => e != "r.Update" && e != "r.LateUpdate").Skip(3));
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_drawing_in_the_same_frame()
    {
        var (scene, owner) = NewScene();
        var log = new List<string>();
        scene.Drawing += s => log.Add($"draw {s.Clock.FrameCount}");
        IEnumerator Body()
        {
            var wait = new WaitForEndOfFrame();
            for (var i = 0; i < 2; i++)
            {
                yield return wait;
                log.Add($"end of frame {scene.Clock.FrameCount}");
            }
        }
        // Start comes before drawing, so a wait taken there in frame 1 still catches the end of
        // frame 1. The body waits twice, which leaves frame 3 with its draw alone.
        scene.CreateObject("starter").AddComponent<Recorder>(r => r.OnHook = (_, hook) =>
        {
            if (hook == "Start")
                owner.StartRoutine(Body());
        });

        scene.Tick(Frame);
        scene.Tick(Frame);
        scene.Tick(Frame);

        Assert.Equal(["draw 1", "end of frame 1", "draw 2", "end of frame 2", "draw 3"], log);
    }

    /// <summary>
    /// The expected real time is seconds divided by timeScale: one game second takes 5 real seconds
    /// at scale 0.2 and half a second at scale 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.2f, 1f, 5f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(1f, 0.25f, 0.25f)]
    public void A_seconds_wait_follows_game_time(float timeScale, float seconds, float expectedRealSeconds)
    {
        var (scene, owner) = NewScene();
        scene.Clock.TimeScale = timeScale;
        scene.Tick(Frame);
        double? resumedAt = null;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = scene.Clock.RealTime;
        }

        var startedAt = scene.Clock.RealTime;
        owner.StartRoutine(Body());
        var frames = 0;
        // The cap of 1000 frames, over 16 seconds, ends the loop if the wait never resumes; the
        // longest case needs 5 seconds.
        while (resumedAt is null && frames++ < 1000)
            scene.Tick(Frame);

        Assert.NotNull(resumedAt);
        // A wait ends in the first frame at or past its due time, so it may be late by up to one
        // frame but not early; 1e-4 absorbs rounding.
        Assert.InRange(resumedAt.Value - startedAt, expectedRealSeconds - 1e-4, expectedRealSeconds + Frame + 1e-4);
    }

    [Fact]
    public void Time_scale_zero_holds_a_seconds_wait_and_the_rest_runs_on_when_time_resumes()
    {
        var (scene, owner) = NewScene();
        var frames = new List<int>();
        var stepFrames = new List<int>();
        var nextFrames = 0;
        owner.StartRoutine(Loop(scene, frames, new WaitForSeconds(0.5f)));
        owner.StartRoutine(Loop(scene, stepFrames, new WaitForPhysicsStep()));
        IEnumerator CountFrames()
        {
            while (true)
            {
                yield return null;
                nextFrames++;
            }
        }
        owner.StartRoutine(CountFrames());

        for (var i = 0; i < 15; i++) // a quarter second
            scene.Tick(Frame);
        scene.Clock.TimeScale = 0f;
        // Loop's entry from its first step is in this count too, so what matters is that the
        // number does not change over the pause.
        var stepsBeforePause = stepFrames.Count;
        for (var i = 0; i < 600; i++) // ten real seconds paused
            scene.Tick(Frame);
        // Just the entry from the first step: 0.25 of the 0.5 game seconds have passed.
        Assert.Equal([0], frames);
        Assert.Equal(stepsBeforePause, stepFrames.Count);
        Assert.Equal(615, nextFrames); // next-frame waits do not follow game time

        scene.Clock.TimeScale = 1f;
        for (var i = 0; i < 15; i++)
            scene.Tick(Frame);

        // 0.25 game seconds before the pause and 0.25 after it.
        Assert.Equal(2, frames.Count);
        // 15 + 600 + 15 ticks make 630 frames, so the resume falls in the last of them.
        Assert.InRange(frames[1], 630, 631);
    }

    [Theory]
    [InlineData(0.5f, 1.5f)] // half the wait at full speed, the other half at half speed: 0.5 + 1 real seconds
    [InlineData(2f, 0.75f)]  // the other half at double speed: 0.5 + 0.25
    public void A_seconds_wait_follows_a_time_scale_that_changes_during_it(float laterScale, float expectedRealSeconds)
    {
        var (scene, owner) = NewScene();
        double? resumedAt = null;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = scene.Clock.RealTime;
        }

        owner.StartRoutine(Body());
        // Thirty frames use up half of the one-second wait at normal speed.
        for (var i = 0; i < 30; i++)
            scene.Tick(Frame);
        scene.Clock.TimeScale = laterScale;
        for (var i = 0; i < 200 && resumedAt is null; i++)
            scene.Tick(Frame);

        Assert.NotNull(resumedAt);
        // The routine started at real time 0, so the clock reading is itself the time waited.
        Assert.InRange(resumedAt.Value, expectedRealSeconds - 1e-4, expectedRealSeconds + Frame + 1e-4);
    }

    [Fact]
    public void Many_routines_on_many_components_share_one_object_of_each_wait_kind()
    {
        using var scene = new Scene();
        // Each of these objects is yielded by 50 routines, so a wait cannot hold the due time or
        // progress of a single routine.
        var waits = new WaitInstruction[] { WaitForNextFrame.Instance, new WaitForPhysicsStep(), new WaitForEndOfFrame(), new WaitForSeconds(0.1f) };
        var counts = new int[waits.Length][];
        for (var kind = 0; kind < waits.Length; kind++)
            counts[kind] = new int[50];
        IEnumerator Body(int kind, int index)
        {
            while (true)
            {
                yield return waits[kind];
                counts[kind][index]++;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var owner = scene.CreateObject($"o{i}").AddComponent<Marker>();
            for (var kind = 0; kind < waits.Length; kind++)
                owner.StartRoutine(Body(kind, i));
        }

        for (var i = 0; i < 60; i++)
            scene.Tick(Frame);

        // Every routine kept its own schedule: all of one kind resumed alike, none twice in one go.
        Assert.All(counts[0], n => Assert.Equal(60, n));
        Assert.All(counts[1], n => Assert.Equal((int)scene.Clock.StepCount, n));
        Assert.All(counts[2], n => Assert.Equal(60, n));
        // 0.1 s is six frames, so 60 frames give 10 resumes, or 9 if rounding carries the last one
        // past the end.
        Assert.All(counts[3], n => Assert.InRange(n, 9, 10));
        // Routines that started together must also agree with one another, whichever of the two
        // counts it is.
        Assert.Single(counts[3].Distinct());
    }

    [Fact]
    public void A_routine_stopped_earlier_in_the_same_pass_does_not_resume_and_its_replacement_waits_its_turn()
    {
        var (scene, owner) = NewScene();
        var log = new List<string>();
        IEnumerator Named(string label)
        {
            while (true)
            {
                yield return null;
                log.Add($"{label} {scene.Clock.FrameCount}");
            }
        }
        IEnumerator Stopper()
        {
            yield return null;
            owner.StopRoutine("Target");
            // The replacement's first step runs right here and takes its wait while the pass of
            // frame 1 is under way, so it resumes in frame 2.
            owner.StartRoutine(Named("replacement"), "Target");
            log.Add($"stopper {scene.Clock.FrameCount}");
        }

        // The start order matters: Stopper is queued ahead of the target, so in frame 1 it stops a
        // routine that is still due later in the same pass.
        owner.StartRoutine(Stopper());
        var target = owner.StartRoutine(Named("target"), "Target");
        scene.Tick(Frame);
        scene.Tick(Frame);

        Assert.False(target.IsRunning);
        Assert.Equal(["stopper 1", "replacement 2"], log);
    }

    public static TheoryData<string, string, long> WaitsTakenInsideAPass => new()
    {
        // Where a routine starts (in frame 2), the wait its first step takes, and the step or frame it resumes at:
        // the next pass of that wait that has not begun yet.
        { "FixedUpdate", "physics", 2 },
        { "physics routine", "physics", 3 },
        { "next-frame routine", "next frame", 3 },
        { "next-frame routine", "seconds 0", 3 },
        { "Update", "end of frame", 2 },
        { "end-of-frame routine", "end of frame", 3 },
    };

    /// <summary>
    /// Inner is started once in frame 2, from a hook or from Outer, and notes the one resume it
    /// gets. A physics routine resumed after step 2 starts Inner while that pass is under way, so
    /// Inner has to wait for step 3; started from FixedUpdate, the pass of step 2 is still to come
    /// and Inner resumes in it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaitsTakenInsideAPass))]
    public void A_routine_started_inside_a_phase_resumes_at_the_next_pass_of_its_wait(string startedIn, string wait, long expected)
    {
        // Frames of 0.02 s: one physics step each, so frame N holds step N.
        using var scene = new Scene();
        var resumedAt = new List<long>();
        WaitInstruction? Wait() => wait switch
        {
            "physics" => new WaitForPhysicsStep(),
            "next frame" => null,
            "seconds 0" => new WaitForSeconds(0f),
            _ => new WaitForEndOfFrame(),
        };
        IEnumerator Inner()
        {
            yield return Wait();
            resumedAt.Add(wait == "physics" ? scene.Clock.StepCount : scene.Clock.FrameCount);
        }
        var started = false;
        void StartInnerOnce(Component c)
        {
            // Hooks and Outer's resumes recur from frame to frame, so the flag and the frame
            // number together pick one moment.
            if (!started && scene.Clock.FrameCount == 2)
            {
                started = true;
                c.StartRoutine(Inner());
            }
        }
        IEnumerator Outer(WaitInstruction? outerWait, Component c)
        {
            while (true)
            {
                yield return outerWait;
                StartInnerOnce(c);
            }
        }
        // Serves the cases named after a hook; the switch below starts Outer for those that begin
        // inside another routine.
        var host = scene.CreateObject("o").AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            if (hook == startedIn)
                StartInnerOnce(self);
        });
        switch (startedIn)
        {
            case "physics routine": host.StartRoutine(Outer(new WaitForPhysicsStep(), host)); break;
            case "next-frame routine": host.StartRoutine(Outer(null, host)); break;
            case "end-of-frame routine": host.StartRoutine(Outer(new WaitForEndOfFrame(), host)); break;
        }

        for (var i = 0; i < 4; i++)
            scene.Tick(0.02f);

        Assert.True(started);
        Assert.Equal([expected], resumedAt);
    }

    /// <summary>
    /// Even a wait that is due at once holds until the next frame, so a loop of zero-second waits
    /// runs once a frame instead of spinning inside one tick.
    /// </summary>
    [Fact]
    public void A_zero_second_wait_resumes_in_the_next_frame()
    {
        var (scene, owner) = NewScene();
        var frames = new List<int>();
        owner.StartRoutine(Loop(scene, frames, new WaitForSeconds(0f)));
        scene.Tick(Frame);
        scene.Tick(Frame);
        Assert.Equal([0, 1, 2], frames);
    }

    [Fact]
    public void Routines_sharing_one_seconds_wait_each_resume_from_their_own_moment()
    {
        var (scene, owner) = NewScene();
        var shared = new WaitForSeconds(1f);
        var a = new List<double>();
        var b = new List<double>();
        IEnumerator Body(List<double> resumes)
        {
            while (true)
            {
                yield return shared;
                resumes.Add(scene.Clock.Time);
            }
        }

        owner.StartRoutine(Body(a));
        scene.Tick(0.25f);
        scene.Tick(0.25f); // game time 0.5
        owner.StartRoutine(Body(b));
        for (var i = 0; i < 3 * 60; i++)
            scene.Tick(Frame);

        // 180 frames are 3 seconds, so game time ends at 3.5 and both lists hold three entries. If
        // the due time lived in the shared object, the two lists could not stay half a second
        // apart.
        AssertResumes([1.0, 2.0, 3.0], a);
        AssertResumes([1.5, 2.5, 3.5], b);

        static void AssertResumes(double[] expected, List<double> actual)
        {
            Assert.Equal(expected.Length, actual.Count);
            // The next wait starts from the actual resume, so lateness can grow by one frame per
            // wait: the third resume may come up to three frames, 0.05 s, after its mark.
            for (var i = 0; i < expected.Length; i++)
                Assert.InRange(actual[i], expected[i] - 1e-6, expected[i] + (i + 1) * Frame + 1e-6);
        }
    }

    /// <summary>
    /// The length is checked in the constructor, before a routine can yield the wait. Zero is not
    /// among the refused values.
    /// </summary>
    [Fact]
    public void A_seconds_wait_refuses_negative_and_endless_lengths()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new WaitForSeconds(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new WaitForSeconds(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new WaitForSeconds(float.PositiveInfinity));
        Assert.Equal(0.5f, new WaitForSeconds(0.5f).Seconds);
    }

    [Fact]
    public void StopRoutine_by_name_stops_every_routine_of_that_name_on_that_component_only()
    {
        var (scene, owner) = NewScene();
        var other = scene.CreateObject("other").AddComponent<Marker>();
        var moveA = new List<int>();
        var moveB = new List<int>();
        var idle = new List<int>();
        var elsewhere = new List<int>();
        var a = owner.StartRoutine(Loop(scene, moveA, null), "Move");
        var b = owner.StartRoutine(Loop(scene, moveB, null), "Move");
        var c = owner.StartRoutine(Loop(scene, idle, null), "Idle");
        var d = other.StartRoutine(Loop(scene, elsewhere, null), "Move");
        scene.Tick(Frame);

        // The name reaches both Move routines of this component, while the one on the other
        // component runs on. A name that matches nothing is no error.
        owner.StopRoutine("Move");
        owner.StopRoutine("NoSuchRoutine");
        scene.Tick(Frame);

        Assert.Equal([0, 1], moveA);
        Assert.Equal([0, 1], moveB);
        Assert.Equal([0, 1, 2], idle);
        Assert.Equal([0, 1, 2], elsewhere);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
        Assert.True(d.IsRunning);
        // A stopped routine keeps its name.
        Assert.Equal("Move", a.Name);
    }

    [Fact]
    public void StopRoutine_by_handle_stops_that_routine_and_stopping_twice_does_nothing()
    {
        var (scene, owner) = NewScene();
        var stopped = new List<int>();
        var kept = new List<int>();
        // A zero-second wait is due on the next tick, so a stop that did not take hold would show
        // as a second entry.
        var handle = owner.StartRoutine(Loop(scene, stopped, new WaitForSeconds(0f)));
        owner.StartRoutine(Loop(scene, kept, new WaitForSeconds(0f)));
        // Another component cannot stop a routine it does not own.
        scene.CreateObject("stranger").AddComponent<Marker>().StopRoutine(handle);
        Assert.True(handle.IsRunning);

        owner.StopRoutine(handle);
        handle.Stop();
        // The cast picks the overload that takes a handle, since a bare null would fit the one for
        // names as well. Null is accepted and changes nothing.
        owner.StopRoutine((Routine?)null);
        scene.Tick(Frame);

        Assert.Equal([0], stopped);
        Assert.Equal([0, 1], kept);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void Taking_the_owner_away_stops_its_routines_for_good(string how)
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var o = scene.CreateObject("o", parent);
        var owner = o.AddComponent<Marker>();
        var frames = new List<int>();
        var ended = new List<int>();
        // One routine for each kind of wait, so every kind of pass has to drop its entry when the
        // owner goes.
        var routines = new[]
        {
            owner.StartRoutine(Loop(scene, frames, null)),
            owner.StartRoutine(Loop(scene, frames, new WaitForPhysicsStep())),
            owner.StartRoutine(Loop(scene, ended, new WaitForEndOfFrame())),
            owner.StartRoutine(Loop(scene, frames, new WaitForSeconds(0.05f))),
        };
        scene.Tick(Frame);
        // Entries up to here are expected; after this point a single one means that a stopped
        // routine was resumed.
        frames.Clear();
        ended.Clear();

        switch (how)
        {
            case "deactivate object": o.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": owner.Enabled = false; break;
            case "destroy object": scene.DestroyImmediate(o); break;
            case "destroy component": scene.DestroyImmediate(owner); break;
        }
        // Checked before another tick: the stop takes effect inside the call that took the owner
        // away.
        Assert.All(routines, r => Assert.False(r.IsRunning));
        for (var i = 0; i < 5; i++)
            scene.Tick(Frame);
        // Bringing the owner back must not revive its old routines. A destroyed owner has no way
        // back, so in those cases just more ticks follow.
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            o.SetActive(true);
            parent.SetActive(true);
        }
        else if (how == "disable component")
        {
            owner.Enabled = true;
        }
        for (var i = 0; i < 10; i++)
            scene.Tick(Frame);

        Assert.Empty(frames);
        Assert.Empty(ended);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    [InlineData("destroy object at the end of the frame")]
    [InlineData("destroy component")]
    public void A_routine_started_from_OnDisable_never_outlives_the_owner(string how)
    {
        using var scene = new Scene();
        var o = scene.CreateObject("o");
        var resumes = 0;
        IEnumerator Farewell()
        {
            while (true)
            {
                yield return null;
                resumes++;
            }
        }
        // OnDisable comes while the owner is going away, so a routine started here must be refused
        // or stopped along with it. The test accepts either, because resumes counts only what
        // happens after the first wait.
        var owner = o.AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            if (hook == "OnDisable")
                self.StartRoutine(Farewell());
        });
        scene.Tick(Frame);

        switch (how)
        {
            case "deactivate object": o.SetActive(false); break;
            case "disable component": owner.Enabled = false; break;
            case "destroy object": scene.DestroyImmediate(o); break;
            // Destruction is put off to the end of the frame in this case, so the owner goes
            // during the loop of ticks below.
            case "destroy object at the end of the frame": scene.Destroy(o); break;
            case "destroy component": scene.DestroyImmediate(owner); break;
        }
        for (var i = 0; i < 5; i++)
            scene.Tick(Frame);

        Assert.Equal(0, resumes);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_or_disabled_component_is_refused_with_a_log_line()
    {
        var (scene, owner) = NewScene();
        var ran = 0;
        IEnumerator Body()
        {
            ran++;
            yield return null;
            ran++;
        }

        // The inactive object and the disabled component are tried one after the other, the first
        // undone before the second, so each refusal has a single cause.
        owner.SceneObject.SetActive(false);
        var refused = owner.StartRoutine(Body(), "Attack");
        owner.SceneObject.SetActive(true);
        owner.Enabled = false;
        var alsoRefused = owner.StartRoutine(Body());
        owner.Enabled = true;
        // The owner is usable again by now. A refused routine is not kept for later, so ran stays
        // 0; the caller still got a handle, one that is not running.
        for (var i = 0; i < 3; i++)
            scene.Tick(Frame);

        Assert.Equal(0, ran);
        Assert.False(refused.IsRunning);
        Assert.False(alsoRefused.IsRunning);
        Assert.Equal(2, scene.Log.Lines.Count);
        Assert.Contains("'Attack'", scene.Log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("'owner'", scene.Log.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_that_hands_back_something_other_than_a_wait_fails_clearly()
    {
        var (scene, owner) = NewScene();
        IEnumerator AtOnce()
        {
            yield return 0.5f;
        }
        IEnumerator Later()
        {
            yield return null;
            yield return "one second";
        }

        // The first step runs inside StartRoutine, so its bad value surfaces there, while a value
        // yielded after a wait surfaces from Tick. The message names the runtime type, which for a
        // float is Single.
        var first = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(AtOnce(), "Cast"));
        Assert.Contains("'Cast'", first.Message, StringComparison.Ordinal);
        Assert.Contains("'owner'", first.Message, StringComparison.Ordinal);
        Assert.Contains("Single", first.Message, StringComparison.Ordinal);

        var later = owner.StartRoutine(Later(), "Tick");
        var second = Assert.Throws<InvalidOperationException>(() => scene.Tick(Frame));
        Assert.Contains("String", second.Message, StringComparison.Ordinal);
        Assert.False(later.IsRunning);
    }

    [Fact]
    public void A_failing_routine_leaves_the_other_routines_on_their_own_schedules()
    {
        var (scene, owner) = NewScene();
        var before = new List<int>();
        var after = new List<int>();
        var timed = new List<int>();
        var failAt = 3;
        IEnumerator Failing()
        {
            // Resumes quietly in frames 1 and 2 and throws in frame 3.
            while (scene.Clock.FrameCount < failAt)
                yield return null;
            throw new InvalidOperationException("boom");
        }

        // Start order decides who is hit: before is queued ahead of the failing routine and still
        // resumes in frame 3, while after is queued behind it and misses that frame.
        owner.StartRoutine(Loop(scene, before, null));
        var failing = owner.StartRoutine(Failing());
        owner.StartRoutine(Loop(scene, after, null));
        owner.StartRoutine(Loop(scene, timed, new WaitForSeconds(0.1f)));

        scene.Tick(Frame);
        scene.Tick(Frame);
        var error = Assert.Throws<InvalidOperationException>(() => scene.Tick(Frame));
        Assert.Equal("boom", error.Message);
        Assert.False(failing.IsRunning);
        for (var i = 0; i < 12; i++)
            scene.Tick(Frame);

        // The failed pass ends at the failing routine; the ones it did not reach resume in the next frame.
        var frames = Enumerable.Range(0, scene.Clock.FrameCount + 1);
        Assert.Equal(frames, before);
        Assert.Equal(frames.Where(f => f != failAt), after);
        // 0.1 s is six frames, and the next resume would be in frame 18, past the 15 ticks made.
        // The failure in frame 3 does not shift this schedule.
        Assert.Equal([0, 6, 12], timed);
    }

    [Fact]
    public void A_routine_can_stop_itself_by_name_or_by_handle()
    {
        var (scene, owner) = NewScene();
        var steps = new List<string>();
        Routine? handle = null;
        IEnumerator ByName()
        {
            steps.Add("by name");
            // This runs within StartRoutine, so the routine must be found by its name before its
            // first step has ended. The step still goes on to its yield, but no resume follows.
            owner.StopRoutine("Self");
            yield return null;
            steps.Add("by name again");
        }
        IEnumerator ByHandle()
        {
            // handle is assigned only when StartRoutine returns, so the body lets a frame pass
            // before it uses it.
            yield return null;
            steps.Add("by handle");
            handle!.Stop();
            yield return null;
            steps.Add("by handle again");
        }

        var byName = owner.StartRoutine(ByName(), "Self");
        handle = owner.StartRoutine(ByHandle());
        for (var i = 0; i < 3; i++)
            scene.Tick(Frame);

        Assert.Equal(["by name", "by handle"], steps);
        Assert.False(byName.IsRunning);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_routine_can_start_another_that_runs_its_first_step_at_once()
    {
        var (scene, owner) = NewScene();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner {scene.Clock.FrameCount}");
            yield return null;
            log.Add($"inner {scene.Clock.FrameCount}");
        }
        IEnumerator Outer()
        {
            yield return null;
            // Inner's first step runs inside this call, so its line comes ahead of Outer's. Its
            // wait is taken during the pass of frame 1 and ends in frame 2.
            owner.StartRoutine(Inner());
            log.Add($"outer {scene.Clock.FrameCount}");
        }

        owner.StartRoutine(Outer());
        scene.Tick(Frame);
        scene.Tick(Frame);
        scene.Tick(Frame);

        Assert.Equal(["inner 1", "outer 1", "inner 2"], log);
    }

    [Fact]
    public void Deactivating_the_owner_from_inside_its_routine_stops_it_after_that_step()
    {
        var (scene, owner) = NewScene();
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                // The second step is the resume in frame 1. The code after SetActive still runs up
                // to the yield; the routine is just not resumed again, though three more ticks
                // follow.
                if (steps == 2)
                    owner.SceneObject.SetActive(false);
                yield return null;
            }
        }

        var routine = owner.StartRoutine(Body());
        for (var i = 0; i < 4; i++)
            scene.Tick(Frame);

        Assert.Equal(2, steps);
        Assert.False(routine.IsRunning);
    }
}

/*
 * Pins down the order of the phases within one Tick: physics steps, starts, updates, routines,
 * drawing and end-of-frame destruction. Recorder hooks, routines and scene events write to one
 * shared list, whose order is the result. A first Tick starts everything and lets the routines
 * reach their first wait, then the list is cleared and a second Tick is measured.
 */
using System.Collections;
using Spellwalk.Engine.Routines;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

public sealed class FrameOrderTests
{
    /// <summary>Starts one routine per wait kind; each notes when it resumes.</summary>
    private sealed class RoutineProbe : Component
    {
        public List<string> Trace { get; set; } = [];

        protected internal override void Start()
        {
            StartRoutine(Loop("routine.physics", new WaitForPhysicsStep()));
            StartRoutine(Loop("routine.next-frame", null));
            StartRoutine(Loop("routine.seconds", new WaitForSeconds(0f)));
            StartRoutine(Loop("routine.end-of-frame", new WaitForEndOfFrame()));
        }

        /// <summary>
        /// Waits first and notes afterwards, so a label marks a resumption and never the start of
        /// the routine. The same wait object is yielded again on each round, and null waits for the
        /// next frame.
        /// </summary>
        private IEnumerator Loop(string label, WaitInstruction? wait)
        {
            while (true)
            {
                yield return wait;
                Trace.Add(label);
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var o = scene.CreateObject("recorder");
        o.AddComponent<Recorder>(r => r.Trace = log);
        o.AddComponent<RoutineProbe>(p => p.Trace = log);
        var doomed = scene.CreateObject("doomed");
        doomed.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "doomed"; });
        scene.Drawing += _ => log.Add("draw");
        scene.Ticking += s => log.Add($"ticking at frame {s.Clock.FrameCount}");
        scene.Tick(0.02f); // everything starts; the routines take their first wait
        // Added between frames, so it is awake but not started when the physics step runs. That is
        // why the expected log has no FixedUpdate for it and places its Start after the physics
        // routines.
        var late = o.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "late"; });
        // Queued before the frame, but carried out last: the doomed object still takes part in the
        // phases from FixedUpdate to LateUpdate.
        scene.Destroy(doomed);
        log.Clear();

        scene.Tick(0.02f); // exactly one physics step

        Assert.Equal(
        [
            "ticking at frame 1",
            "r.FixedUpdate", "doomed.FixedUpdate",
            "routine.physics",
            "late.Start",
            "r.Update", "doomed.Update", "late.Update",
            "routine.next-frame", "routine.seconds",
            "r.LateUpdate", "doomed.LateUpdate", "late.LateUpdate",
            "draw",
            "routine.end-of-frame",
            "doomed.OnDisable", "doomed.OnDestroy",
        ], log);
        Assert.True(late.IsAlive());
    }

    [Fact]
    public void Several_physics_steps_in_one_frame_each_run_FixedUpdate_then_the_physics_routines()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var o = scene.CreateObject("recorder");
        o.AddComponent<Recorder>(r => r.Trace = log);
        o.AddComponent<RoutineProbe>(p => p.Trace = log);
        // A frame of zero length starts the components and routines without making a physics step
        // due.
        scene.Tick(0f);
        log.Clear();

        // 0.06 s holds three steps of 0.02 s, hence three pairs in the expected list.
        scene.Tick(0.06f);

        // Takes the leading run of physics entries. The last assert then checks that Update is
        // what ended the run, so no further step hides later in the log.
        var physics = log.TakeWhile(e => e is "r.FixedUpdate" or "routine.physics").ToList();
        Assert.Equal(
            ["r.FixedUpdate", "routine.physics", "r.FixedUpdate", "routine.physics", "r.FixedUpdate", "routine.physics"],
            physics);
        Assert.Equal("r.Update", log[physics.Count]);
    }
}

/*
 * Checks how a routine handle is reused through TryRestart: after it finished, after it was
 * stopped in a wait, while its owner is inactive, and after PrepareRoutine, which runs nothing
 * until the first successful restart. Cycle counts how often its enumerator begins and ends, and
 * the tests compare those counts as (Runs, Ends) pairs after moving the scene on in quarter-second
 * ticks.
 */
using System.Collections;
using Spellwalk.Engine.Routines;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tests.Scenes;

namespace Spellwalk.Engine.Tests.Routines;

public sealed class RoutineRestartTests
{
    /// <summary>
    /// A quarter is exact in binary, so four ticks add up to exactly the one second that Cycle
    /// waits, and five go past it.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>Counts its runs and waits one second of game time in each.</summary>
    private sealed class Cycle : IEnumerator
    {
        private int _step;

        public int Runs { get; private set; }

        public int Ends { get; private set; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Runs++;
                    Current = new WaitForSeconds(1f);
                    return true;
                case 1:
                    Ends++;
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>
        /// Runs can grow again only once _step is back at 0, so a restart has to come through here.
        /// A C# iterator method could not stand in for this class, because its Reset throws
        /// NotSupportedException.
        /// </summary>
        public void Reset() => _step = 0;
    }

    [Fact]
    public void A_finished_routine_runs_again_from_its_start_without_a_new_routine()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("owner").AddComponent<Marker>();
        var cycle = new Cycle();
        var routine = owner.StartRoutine(cycle);

        Assert.False(routine.TryRestart());
        for (var i = 0; i < 4; i++)
            scene.Tick(Frame);
        Assert.False(routine.IsRunning);
        Assert.Equal((1, 1), (cycle.Runs, cycle.Ends));

        for (var n = 0; n < 3; n++)
        {
            Assert.True(routine.TryRestart());
            Assert.True(routine.IsRunning);
            for (var i = 0; i < 4; i++)
                scene.Tick(Frame);
        }
        // One run comes from StartRoutine and three from the restarts.
        Assert.Equal((4, 4), (cycle.Runs, cycle.Ends));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_stopped_in_its_wait_or_on_an_inactive_owner_is_not_restarted()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("owner").AddComponent<Marker>();
        var cycle = new Cycle();
        var routine = owner.StartRoutine(cycle);
        routine.Stop();

        // Its old wait is still queued: restarting now would run it twice.
        Assert.False(routine.TryRestart());
        // Five ticks carry the clock past the stopped wait. It leaves the queue without moving the
        // enumerator on, so Ends stays 0 and a later restart is accepted.
        for (var i = 0; i < 5; i++)
            scene.Tick(Frame);
        Assert.Equal((1, 0), (cycle.Runs, cycle.Ends));

        owner.SceneObject.SetActive(false);
        Assert.False(routine.TryRestart());
        owner.SceneObject.SetActive(true);
        Assert.True(routine.TryRestart());
        for (var i = 0; i < 4; i++)
            scene.Tick(Frame);
        Assert.Equal((2, 1), (cycle.Runs, cycle.Ends));
    }

    [Fact]
    public void A_prepared_routine_waits_for_its_first_restart_then_runs_as_a_started_one()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("owner").AddComponent<Marker>();
        var cycle = new Cycle();
        var routine = owner.PrepareRoutine(cycle, "cycle");

        Assert.False(routine.IsRunning);
        scene.Tick(Frame);
        Assert.Equal((0, 0), (cycle.Runs, cycle.Ends));

        owner.SceneObject.SetActive(false);
        Assert.False(routine.TryRestart());
        owner.SceneObject.SetActive(true);
        Assert.True(routine.TryRestart());
        Assert.True(routine.IsRunning);
        // The first step ran inside TryRestart, before another tick.
        Assert.Equal((1, 0), (cycle.Runs, cycle.Ends));
        for (var i = 0; i < 4; i++)
            scene.Tick(Frame);
        Assert.Equal((1, 1), (cycle.Runs, cycle.Ends));

        // Listed on its owner once started, like any other: stopping by name reaches it mid-wait.
        Assert.True(routine.TryRestart());
        owner.StopRoutine("cycle");
        for (var i = 0; i < 5; i++)
            scene.Tick(Frame);
        Assert.Equal((2, 1), (cycle.Runs, cycle.Ends));
    }
}

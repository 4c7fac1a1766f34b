using System.Collections;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Timing;

namespace Spellwalk.Engine.Routines;

/// <summary>
/// Resumes the scene's routines at the phases their waits name. Each kind of wait has its own queue; a queue is
/// swapped out before it is worked through, so a routine that waits again during the pass waits for the next one.
/// Steady running allocates nothing.
/// </summary>
internal sealed class RoutineScheduler(Scene scene, Clock clock)
{
    private List<Routine> _nextFrame = [];
    private List<Routine> _physicsStep = [];
    private List<Routine> _endOfFrame = [];
    private List<Routine> _timed = [];
    private List<Routine> _spare = [];

    public int Count => _nextFrame.Count + _physicsStep.Count + _endOfFrame.Count + _timed.Count;

    public Routine Start(Component owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, name) { Scheduler = this };
        if (!owner.IsActiveAndEnabled)
        {
            scene.Log.Write($"Routine '{name ?? "unnamed"}' not started: '{owner.SceneObject.Name}' is inactive");
            routine.Stop();
            return routine;
        }
        (owner.RoutineList ??= []).Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>A routine that has not run: <see cref="Routine.TryRestart"/> starts it. Its owner's list makes room for it now.</summary>
    public Routine Prepare(Component owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routines = owner.RoutineList ??= [];
        routines.EnsureCapacity(routines.Count + 1);
        return new Routine(owner, body, name, running: false) { Scheduler = this };
    }

    /// <summary>A finished routine made to run again (see <see cref="Routine.TryRestart"/>): listed on its owner, first step now.</summary>
    public void Resume(Routine routine)
    {
        (routine.Owner.RoutineList ??= []).Add(routine);
        Advance(routine);
    }

    /// <summary>Phase 2, after each physics step.</summary>
    public void ResumePhysicsStep() => ResumePass(ref _physicsStep, timed: false, anyFrame: true);

    /// <summary>Phase 6: next-frame waits, then timed waits that are over.</summary>
    public void ResumeFrame()
    {
        ResumePass(ref _nextFrame, timed: false);
        ResumePass(ref _timed, timed: true);
    }

    /// <summary>Phase 11.</summary>
    public void ResumeEndOfFrame() => ResumePass(ref _endOfFrame, timed: false, anyFrame: true);

    /// <summary>
    /// Works through one queue. A routine that waited this same frame stays queued (unless <paramref name="anyFrame"/>),
    /// as does a timed one whose game seconds are not up. If a routine throws, the ones the pass did not reach go
    /// back into the queue, so they keep their schedule and none is queued twice.
    /// </summary>
    private void ResumePass(ref List<Routine> queue, bool timed, bool anyFrame = false)
    {
        if (queue.Count == 0)
            return;
        var frame = clock.FrameCount;
        var now = clock.Time;
        var pass = Swap(ref queue);
        var i = 0;
        try
        {
            for (; i < pass.Count; i++)
            {
                var r = pass[i];
                r.Queued = false;
                if (!r.IsRunning)
                    continue;
                if ((!anyFrame && r.Stamp >= frame) || (timed && r.ResumeAt > now))
                    Enqueue(queue, r);
                else
                    Advance(r);
            }
        }
        finally
        {
            for (i++; i < pass.Count; i++)
            {
                pass[i].Queued = false;
                if (pass[i].IsRunning)
                    Enqueue(queue, pass[i]);
            }
            pass.Clear();
        }
    }

    private static void Enqueue(List<Routine> queue, Routine routine)
    {
        routine.Queued = true;
        queue.Add(routine);
    }

    private List<Routine> Swap(ref List<Routine> queue)
    {
        var pass = queue;
        queue = _spare;
        _spare = pass;
        return pass;
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch
        {
            routine.Stop();
            throw;
        }
        if (!routine.IsRunning)
            return; // it stopped itself (or its owner went away) during the step
        if (!more)
        {
            routine.Stop();
            return;
        }
        switch (routine.Body.Current)
        {
            case null:
            case WaitForNextFrame:
                routine.Stamp = clock.FrameCount;
                Enqueue(_nextFrame, routine);
                break;
            case WaitForSeconds wait:
                routine.Stamp = clock.FrameCount;
                routine.ResumeAt = clock.Time + wait.Seconds;
                Enqueue(_timed, routine);
                break;
            case WaitForPhysicsStep:
                Enqueue(_physicsStep, routine);
                break;
            case WaitForEndOfFrame:
                Enqueue(_endOfFrame, routine);
                break;
            case var other:
                routine.Stop();
                throw new InvalidOperationException(
                    $"routine '{routine.Name ?? "unnamed"}' on '{routine.Owner.SceneObject.Name}' handed back {other.GetType().Name}, which is not a wait");
        }
    }
}

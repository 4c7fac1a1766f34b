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
        var routine = new Routine(owner, body, name);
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

    /// <summary>Phase 2, after each physics step.</summary>
    public void ResumePhysicsStep() => ResumeAll(ref _physicsStep);

    /// <summary>Phase 6: next-frame waits, then timed waits that are over.</summary>
    public void ResumeFrame()
    {
        var frame = clock.FrameCount;
        var pass = Swap(ref _nextFrame);
        foreach (var r in pass)
        {
            if (!r.IsRunning)
                continue;
            if (r.Stamp >= frame)
                _nextFrame.Add(r);
            else
                Advance(r);
        }
        pass.Clear();

        pass = Swap(ref _timed);
        var now = clock.Time;
        foreach (var r in pass)
        {
            if (!r.IsRunning)
                continue;
            if (r.ResumeAt > now || r.Stamp >= frame)
                _timed.Add(r);
            else
                Advance(r);
        }
        pass.Clear();
    }

    /// <summary>Phase 11.</summary>
    public void ResumeEndOfFrame() => ResumeAll(ref _endOfFrame);

    private void ResumeAll(ref List<Routine> queue)
    {
        if (queue.Count == 0)
            return;
        var pass = Swap(ref queue);
        foreach (var r in pass)
        {
            if (r.IsRunning)
                Advance(r);
        }
        pass.Clear();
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
                _nextFrame.Add(routine);
                break;
            case WaitForSeconds wait:
                routine.Stamp = clock.FrameCount;
                routine.ResumeAt = clock.Time + wait.Seconds;
                _timed.Add(routine);
                break;
            case WaitForPhysicsStep:
                _physicsStep.Add(routine);
                break;
            case WaitForEndOfFrame:
                _endOfFrame.Add(routine);
                break;
            case var other:
                routine.Stop();
                throw new InvalidOperationException(
                    $"routine '{routine.Name ?? "unnamed"}' on '{routine.Owner.SceneObject.Name}' handed back {other.GetType().Name}, which is not a wait");
        }
    }
}

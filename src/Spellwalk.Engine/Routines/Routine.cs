using System.Collections;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Routines;

/// <summary>A running stepped routine: the handle returned by <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name, bool running = true)
    {
        Owner = owner;
        Body = body;
        Name = name;
        IsRunning = running;
    }

    /// <summary>The component the routine runs on; deactivating or destroying it stops the routine.</summary>
    public Component Owner { get; }

    /// <summary>The name it was started under, or null.</summary>
    public string? Name { get; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; private set; }

    internal IEnumerator Body { get; }

    /// <summary>Frame (or physics step) at which the routine last handed back a wait.</summary>
    internal long Stamp { get; set; }

    /// <summary>Game time at which a timed wait is over.</summary>
    internal double ResumeAt { get; set; }

    /// <summary>Whether a wait queue holds the routine (a stopped one stays there until its queue's next pass).</summary>
    internal bool Queued { get; set; }

    internal RoutineScheduler? Scheduler { get; set; }

    /// <summary>
    /// Runs a routine that has finished (or one made by <see cref="Component.PrepareRoutine"/> that has not run yet)
    /// from the beginning: its body is rewound with
    /// <see cref="IEnumerator.Reset"/> (so it must be an enumerator written to allow that, not a compiler-made
    /// iterator) and its first step runs at once, as with <see cref="Component.StartRoutine"/>, but without making a
    /// new routine. False, and nothing happens, while it still runs, while the wait of a stopped run is still pending,
    /// or while its owner is not active and enabled.
    /// </summary>
    public bool TryRestart()
    {
        if (IsRunning || Queued || Scheduler is null || !Owner.IsActiveAndEnabled)
            return false;
        Body.Reset();
        IsRunning = true;
        Scheduler.Resume(this);
        return true;
    }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Owner.RoutineList?.Remove(this);
    }
}

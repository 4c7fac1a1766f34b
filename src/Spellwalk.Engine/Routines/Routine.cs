using System.Collections;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Routines;

/// <summary>A running stepped routine: the handle returned by <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>The component the routine runs on; deactivating or destroying it stops the routine.</summary>
    public Component Owner { get; }

    /// <summary>The name it was started under, or null.</summary>
    public string? Name { get; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    /// <summary>Frame (or physics step) at which the routine last handed back a wait.</summary>
    internal long Stamp { get; set; }

    /// <summary>Game time at which a timed wait is over.</summary>
    internal double ResumeAt { get; set; }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Owner.RoutineList?.Remove(this);
    }
}

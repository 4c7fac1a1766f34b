namespace Spellwalk.Engine.Routines;

/// <summary>
/// Resumes in phase 6 of the first frame at which <see cref="Seconds"/> of game time have passed since the routine
/// handed this object back. Game time follows the time scale: at scale s the wait lasts Seconds / s real seconds.
/// </summary>
public sealed class WaitForSeconds : WaitInstruction
{
    /// <summary>Makes a wait of <paramref name="seconds"/> game seconds (0 or more).</summary>
    public WaitForSeconds(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a wait must be a finite length of 0 or more");
        Seconds = seconds;
    }

    /// <summary>Length of the wait, in seconds of game time.</summary>
    public float Seconds { get; }
}

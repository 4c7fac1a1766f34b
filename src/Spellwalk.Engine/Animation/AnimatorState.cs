namespace Spellwalk.Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a rig motion that either loops until another state is chosen,
/// or, as a one-shot, plays once over <see cref="Duration"/> seconds and then hands back to the state it returns to.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>Makes a state.</summary>
    /// <param name="name">Name, unique within its controller.</param>
    /// <param name="motion">What the limbs do.</param>
    /// <param name="duration">Seconds of a one-shot; 0 makes a looping state.</param>
    /// <param name="returnTo">Name of the state a one-shot returns to; null for the looping state that was last chosen.</param>
    public AnimatorState(string name, RigMotion motion, float duration = 0f, string? returnTo = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(motion);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be 0 (loop) or a positive number of seconds");
        Name = name;
        Motion = motion;
        Duration = duration;
        ReturnTo = returnTo;
    }

    /// <summary>Name, unique within its controller.</summary>
    public string Name { get; }

    /// <summary>What the limbs do.</summary>
    public RigMotion Motion { get; }

    /// <summary>Seconds of state time a one-shot lasts; 0 for a looping state.</summary>
    public float Duration { get; }

    /// <summary>Whether the state plays once and returns.</summary>
    public bool IsOneShot => Duration > 0f;

    /// <summary>The state a one-shot returns to; null for the looping state last chosen.</summary>
    public string? ReturnTo { get; }

    /// <summary>Playback rate of this state relative to the animator's speed.</summary>
    public float Speed { get; init; } = 1f;
}

using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tweening;

/// <summary>
/// One running interpolation, made by a <see cref="TweenRunner"/> factory and advanced by it in phase 7 of the frame.
/// The setters return the tween, so a tween is configured in one chain right after it is made. The start value is
/// read at the tween's first update after its delay; a tween of zero length applies its end value at that update.
/// </summary>
/// <remarks>
/// A finishing tween (by running out or by <see cref="Complete"/>) applies its end value, then calls its update,
/// completion and kill callbacks, in that order. A tween whose <see cref="Target"/> has been destroyed is dropped
/// without touching its value and without any callback.
/// </remarks>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private double _elapsed;
    private bool _started;
    private bool _paused;

    // An int id is kept unboxed so that kills by instance id, the common case, allocate nothing.
    private object? _objectId;
    private int _intId;
    private bool _hasIntId;
    private Component? _targetComponent;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite value of 0 or more seconds");
        Duration = duration;
    }

    /// <summary>Length of one loop, in seconds (game or real time, see <see cref="IsUnscaled"/>).</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds waited before the first loop begins.</summary>
    public float Delay { get; private set; }

    /// <summary>The ease of every loop (the runner's default unless set).</summary>
    public Ease Ease { get; private set; }

    /// <summary>How many loops run: 1 or more, or −1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How the next loop starts.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>
    /// The id that <see cref="TweenRunner.Kill(object, bool)"/> and friends match by
    /// <see cref="object.Equals(object?, object?)"/>; null for none. An int id reads back boxed.
    /// </summary>
    public object? Id => _hasIntId ? _intId : _objectId;

    /// <summary>
    /// The object this tween drives, or the object of the component it was tied to; once that object (or
    /// component) is destroyed the tween ends quietly. Null for none.
    /// </summary>
    public SceneObject? Target { get; private set; }

    /// <summary>True when the tween counts real seconds, ignoring the clock's time scale; false for game seconds.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while the tween is active and not paused (also during its delay).</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Seconds counted so far, the delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Waits <paramref name="seconds"/> before the first loop; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be a finite value of 0 or more seconds");
        Delay = seconds;
        return this;
    }

    /// <summary>Sets the ease of every loop.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> loops (−1 for endless) of the given type.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be 1 or more, or -1 for endless");
        Loops = count;
        LoopType = type;
        return this;
    }

    /// <summary>Tags the tween with an id (a string or any object; a boxed int counts as that int) for kill and complete by id.</summary>
    public Tween SetId(object? id)
    {
        if (id is int n)
            return SetId(n);
        _objectId = id;
        _hasIntId = false;
        return this;
    }

    /// <summary>Tags the tween with an int id, such as an object's instance id, for kill and complete by id.</summary>
    public Tween SetId(int id)
    {
        _intId = id;
        _hasIntId = true;
        _objectId = null;
        return this;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: when that object is destroyed the tween ends quietly.</summary>
    public Tween SetTarget(SceneObject? target)
    {
        Target = target;
        _targetComponent = null;
        return this;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/>: when that component or its object is destroyed the tween ends
    /// quietly.
    /// </summary>
    public Tween SetTarget(Component? target)
    {
        Target = target?.SceneObject;
        _targetComponent = target;
        return this;
    }

    /// <summary>True to count real seconds (unaffected by the time scale); false, the default, for game seconds.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Called once, when the tween reads its start value (after the delay, before the first value is applied).
    /// Replaces an earlier one.
    /// </summary>
    public Tween OnStart(Action? callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Called after every update that changes the value, the final one included. Replaces an earlier one.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called when the tween finishes, by running out or by being completed. Replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called whenever the tween ends: after completion, or on a kill without completing. Replaces an earlier one.</summary>
    public Tween OnKill(Action? callback)
    {
        _onKill = callback;
        return this;
    }

    /// <summary>Stops counting time until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    /// <summary>Counts time again after <see cref="Pause"/>.</summary>
    public Tween Play()
    {
        _paused = false;
        return this;
    }

    /// <summary>Jumps to the end value at once and ends the tween, as <see cref="Kill"/> with completing does.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> the value jumps to where the last loop ends (for
    /// endless loops: the end value) and the update, completion and kill callbacks run; without it only the kill
    /// callback runs and the value stays where it is. Does nothing on an ended tween.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (TargetIsGone)
        {
            End();
            return;
        }
        if (complete)
        {
            Finish();
            return;
        }
        End();
        _onKill?.Invoke();
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Applies the value at eased progress <paramref name="eased"/>: exactly the start at 0, exactly the end at 1.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Counts <paramref name="seconds"/> more and applies the value they lead to.</summary>
    internal void Advance(float seconds)
    {
        if (!IsActive)
            return;
        if (TargetIsGone)
        {
            End();
            return;
        }
        if (_paused)
            return;

        _elapsed += seconds;
        var position = _elapsed - Delay;
        if (position < 0)
            return;
        if (!Begin())
            return;

        if (Duration <= 0f || (Loops > 0 && position >= (double)Duration * Loops))
        {
            Finish();
            return;
        }

        var loop = Math.Floor(position / Duration);
        var local = (float)((position - loop * Duration) / Duration);
        var backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1f - local : local));
        _onUpdate?.Invoke();
    }

    private void Finish()
    {
        // Ended before the callbacks run, so a callback that kills or completes this tween again does nothing.
        End();
        if (!_started)
        {
            // The start callback still runs once; if it kills the tween on its way out, the end is left unapplied.
            _started = true;
            CaptureStart();
            _onStart?.Invoke();
            if (TargetIsGone)
                return;
        }
        var endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(endsAtStart ? 0f : 1f);
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
        _onKill?.Invoke();
    }

    internal bool MatchesId(int id) => _hasIntId ? _intId == id : _objectId is int n && n == id;

    internal bool MatchesId(object id) => _hasIntId ? id is int n && n == _intId : Equals(_objectId, id);

    private bool TargetIsGone =>
        (Target is not null && !Target.IsAlive()) || (_targetComponent is not null && !_targetComponent.IsAlive());

    // Reads the start value and runs the start callback on the first update; false if that callback ended the tween.
    private bool Begin()
    {
        if (_started)
            return true;
        _started = true;
        CaptureStart();
        _onStart?.Invoke();
        return IsActive && !TargetIsGone;
    }

    private void End() => IsActive = false;

    /// <summary>Whether the runner's list holds this tween (an ended one stays there until the end of the pass).</summary>
    internal bool Listed { get; set; }

    /// <summary>Back to the state of a new tween of <paramref name="duration"/> seconds; settings and callbacks stay.</summary>
    internal void Rewind(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite value of 0 or more seconds");
        Duration = duration;
        _elapsed = 0;
        _started = false;
        _paused = false;
        IsActive = true;
    }
}

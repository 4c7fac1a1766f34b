using System.Numerics;
using Spellwalk.Engine.Rendering;

namespace Spellwalk.Engine.Tweening;

/// <summary>
/// The scene's running tweens (<c>Scene.Tweens</c>), advanced in phase 7 of the frame by the frame's game or real
/// seconds, as each tween asks. Factories make a tween that starts at the next update. Callbacks run inside that
/// update and may kill or make tweens: a tween killed there is not updated again, a tween made there starts at the
/// following update, and no tween is updated twice in one pass.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];

    /// <summary>The ease that new tweens get unless they set their own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of active tweens.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Tweens a float from its value at the start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Tweens a 2D vector from its value at the start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(getter, setter, end, duration, Vector2.Lerp);

    /// <summary>Tweens a 3D vector from its value at the start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(getter, setter, end, duration, Vector3.Lerp);

    /// <summary>Tweens a rotation along the shortest arc (slerp) to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(getter, setter, end, duration, Quaternion.Slerp);

    /// <summary>Tweens a colour, channel by channel, to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Colour> getter, Action<Colour> setter, Colour end, float duration) =>
        Add(getter, setter, end, duration, Colour.Lerp);

    /// <summary>
    /// Tweens a value of any type, blended by <paramref name="lerp"/> (start, end, eased progress; the progress may
    /// leave 0 to 1 under overshooting eases), to <paramref name="end"/> over <paramref name="duration"/> seconds.
    /// The end points are written as given, without calling the lerp.
    /// </summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(lerp);
        return Add(getter, setter, end, duration, lerp);
    }

    /// <summary>
    /// Shakes a vector around its value at the start and lands exactly on it after <paramref name="duration"/>
    /// seconds. It makes <paramref name="vibrato"/> swings (at least 1), alternately toward start + punch and toward
    /// start − punch × <paramref name="elasticity"/> (0: never past the start, 1: as far on both sides), shrinking
    /// linearly over the tween's eased progress.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));
    }

    /// <summary>
    /// Ends every active tween whose id equals <paramref name="id"/>, completing each first if asked
    /// (see <see cref="Tween.Kill"/>). Tweens that the callbacks make meanwhile are left alone. Returns how many ended.
    /// </summary>
    public int Kill(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return id is int n ? KillMatching(n, null, complete) : KillMatching(0, id, complete);
    }

    /// <summary>Ends every active tween with the int id <paramref name="id"/>, as <see cref="Kill(object, bool)"/>; does not box.</summary>
    public int Kill(int id, bool complete = false) => KillMatching(id, null, complete);

    /// <summary>Completes every active tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int Complete(object id) => Kill(id, complete: true);

    /// <summary>Completes every active tween with the int id <paramref name="id"/>; returns how many.</summary>
    public int Complete(int id) => Kill(id, complete: true);

    /// <summary>Ends every active tween, completing each first if asked; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive)
                continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while an active tween carries an id equal to <paramref name="id"/>.</summary>
    public bool IsTweening(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (id is int n)
            return IsTweening(n);
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.MatchesId(id))
                return true;
        }
        return false;
    }

    /// <summary>True while an active tween carries the int id <paramref name="id"/>.</summary>
    public bool IsTweening(int id)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.MatchesId(id))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Runs <paramref name="tween"/>, made by this runner, again from the beginning over <paramref name="duration"/>
    /// seconds, as if it had just been made: its start value is read at the next update; its delay, ease, loops, id,
    /// target and callbacks stay. A tween still running is not killed first (no kill callback). For callers that
    /// start the same tween over and over, so that doing so allocates nothing.
    /// </summary>
    public Tween Restart(Tween tween, float duration)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Rewind(duration);
        if (!tween.Listed)
        {
            tween.Listed = true;
            _tweens.Add(tween);
        }
        return tween;
    }

    /// <summary>Phase 7: advances every tween by game or real seconds, as each tween asks.</summary>
    internal void Update(float gameSeconds, float realSeconds)
    {
        // Tweens added by callbacks land past the snapshot and wait for the next pass; ended ones are only flagged
        // during the pass and dropped after it, so indices stay put.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            t.Advance(t.IsUnscaled ? realSeconds : gameSeconds);
        }

        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive)
                _tweens[kept++] = t;
            else
                t.Listed = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    // objectId null: match the int id.
    private int KillMatching(int intId, object? objectId, bool complete)
    {
        var count = _tweens.Count;
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !(objectId is null ? t.MatchesId(intId) : t.MatchesId(objectId)))
                continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private Tween Add<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<T>(getter, setter, end, duration, lerp));
    }

    private Tween Add(Tween tween)
    {
        tween.SetEase(DefaultEase);
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }
}

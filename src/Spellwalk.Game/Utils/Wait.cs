using Spellwalk.Engine.Routines;

namespace Utils;

/// <summary>
/// Shared wait objects for stepped routines: one object per kind of wait, handed out again and again, so routines
/// that wait in a loop allocate nothing. A wait holds no progress; each routine's wait starts when it yields it.
/// </summary>
public static class Wait
{
    private static readonly WaitForPhysicsStep _fixedUpdate = new();
    private static readonly WaitForEndOfFrame _endOfFrame = new();
    private static readonly WaitForSeconds _halfSecond = new(0.5f);
    private static readonly WaitForSeconds _oneSecond = new(1f);
    // Per thread and dropped with every new scene: scenes on other threads never touch this map. Keyed by the bits of
    // the seconds: a map keyed by float is compiled when a start first asks, one keyed by int comes precompiled.
    [ThreadStatic]
    private static Dictionary<int, WaitForSeconds>? _waitForSecondsList;

    /// <summary>Until the next physics step.</summary>
    public static WaitForPhysicsStep FixedUpdate => _fixedUpdate;

    /// <summary>Until the end of the current frame, after it has been drawn.</summary>
    public static WaitForEndOfFrame EndOfFrame => _endOfFrame;

    /// <summary>0.5 seconds of game time.</summary>
    public static WaitForSeconds HalfSecond => _halfSecond;

    /// <summary>1 second of game time.</summary>
    public static WaitForSeconds OneSecond => _oneSecond;

    /// <summary>The shared wait of exactly <paramref name="seconds"/> seconds of game time.</summary>
    public static WaitForSeconds ForSeconds(float seconds)
    {
        _waitForSecondsList ??= [];
        var key = BitConverter.SingleToInt32Bits(seconds);
        if (!_waitForSecondsList.TryGetValue(key, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            _waitForSecondsList.Add(key, wait);
        }
        return wait;
    }

    /// <summary>Forgets the N-second waits, for a new scene.</summary>
    internal static void Reset() => _waitForSecondsList = null;
}

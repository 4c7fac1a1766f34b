namespace Spellwalk.Engine.Input;

/// <summary>
/// A set of <see cref="Key"/>s as one 128-bit value: copied, compared and stored like a number, so a frame of input
/// is plain data that can be recorded and replayed.
/// </summary>
public readonly record struct KeySet
{
    // Two halves rather than one UInt128: the runtime's 128-bit type lies outside what a precompiled build of ours may
    // lay out, so every method that held one (the frame's tick among them) was compiled again at the first frame.
    private readonly ulong _low;
    private readonly ulong _high;

    private KeySet(ulong low, ulong high)
    {
        _low = low;
        _high = high;
    }

    /// <summary>No keys.</summary>
    public static KeySet Empty => default;

    /// <summary>The set of the given keys.</summary>
    public static KeySet Of(params ReadOnlySpan<Key> keys)
    {
        var set = Empty;
        foreach (var key in keys)
            set = set.With(key);
        return set;
    }

    /// <summary>The raw bits: bit n is the key of value n. For storing a set; <see cref="FromBits"/> reads it back.</summary>
    public UInt128 Bits => new(_high, _low);

    /// <summary>The set whose raw bits are <paramref name="bits"/> (bits of no key are dropped).</summary>
    public static KeySet FromBits(UInt128 bits) => new((ulong)bits & AllLow, (ulong)(bits >> 64) & AllHigh);

    /// <summary>Whether the set holds no key.</summary>
    public bool IsEmpty => (_low | _high) == 0;

    /// <summary>How many keys the set holds.</summary>
    public int Count => (int)(ulong.PopCount(_low) + ulong.PopCount(_high));

    /// <summary>Whether <paramref name="key"/> is in the set.</summary>
    public bool Contains(Key key)
    {
        var n = Index(key);
        return n < 64 ? (_low & (1UL << n)) != 0 : (_high & (1UL << (n - 64))) != 0;
    }

    /// <summary>This set and <paramref name="key"/>.</summary>
    public KeySet With(Key key)
    {
        var n = Index(key);
        return n < 64 ? new(_low | (1UL << n), _high) : new(_low, _high | (1UL << (n - 64)));
    }

    /// <summary>This set without <paramref name="key"/>.</summary>
    public KeySet Without(Key key)
    {
        var n = Index(key);
        return n < 64 ? new(_low & ~(1UL << n), _high) : new(_low, _high & ~(1UL << (n - 64)));
    }

    /// <summary>Keys in either set.</summary>
    public KeySet Union(KeySet other) => new(_low | other._low, _high | other._high);

    /// <summary>Keys of this set that are not in <paramref name="other"/>.</summary>
    public KeySet Except(KeySet other) => new(_low & ~other._low, _high & ~other._high);

    /// <summary>The keys in ascending order of value.</summary>
    public IEnumerable<Key> Keys()
    {
        for (var i = 1; i <= MaxKey; i++)
        {
            if (Contains((Key)i))
                yield return (Key)i;
        }
    }

    /// <inheritdoc />
    public override string ToString() => IsEmpty ? "{}" : "{" + string.Join(", ", Keys()) + "}";

    private static readonly int MaxKey = HighestKey();

    // Key.None is never a member.
    private static readonly ulong AllLow = (MaxKey >= 63 ? ulong.MaxValue : (1UL << (MaxKey + 1)) - 1) & ~1UL;
    private static readonly ulong AllHigh = MaxKey < 64 ? 0 : MaxKey >= 127 ? ulong.MaxValue : (1UL << (MaxKey - 63)) - 1;

    // Read without the generic enum helpers, which a precompiled build does not hold for our enum.
    private static int HighestKey()
    {
        var highest = 0;
#pragma warning disable CA2263 // the generic overload is the one that is compiled at start
        foreach (var value in (int[])Enum.GetValuesAsUnderlyingType(typeof(Key)))
            highest = Math.Max(highest, value);
#pragma warning restore CA2263
        return highest;
    }

    private static int Index(Key key)
    {
        var n = (int)key;
        if (n <= 0 || n > MaxKey)
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        return n;
    }
}

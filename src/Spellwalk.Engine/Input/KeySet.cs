namespace Spellwalk.Engine.Input;

/// <summary>
/// A set of <see cref="Key"/>s as one 128-bit value: copied, compared and stored like a number, so a frame of input
/// is plain data that can be recorded and replayed.
/// </summary>
public readonly record struct KeySet
{
    private readonly UInt128 _bits;

    private KeySet(UInt128 bits) => _bits = bits;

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
    public UInt128 Bits => _bits;

    /// <summary>The set whose raw bits are <paramref name="bits"/> (bits of no key are dropped).</summary>
    public static KeySet FromBits(UInt128 bits) => new(bits & AllBits);

    /// <summary>Whether the set holds no key.</summary>
    public bool IsEmpty => _bits == UInt128.Zero;

    /// <summary>How many keys the set holds.</summary>
    public int Count => (int)UInt128.PopCount(_bits);

    /// <summary>Whether <paramref name="key"/> is in the set.</summary>
    public bool Contains(Key key) => (_bits & Bit(key)) != UInt128.Zero;

    /// <summary>This set and <paramref name="key"/>.</summary>
    public KeySet With(Key key) => new(_bits | Bit(key));

    /// <summary>This set without <paramref name="key"/>.</summary>
    public KeySet Without(Key key) => new(_bits & ~Bit(key));

    /// <summary>Keys in either set.</summary>
    public KeySet Union(KeySet other) => new(_bits | other._bits);

    /// <summary>Keys of this set that are not in <paramref name="other"/>.</summary>
    public KeySet Except(KeySet other) => new(_bits & ~other._bits);

    /// <summary>The keys in ascending order of value.</summary>
    public IEnumerable<Key> Keys()
    {
        for (var i = 1; i <= MaxKey; i++)
        {
            if ((_bits & (UInt128.One << i)) != UInt128.Zero)
                yield return (Key)i;
        }
    }

    /// <inheritdoc />
    public override string ToString() => IsEmpty ? "{}" : "{" + string.Join(", ", Keys()) + "}";

    private static readonly int MaxKey = Enum.GetValues<Key>().Max(k => (int)k);

    // Key.None is never a member.
    private static readonly UInt128 AllBits = ((UInt128.One << (MaxKey + 1)) - UInt128.One) & ~UInt128.One;

    private static UInt128 Bit(Key key)
    {
        var n = (int)key;
        if (n <= 0 || n > MaxKey)
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        return UInt128.One << n;
    }
}

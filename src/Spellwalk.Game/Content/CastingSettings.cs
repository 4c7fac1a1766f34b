using System.Numerics;

namespace Content;

/// <summary>How casting feels, from casting.json: the controller's mode, its aim offset and the input delay.</summary>
public sealed class CastingSettings
{
    public const string FileName = "casting.json";

    /// <summary>True halts the mage while a spell is held; false slows time while dragging.</summary>
    public bool StopOnCasting { get; init; }

    /// <summary>Added to the pointer position before aiming, pixels.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Seconds input stays blocked after the input surface is enabled.</summary>
    public float InputDelay { get; init; } = 0.2f;
}

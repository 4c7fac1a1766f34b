namespace Spellwalk.Engine.Audio;

/// <summary>What a sound is made of: a name the game plays it by, its voices, and the peak it is scaled to.</summary>
public sealed record SoundDescription
{
    /// <summary>The name <see cref="AudioSystem.Play"/> takes.</summary>
    public required string Name { get; init; }

    /// <summary>The voices, mixed together.</summary>
    public required IReadOnlyList<Tone> Tones { get; init; }

    /// <summary>The loudest sample after mixing, 0 to 1 (full scale); the mix is scaled to it.</summary>
    public float Peak { get; init; } = 0.8f;

    /// <summary>True for a loop (music): the host repeats it without a gap.</summary>
    public bool Loop { get; init; }

    /// <summary>Seconds of sound; 0 ends with the last voice. A loop should give its bar length here.</summary>
    public float Length { get; init; }
}

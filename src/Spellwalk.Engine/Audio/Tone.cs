namespace Spellwalk.Engine.Audio;

/// <summary>
/// One voice of a sound: an oscillator gliding from <see cref="FromHz"/> to <see cref="ToHz"/>, starting
/// <see cref="Start"/> seconds into the sound and lasting <see cref="Length"/> seconds, shaped by a linear attack and
/// an exponential fade to silence at its end.
/// </summary>
public readonly record struct Tone
{
    /// <summary>The oscillator's wave.</summary>
    public Waveform Wave { get; init; }

    /// <summary>Frequency at the start, hertz.</summary>
    public float FromHz { get; init; }

    /// <summary>Frequency at the end, hertz (equal to <see cref="FromHz"/> for a steady pitch).</summary>
    public float ToHz { get; init; }

    /// <summary>Seconds from the start of the sound to the start of this voice.</summary>
    public float Start { get; init; }

    /// <summary>Seconds the voice lasts.</summary>
    public float Length { get; init; }

    /// <summary>Loudness before mixing, 0 to 1.</summary>
    public float Volume { get; init; }

    /// <summary>Seconds of the linear rise at the start (a few milliseconds avoid a click).</summary>
    public float Attack { get; init; }

    /// <summary>How fast the voice fades after its attack: 0 holds it level to the end, higher values die sooner.</summary>
    public float Decay { get; init; }

    /// <summary>
    /// One-pole low-pass strength, 0 (no filter) to just below 1 (very dull): softens square, saw and noise voices.
    /// </summary>
    public float Muffle { get; init; }

    /// <summary>A voice with the usual short attack and a moderate fade.</summary>
    public static Tone Of(Waveform wave, float fromHz, float toHz, float start, float length, float volume = 1f, float decay = 4f) =>
        new()
        {
            Wave = wave,
            FromHz = fromHz,
            ToHz = toHz,
            Start = start,
            Length = length,
            Volume = volume,
            Attack = 0.004f,
            Decay = decay,
        };
}

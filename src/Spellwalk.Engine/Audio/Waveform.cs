namespace Spellwalk.Engine.Audio;

/// <summary>The shape of one oscillator's wave.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise from the synthesiser's own seeded generator (the frequencies are ignored).</summary>
    Noise,
}

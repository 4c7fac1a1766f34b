using Spellwalk.Engine.Audio;

namespace Content.Building;

/// <summary>
/// Builds the game's sounds from oscillators, once per process (they hold no per-scene state): the cast, one strike
/// per element, a hit, an enemy's death, a coin, win, lose, a button click and a light music loop.
/// </summary>
public static class SoundBankBuilder
{
    public const string Cast = "cast";
    public const string StrikeFire = "strike-fire";
    public const string StrikeFrost = "strike-frost";
    public const string StrikeLightning = "strike-lightning";
    public const string StrikeHex = "strike-hex";
    public const string Strike = "strike";
    public const string Hit = "hit";
    public const string EnemyDeath = "enemy-death";
    public const string Coin = "coin";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Button = "button";
    public const string Music = "music";

    // The buffers mix their samples when first read (the window's audio starts them in the background), so a session
    // starts without waiting for a tenth of a second of synthesis, and a headless run never does it.
    private static readonly Lazy<SoundBuffer[]> Prepared = new(() => [.. Descriptions().Select(d => Synthesizer.Prepare(d))]);

    /// <summary>Every sound of the game, checked; the samples of each are synthesised once per process, when first read.</summary>
    public static IReadOnlyList<SoundBuffer> Bank => Prepared.Value;

    /// <summary>
    /// Describes and checks the bank, once per process (a start does it on another thread), so that a session's
    /// <see cref="AddTo"/> finds it made. The samples still wait until first read.
    /// </summary>
    public static void Prepare() => _ = Prepared.Value;

    /// <summary>Fills <paramref name="audio"/>'s bank.</summary>
    public static void AddTo(AudioSystem audio)
    {
        foreach (var sound in Bank)
            audio.Add(sound);
    }

    /// <summary>What each sound is made of.</summary>
    public static IEnumerable<SoundDescription> Descriptions()
    {
        yield return Sound(Cast, 0.6f,
            Tone.Of(Waveform.Sine, 320f, 980f, 0f, 0.28f, 0.7f, decay: 6f),
            Tone.Of(Waveform.Triangle, 1250f, 1900f, 0.04f, 0.22f, 0.25f, decay: 9f),
            Noise(0f, 0.3f, 0.35f, decay: 7f, muffle: 0.9f));
        yield return Sound(StrikeFire, 0.85f,
            Tone.Of(Waveform.Sine, 130f, 38f, 0f, 0.6f, 1f, decay: 5f),
            Tone.Of(Waveform.Saw, 95f, 45f, 0f, 0.5f, 0.5f, decay: 6f) with { Muffle = 0.85f },
            Noise(0f, 0.8f, 0.8f, decay: 4f, muffle: 0.75f),
            Noise(0.05f, 0.5f, 0.25f, decay: 8f, muffle: 0.3f));
        yield return Sound(StrikeFrost, 0.75f,
            Note(Waveform.Sine, 2093f, 0f, 0.7f, 0.45f, decay: 6f),
            Note(Waveform.Sine, 2637f, 0.03f, 0.6f, 0.4f, decay: 7f),
            Note(Waveform.Sine, 3136f, 0.07f, 0.5f, 0.35f, decay: 8f),
            Tone.Of(Waveform.Triangle, 700f, 260f, 0f, 0.35f, 0.5f, decay: 7f),
            Noise(0f, 0.45f, 0.5f, decay: 9f, muffle: 0.15f));
        yield return Sound(StrikeLightning, 0.9f,
            Noise(0f, 0.09f, 1f, decay: 30f),
            Tone.Of(Waveform.Square, 70f, 32f, 0.02f, 0.7f, 0.45f, decay: 4f) with { Muffle = 0.92f },
            Noise(0.04f, 1.1f, 0.9f, decay: 3f, muffle: 0.95f));
        yield return Sound(StrikeHex, 0.7f,
            Tone.Of(Waveform.Sine, 300f, 1200f, 0f, 0.45f, 0.7f, decay: 3f),
            Tone.Of(Waveform.Triangle, 450f, 1800f, 0.03f, 0.4f, 0.35f, decay: 4f),
            Note(Waveform.Sine, 1568f, 0.3f, 0.5f, 0.3f, decay: 6f),
            Note(Waveform.Sine, 2093f, 0.38f, 0.45f, 0.25f, decay: 7f),
            Noise(0f, 0.35f, 0.3f, decay: 8f, muffle: 0.85f));
        yield return Sound(Strike, 0.8f,
            Tone.Of(Waveform.Sine, 220f, 60f, 0f, 0.45f, 1f, decay: 6f),
            Noise(0f, 0.3f, 0.4f, decay: 10f, muffle: 0.6f));
        yield return Sound(Hit, 0.6f,
            Tone.Of(Waveform.Square, 240f, 110f, 0f, 0.09f, 0.6f, decay: 20f) with { Muffle = 0.7f },
            Noise(0f, 0.06f, 0.5f, decay: 40f, muffle: 0.4f));
        yield return Sound(EnemyDeath, 0.65f,
            Tone.Of(Waveform.Triangle, 420f, 110f, 0f, 0.4f, 0.8f, decay: 5f),
            Tone.Of(Waveform.Square, 210f, 70f, 0.02f, 0.35f, 0.25f, decay: 7f) with { Muffle = 0.85f },
            Noise(0f, 0.25f, 0.3f, decay: 12f, muffle: 0.8f));
        yield return Sound(Coin, 0.5f,
            Note(Waveform.Square, 988f, 0f, 0.07f, 0.6f, decay: 2f) with { Muffle = 0.5f },
            Note(Waveform.Square, 1319f, 0.07f, 0.28f, 0.6f, decay: 9f) with { Muffle = 0.5f });
        yield return Sound(Win, 0.7f, Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.9f));
        yield return Sound(Lose, 0.65f, Lament());
        yield return Sound(Button, 0.45f,
            Tone.Of(Waveform.Sine, 660f, 880f, 0f, 0.07f, 0.8f, decay: 25f),
            Noise(0f, 0.015f, 0.3f, decay: 80f, muffle: 0.3f));
        yield return MusicLoop();
    }

    // A voice held at one pitch.
    private static Tone Note(Waveform wave, float hz, float start, float length, float volume, float decay) =>
        Tone.Of(wave, hz, hz, start, length, volume, decay);

    // A voice of noise, which has no pitch; muffling turns a hiss into a rumble.
    private static Tone Noise(float start, float length, float volume, float decay, float muffle = 0f) =>
        Tone.Of(Waveform.Noise, 0f, 0f, start, length, volume, decay) with { Muffle = muffle };

    private static SoundDescription Sound(string name, float peak, params Tone[] tones) =>
        new() { Name = name, Tones = tones, Peak = peak };

    // The voices are written into arrays: a list of a struct of ours would be compiled at the first start of a process.
    private static Tone[] Arpeggio(float[] notes, float step, float lastLength)
    {
        var tones = new Tone[notes.Length * 2 + 1];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var length = last ? lastLength : step * 2.5f;
            tones[2 * i] = Note(Waveform.Triangle, notes[i], i * step, length, 0.7f, decay: last ? 2.5f : 5f);
            tones[2 * i + 1] = Note(Waveform.Sine, notes[i] * 2f, i * step, length, 0.2f, decay: 6f);
        }
        // A bright shimmer over the last note.
        tones[^1] = Note(Waveform.Sine, 2093f, notes.Length * step, 0.5f, 0.15f, decay: 5f);
        return tones;
    }

    private static Tone[] Lament()
    {
        float[] notes = [392f, 311.13f, 261.63f];
        var tones = new Tone[notes.Length * 2];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * 0.26f;
            var length = last ? 0.9f : 0.3f;
            tones[2 * i] = Tone.Of(Waveform.Saw, notes[i], last ? notes[i] * 0.97f : notes[i], start, length, 0.6f, decay: last ? 2f : 4f) with { Muffle = 0.9f };
            tones[2 * i + 1] = Note(Waveform.Sine, notes[i] / 2f, start, length, 0.5f, decay: 3f);
        }
        return tones;
    }

    // Four bars of C, A minor, F and G at 120 beats a minute: a soft plucked arpeggio over a sine bass.
    private static SoundDescription MusicLoop()
    {
        const float beat = 0.5f;
        float[][] chords =
        [
            [261.63f, 329.63f, 392f, 523.25f],
            [220f, 261.63f, 329.63f, 440f],
            [174.61f, 220f, 261.63f, 349.23f],
            [196f, 246.94f, 293.66f, 392f],
        ];
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
        var tones = new Tone[chords.Length * (pattern.Length + 1)];
        var next = 0;
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var barStart = bar * 4f * beat;
            tones[next++] = Note(Waveform.Sine, chord[0] / 2f, barStart, 4f * beat, 0.5f, decay: 0.8f) with { Attack = 0.03f };
            for (var i = 0; i < pattern.Length; i++)
            {
                var note = chord[pattern[i]];
                tones[next++] = Note(Waveform.Triangle, note, barStart + i * beat / 2f, beat * 0.9f, 0.35f, decay: 6f);
            }
        }
        return new SoundDescription { Name = Music, Tones = tones, Peak = 0.35f, Loop = true, Length = 16f * beat };
    }
}

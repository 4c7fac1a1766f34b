namespace Spellwalk.Engine.Audio;

/// <summary>
/// Renders <see cref="SoundDescription"/>s into <see cref="SoundBuffer"/>s: every voice is an oscillator with a glide,
/// an envelope and an optional low-pass; the mix is scaled so its loudest sample is the description's peak, so nothing
/// ever clips. Deterministic: noise comes from a generator seeded by the sound's name.
/// </summary>
public static class Synthesizer
{
    /// <summary>The sample rate sounds are rendered at unless told otherwise.</summary>
    public const int DefaultSampleRate = 44_100;

    /// <summary>Renders <paramref name="description"/>; throws <see cref="ArgumentException"/> for a sound with no length or a bad peak.</summary>
    public static SoundBuffer Render(SoundDescription description, int sampleRate = DefaultSampleRate)
    {
        var sound = Prepare(description, sampleRate);
        _ = sound.Samples;
        return sound;
    }

    /// <summary>
    /// Checks <paramref name="description"/> as <see cref="Render"/> does, but leaves the mixing to the first read of
    /// the buffer's samples (or to <see cref="SoundBuffer.RenderInBackground"/>): a run that never plays a sound
    /// never pays for it.
    /// </summary>
    public static SoundBuffer Prepare(SoundDescription description, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(description);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8_000);
        if (description.Peak is <= 0f or > 1f || !float.IsFinite(description.Peak))
            throw new ArgumentException($"sound '{description.Name}': peak {description.Peak} is not in (0, 1]", nameof(description));
        var seconds = description.Length;
        // Indexed: an enumerator of a struct of ours would be compiled at the first start of a process.
        var tones = description.Tones;
        for (var i = 0; i < tones.Count; i++)
        {
            var tone = tones[i];
            if (tone.Length <= 0f || tone.Start < 0f || !float.IsFinite(tone.Length + tone.Start))
                throw new ArgumentException($"sound '{description.Name}': a voice has no length or starts before 0", nameof(description));
            if (description.Length <= 0f)
                seconds = MathF.Max(seconds, tone.Start + tone.Length);
        }
        var count = (int)MathF.Ceiling(seconds * sampleRate);
        if (count <= 0)
            throw new ArgumentException($"sound '{description.Name}' has no length", nameof(description));
        return new SoundBuffer(description.Name, sampleRate, count, () => Mix(description, sampleRate, count), description.Loop);
    }

    private static float[] Mix(SoundDescription description, int sampleRate, int count)
    {
        var mix = new float[count];
        var noise = new NoiseSource(description.Name);
        for (var i = 0; i < description.Tones.Count; i++)
            AddTone(mix, description.Tones[i], sampleRate, description.Loop, ref noise);

        var peak = 0f;
        foreach (var s in mix)
            peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0f)
        {
            var gain = description.Peak / peak;
            for (var i = 0; i < mix.Length; i++)
                mix[i] *= gain;
        }
        return mix;
    }

    private static void AddTone(float[] mix, in Tone tone, int sampleRate, bool wrap, ref NoiseSource noise)
    {
        var first = (int)(tone.Start * sampleRate);
        var length = Math.Max(1, (int)(tone.Length * sampleRate));
        var attack = Math.Max(1, (int)(tone.Attack * sampleRate));
        // The last few milliseconds always fade to zero so a voice never ends on a click.
        var tail = Math.Min(length, Math.Max(1, sampleRate / 200));
        var phase = 0.0;
        var filtered = 0f;
        var muffle = Math.Clamp(tone.Muffle, 0f, 0.995f);
        for (var i = 0; i < length; i++)
        {
            var at = first + i;
            if (at >= mix.Length)
            {
                if (!wrap)
                    break;
                at %= mix.Length; // a loop's voice that runs past the bar carries on at its start
            }
            var t = i / (float)length;
            var hz = tone.FromHz + (tone.ToHz - tone.FromHz) * t;
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            var raw = Sample(tone.Wave, (float)phase, ref noise);
            filtered = muffle > 0f ? filtered + (raw - filtered) * (1f - muffle) : raw;
            var envelope = MathF.Min(1f, i / (float)attack) * MathF.Exp(-tone.Decay * i / sampleRate);
            if (i > length - tail)
                envelope *= (length - i) / (float)tail;
            mix[at] += filtered * envelope * tone.Volume;
        }
    }

    private static float Sample(Waveform wave, float phase, ref NoiseSource noise) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        Waveform.Saw => (2f * phase - 1f) * 0.8f,
        _ => noise.Next(),
    };

    // xorshift32: the same noise for the same sound in every run.
    private struct NoiseSource(string name)
    {
        private uint _state = (uint)StableHash(name) | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }

        private static int StableHash(string s)
        {
            var h = 216613626;
            foreach (var c in s)
                h = (h ^ c) * 16777619;
            return h;
        }
    }
}

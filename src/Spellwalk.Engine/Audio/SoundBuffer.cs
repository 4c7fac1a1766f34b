namespace Spellwalk.Engine.Audio;

/// <summary>A synthesised sound as mono samples in −1..1 at <see cref="SampleRate"/> samples per second.</summary>
public sealed class SoundBuffer
{
    internal SoundBuffer(string name, int sampleRate, float[] samples, bool loop)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loop = loop;
    }

    /// <summary>The name the game plays it by.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, each in −1..1.</summary>
    public ReadOnlyMemory<float> Samples { get; }

    /// <summary>True for a loop the host repeats.</summary>
    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples.Span)
                peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>The samples as signed 16-bit PCM, the format audio devices take.</summary>
    public short[] ToPcm16()
    {
        var span = Samples.Span;
        var pcm = new short[span.Length];
        for (var i = 0; i < span.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(span[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}

namespace Spellwalk.Engine.Audio;

/// <summary>
/// A synthesised sound as mono samples in −1..1 at <see cref="SampleRate"/> samples per second. Its length is known
/// when it is made; the samples are mixed at the first read (or ahead of it, in the background, when asked).
/// </summary>
public sealed class SoundBuffer
{
    private readonly Func<float[]> _mix;
    private float[]? _samples;
    private object? _mixLock;
    private int _background;

    internal SoundBuffer(string name, int sampleRate, int sampleCount, Func<float[]> mix, bool loop)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _mix = mix;
        Loop = loop;
    }

    /// <summary>The name the game plays it by.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>How many samples it has (known before they are mixed).</summary>
    public int SampleCount { get; }

    /// <summary>
    /// The samples, each in −1..1: mixed at the first read, on the reading thread, unless a background mix is already
    /// under way (then the read waits for it).
    /// </summary>
    public ReadOnlyMemory<float> Samples => _samples ?? LazyInitializer.EnsureInitialized(ref _samples, ref _mixLock, _mix);

    /// <summary>Whether the samples are mixed, so reading them will not wait.</summary>
    public bool IsRendered => Volatile.Read(ref _samples) is not null;

    /// <summary>True for a loop the host repeats.</summary>
    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration => SampleCount / (float)SampleRate;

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

    /// <summary>Starts mixing the samples on a thread-pool thread, once; the host calls it for what it will play.</summary>
    public void RenderInBackground()
    {
        if (IsRendered || Interlocked.Exchange(ref _background, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static sound => _ = sound.Samples, this, preferLocal: false);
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

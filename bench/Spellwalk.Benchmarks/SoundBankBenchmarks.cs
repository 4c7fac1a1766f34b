using BenchmarkDotNet.Attributes;
using Content;
using Content.Building;
using Spellwalk.Engine.Audio;

namespace Spellwalk.Benchmarks;

/// <summary>
/// What synthesising the game's whole sound bank at start-up costs (the desktop host does it once, before the
/// window opens): every cue and the music loop rendered at 44.1 kHz.
/// </summary>
[MemoryDiagnoser]
public class SoundBankBenchmarks
{
    private readonly SoundDescription[] _descriptions = [.. SoundBankBuilder.Descriptions()];

    [Benchmark]
    public int RenderBank()
    {
        var samples = 0;
        foreach (var d in _descriptions)
            samples += Synthesizer.Render(d).Samples.Length;
        return samples;
    }
}

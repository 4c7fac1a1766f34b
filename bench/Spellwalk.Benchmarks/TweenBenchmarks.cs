/*
 * Measures the cost of a scene tick while 200 tweens loop without end. Setup builds one scene,
 * gives each tween its index as id and ticks once; both benchmarks then advance that same scene,
 * so state carries over between invocations. Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Spellwalk.Benchmarks;

/// <summary>
/// One frame of a scene running 200 endless tweens (floats, moves, colours via setters, punches). The steady state
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 200;
    private static readonly Ease[] Eases = Enum.GetValues<Ease>();
    private readonly float[] _values = new float[TweenCount];
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        var tweens = _scene.Tweens;
        for (var i = 0; i < TweenCount; i++)
        {
            // The lambdas capture this per-pass copy. Capturing i itself would share one variable,
            // which ends at 200, past the end of _values.
            var index = i;
            var t = _scene.CreateObject($"tweened {i}").Transform;
            var tween = (i % 4) switch
            {
                0 => tweens.To(() => _values[index], v => _values[index] = v, 1f, 0.7f),
                1 => tweens.MoveTo(t, new Vector3(i, 1f, 2f), 1.3f),
                2 => tweens.PunchScale(t, new Vector3(0.3f), 0.9f, vibrato: 8, elasticity: 0.5f),
                _ => tweens.RotateTo(t, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 1.1f),
            };
            tween.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase(Eases[i % Eases.Length]).SetId(i)
                .OnUpdate(static () => { });
        }

        // Past the first update, so every tween has read its start.
        _scene.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Tick(1f / 60f);

    [Benchmark]
    public int KillAndRemakeOneTweenByIntId()
    {
        var killed = _scene.Tweens.Kill(0);
        // Reusing id 0 lets the next invocation find a tween to kill, so the number of tweens
        // stays level however often this runs.
        _scene.Tweens.To(() => _values[0], v => _values[0] = v, 1f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetId(0);
        _scene.Tick(1f / 60f);
        return killed;
    }
}

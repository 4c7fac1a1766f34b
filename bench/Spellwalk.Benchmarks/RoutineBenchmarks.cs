using System.Collections;
using BenchmarkDotNet.Attributes;
using Spellwalk.Engine.Routines;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Benchmarks;

/// <summary>
/// One frame of a scene whose components run 1,000 routines on shared waits, the way the game's attack cycles,
/// burn ticks and effect timers do. The steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class RoutineBenchmarks
{
    private const int Objects = 100;
    private const int RoutinesPerObject = 10;
    private const float Frame = 1f / 60f;

    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(seed: 1);
        var waits = new WaitInstruction[]
        {
            WaitForNextFrame.Instance,
            new WaitForPhysicsStep(),
            new WaitForEndOfFrame(),
            new WaitForSeconds(0.1f), // re-armed by every routine on every pass
        };
        for (var i = 0; i < Objects; i++)
        {
            var owner = _scene.CreateObject($"runner {i}").AddComponent<RoutineRunner>();
            for (var j = 0; j < RoutinesPerObject; j++)
                owner.StartRoutine(RoutineRunner.Loop(owner, waits[(i * RoutinesPerObject + j) % waits.Length]));
        }

        // Let every queue reach its working size, across whole cycles of physics steps and timed waits.
        for (var i = 0; i < 120; i++)
            _scene.Tick(Frame);

        // Guard against measuring an idle scheduler: 120 frames resume every kind of wait many times.
        var runners = new List<RoutineRunner>();
        _scene.FindAllActive(runners);
        if (runners.Count != Objects || runners.Exists(r => r.Resumes < 10 * RoutinesPerObject))
            throw new InvalidOperationException("the routines did not run during warm-up");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void TickWithThousandRoutines() => _scene.Tick(Frame);

    /// <summary>A component whose routines count their resumes, so the work cannot be optimised away.</summary>
    public sealed class RoutineRunner : Component
    {
        public long Resumes { get; private set; }

        public static IEnumerator Loop(RoutineRunner owner, WaitInstruction wait)
        {
            while (true)
            {
                owner.Resumes++;
                yield return wait;
            }
        }
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Scenes;

namespace Spellwalk.Benchmarks;

/// <summary>
/// What a player waits for before the game can draw: <see cref="GameSession.Create"/> for the shipped content into a
/// fresh data folder, and that plus the first frame (which loads the first level). The cold job launches a new
/// process for every measurement, so each one is the first of its process (nothing compiled, read or cached yet); the
/// warm job repeats them in one process, which is what a second session (a test, a balance trial) costs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, id: "Warm")]
public class StartBenchmarks
{
    private const float FrameSeconds = 1f / 60f;

    private string _root = "";
    private GameSessionOptions _options = null!;
    private GameSession? _session;
    private int _run;

    [GlobalSetup]
    public void Setup()
    {
        // Nothing of the game is touched here: the cold measurement must find it unloaded.
        _root = Path.Combine(Path.GetTempPath(), "spellwalk-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
    }

    [IterationSetup]
    public void NewDataFolder()
    {
        // A first start: no settings database yet.
        var data = Path.Combine(_root, (_run++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        _options = new GameSessionOptions
        {
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDirectory = data,
        };
    }

    [Benchmark]
    public GameSession Create()
    {
        _session = GameSession.Create(_options);
        return _session;
    }

    [Benchmark]
    public GameSession CreateAndFirstFrame()
    {
        _session = GameSession.Create(_options);
        _session.Scene.Log.Capture = false;
        _session.Scene.Tick(FrameSeconds);
        return _session;
    }

    [IterationCleanup]
    public void Close()
    {
        _session?.Dispose();
        _session = null;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);
}

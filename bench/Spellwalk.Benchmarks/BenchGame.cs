using Scenes;

namespace Spellwalk.Benchmarks;

/// <summary>The real game for a benchmark: shipped content, a throwaway data folder, the log's capture off as in a long run.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dataDirectory;

    public BenchGame()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "spellwalk-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        Session = GameSession.Create(new GameSessionOptions
        {
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDirectory = _dataDirectory,
        });
        Session.Scene.Log.Capture = false;
    }

    public GameSession Session { get; }

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }
}

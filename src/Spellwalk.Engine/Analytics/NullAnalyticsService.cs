namespace Spellwalk.Engine.Analytics;

/// <summary>Discards every report: for benchmarks and scenes that must not touch a file.</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    /// <summary>The shared instance; it holds no state.</summary>
    public static NullAnalyticsService Instance { get; } = new();

    /// <inheritdoc/>
    public void GameStarted(string levelNumber)
    {
    }

    /// <inheritdoc/>
    public void GameFinished(bool levelComplete, double score, string levelNumber,
        IReadOnlyDictionary<string, string>? eventProperties = null)
    {
    }
}

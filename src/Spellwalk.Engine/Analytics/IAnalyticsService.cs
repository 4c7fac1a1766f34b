namespace Spellwalk.Engine.Analytics;

/// <summary>
/// Where the game reports the start and the end of each level. Called on the main thread from game logic
/// (Update or an action listener); implementations must not hold up the frame for long.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>A level has started; <paramref name="levelNumber"/> is its number as decimal text.</summary>
    void GameStarted(string levelNumber);

    /// <summary>
    /// A level has ended: won (<paramref name="levelComplete"/> true) or lost, with its <paramref name="score"/>,
    /// the level number as decimal text and optional extra properties.
    /// </summary>
    void GameFinished(bool levelComplete, double score, string levelNumber,
        IReadOnlyDictionary<string, string>? eventProperties = null);
}

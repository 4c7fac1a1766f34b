namespace Spellwalk.Engine.Analytics;

/// <summary>One row of the table <c>analytics_events</c>, as read back by <see cref="SqliteAnalyticsSink.ReadAll"/>.</summary>
/// <param name="Id">Row id, increasing in the order the reports were made.</param>
/// <param name="Time">When the report was made (UTC, millisecond precision), from the sink's time provider.</param>
/// <param name="Kind"><see cref="GameStartedKind"/> or <see cref="GameFinishedKind"/>.</param>
/// <param name="Level">The level number as the game reported it (decimal text).</param>
/// <param name="Complete">Whether the level was won; null for a start.</param>
/// <param name="Score">The reported score; null for a start.</param>
/// <param name="Properties">Extra event properties, or null when there were none.</param>
public sealed record AnalyticsEvent(
    long Id,
    DateTimeOffset Time,
    string Kind,
    string Level,
    bool? Complete,
    double? Score,
    IReadOnlyDictionary<string, string>? Properties)
{
    /// <summary>The <see cref="Kind"/> of a game-started report.</summary>
    public const string GameStartedKind = "game_started";

    /// <summary>The <see cref="Kind"/> of a game-finished report.</summary>
    public const string GameFinishedKind = "game_finished";
}

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Spellwalk.Engine.Storage;

namespace Spellwalk.Engine.Analytics;

/// <summary>
/// The embedded analytics sink: every report becomes a row of the table <c>analytics_events</c> in the game database,
/// next to the settings (a <see cref="SettingsStore"/> may be open on the same file at the same time). Each row is
/// committed and synced before the report returns.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SqliteAnalyticsSink : IAnalyticsService, IDisposable
{
    // ISO-8601 in UTC with milliseconds: sorts as text and SQLite's date functions read it.
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly SqliteConnection _connection;
    private readonly TimeProvider _time;
    private readonly SqliteCommand _insert;
    private readonly SqliteParameter _insertTime;
    private readonly SqliteParameter _insertKind;
    private readonly SqliteParameter _insertLevel;
    private readonly SqliteParameter _insertComplete;
    private readonly SqliteParameter _insertScore;
    private readonly SqliteParameter _insertProperties;
    private bool _disposed;

    private SqliteAnalyticsSink(SqliteConnection connection, string path, TimeProvider time)
    {
        _connection = connection;
        _time = time;
        Path = path;
        _insert = connection.CreateCommand();
        _insert.CommandText =
            """
            INSERT INTO analytics_events (time, kind, level, complete, score, properties)
            VALUES ($time, $kind, $level, $complete, $score, $properties);
            """;
        _insertTime = _insert.Parameters.Add("$time", SqliteType.Text);
        _insertKind = _insert.Parameters.Add("$kind", SqliteType.Text);
        _insertLevel = _insert.Parameters.Add("$level", SqliteType.Text);
        _insertComplete = _insert.Parameters.Add("$complete", SqliteType.Integer);
        _insertScore = _insert.Parameters.Add("$score", SqliteType.Real);
        _insertProperties = _insert.Parameters.Add("$properties", SqliteType.Text);
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens the game database at <paramref name="databasePath"/>, creating the folder and the file when missing.
    /// Report times come from <paramref name="time"/> (<see cref="TimeProvider.System"/> when null).
    /// </summary>
    /// <exception cref="DataFileException">The file is not the game database; it is left unchanged.</exception>
    public static SqliteAnalyticsSink Open(string databasePath, TimeProvider? time = null)
    {
        var connection = DataFile.Open(databasePath, out var fullPath);
        return new SqliteAnalyticsSink(connection, fullPath, time ?? TimeProvider.System);
    }

    /// <inheritdoc/>
    public void GameStarted(string levelNumber)
    {
        ArgumentNullException.ThrowIfNull(levelNumber);
        Insert(AnalyticsEvent.GameStartedKind, levelNumber, DBNull.Value, DBNull.Value, null);
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="score"/> is NaN or infinite.</exception>
    public void GameFinished(bool levelComplete, double score, string levelNumber,
        IReadOnlyDictionary<string, string>? eventProperties = null)
    {
        ArgumentNullException.ThrowIfNull(levelNumber);
        // SQLite would store NaN as NULL, which reads back as "no score".
        if (!double.IsFinite(score))
            throw new ArgumentOutOfRangeException(nameof(score), score, "The score must be a finite number.");
        Insert(AnalyticsEvent.GameFinishedKind, levelNumber, levelComplete ? 1 : 0, score, eventProperties);
    }

    /// <summary>Every row in the order written, for tests and tools.</summary>
    public IReadOnlyList<AnalyticsEvent> ReadAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var select = _connection.CreateCommand();
        select.CommandText =
            "SELECT id, time, kind, level, complete, score, properties FROM analytics_events ORDER BY id;";
        using var reader = select.ExecuteReader();
        var events = new List<AnalyticsEvent>();
        while (reader.Read())
        {
            events.Add(new AnalyticsEvent(
                reader.GetInt64(0),
                DateTimeOffset.Parse(reader.GetString(1), CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal),
                reader.GetString(2),
                reader.GetString(3),
                reader.IsDBNull(4) ? null : reader.GetInt64(4) != 0,
                reader.IsDBNull(5) ? null : reader.GetDouble(5),
                reader.IsDBNull(6) ? null : ParseProperties(reader.GetString(6))));
        }
        return events;
    }

    /// <summary>Closes the file. Every report was already written.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _insert.Dispose();
        _connection.Dispose();
    }

    private void Insert(string kind, string level, object complete, object score,
        IReadOnlyDictionary<string, string>? properties)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _insertTime.Value = _time.GetUtcNow().UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);
        _insertKind.Value = kind;
        _insertLevel.Value = level;
        _insertComplete.Value = complete;
        _insertScore.Value = score;
        _insertProperties.Value = properties is { Count: > 0 } ? FormatProperties(properties) : DBNull.Value;
        DataFile.Write(_insert, Path);
    }

    private static string FormatProperties(IReadOnlyDictionary<string, string> properties)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in properties)
                writer.WriteString(name, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static Dictionary<string, string> ParseProperties(string json)
    {
        using var document = JsonDocument.Parse(json);
        var properties = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            properties[property.Name] = property.Value.ValueKind == JsonValueKind.String
                ? property.Value.GetString()!
                : property.Value.GetRawText();
        }
        return properties;
    }
}

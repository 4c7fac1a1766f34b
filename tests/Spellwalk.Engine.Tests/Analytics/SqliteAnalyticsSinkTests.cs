/*
 * Checks the SQLite analytics sink against a real database file in a temporary folder. The tests
 * write events through the sink, then read them back through a second sink on the same path or
 * through a raw connection, so they judge what reached the file. xUnit builds a new instance of
 * the class for each test, so each one starts with its own folder and disposes it at the end.
 */
using Spellwalk.Engine.Analytics;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Tests.Storage;

namespace Spellwalk.Engine.Tests.Analytics;

public sealed class SqliteAnalyticsSinkTests : IDisposable
{
    /// <summary>
    /// The 678 ms show that milliseconds survive storage, and the zero offset matches the Z in the
    /// stored text.
    /// </summary>
    private static readonly DateTimeOffset s_start = new(2030, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);

    private readonly TempDataFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Reports_become_rows_with_kind_level_flag_score_and_time()
    {
        var time = new ManualTime(s_start);
        // The block closes this sink before the file is reopened, so the rows read below cannot
        // come from its memory.
        using (var sink = SqliteAnalyticsSink.Open(_temp.DatabasePath, time))
        {
            sink.GameStarted("1");
            time.Now = s_start.AddSeconds(42.5);
            sink.GameFinished(true, 1.0, "1");
            time.Now = s_start.AddMinutes(3);
            // False and 0.0 must come back as values rather than null, and the quotes must survive
            // the encoding of the properties.
            sink.GameFinished(false, 0.0, "12", new Dictionary<string, string> { ["cause"] = "health \"0\"" });
        }

        using var reopened = SqliteAnalyticsSink.Open(_temp.DatabasePath);
        var rows = reopened.ReadAll();
        // Ids are given out by the database, so each expected event borrows the actual one and
        // their order is checked separately. The loss is compared field by field because a
        // dictionary compares by reference.
        Assert.Collection(rows,
            start => Assert.Equal(new AnalyticsEvent(start.Id, s_start, "game_started", "1", null, null, null), start),
            win => Assert.Equal(
                new AnalyticsEvent(win.Id, s_start.AddSeconds(42.5), "game_finished", "1", true, 1.0, null), win),
            loss =>
            {
                Assert.Equal(("game_finished", "12", false, 0.0), (loss.Kind, loss.Level, loss.Complete, loss.Score));
                Assert.Equal(s_start.AddMinutes(3), loss.Time);
                Assert.Equal("health \"0\"", Assert.Single(loss.Properties!, p => p.Key == "cause").Value);
            });
        Assert.True(rows[0].Id < rows[1].Id && rows[1].Id < rows[2].Id);

        using var raw = TempDataFolder.OpenRaw(_temp.DatabasePath);
        Assert.Equal("2030-01-02T03:04:05.678Z",
            TempDataFolder.Scalar(raw, "SELECT time FROM analytics_events ORDER BY id LIMIT 1"));
    }

    [Fact]
    public void Sink_and_settings_share_one_file_and_write_through()
    {
        using (var store = SettingsStore.Open(_temp.DatabasePath))
        using (var sink = SqliteAnalyticsSink.Open(_temp.DatabasePath))
        using (var other = TempDataFolder.OpenRaw(_temp.DatabasePath))
        {
            // All three connections stay open here, so the raw one sees a write only if it is
            // committed at once, not on disposal.
            store.SetInt("Level", 2);
            sink.GameStarted("2");
            Assert.Equal(1L, TempDataFolder.Scalar(other, "SELECT count(*) FROM analytics_events"));
            Assert.Equal(2L, TempDataFolder.Scalar(other, "SELECT value FROM settings WHERE key = 'Level'"));
        }

        using var reopenedStore = SettingsStore.Open(_temp.DatabasePath);
        using var reopenedSink = SqliteAnalyticsSink.Open(_temp.DatabasePath);
        Assert.Equal(2, reopenedStore.GetInt("Level"));
        Assert.Equal("2", Assert.Single(reopenedSink.ReadAll()).Level);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_score_that_is_not_a_number_is_refused(double score)
    {
        using var sink = SqliteAnalyticsSink.Open(_temp.DatabasePath);
        Assert.Throws<ArgumentOutOfRangeException>(() => sink.GameFinished(true, score, "1"));
        // The refusal must come before the insert, leaving no partial event behind.
        Assert.Empty(sink.ReadAll());
    }
}

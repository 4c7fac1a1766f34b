/*
 * Exercises the SQLite-backed settings store through its public calls and checks the result in the
 * database file through a second, raw connection. xUnit builds a new instance of this class for
 * each test case and disposes it afterwards, so every case works in its own temp folder. Stores
 * and raw connections live in using scopes inside the tests, which closes them before Dispose
 * deletes that folder. The damaged-file cases also open the analytics sink, because it uses the
 * same file and has to refuse it with the same kind of error.
 */
using Spellwalk.Engine.Analytics;
using Spellwalk.Engine.Storage;

namespace Spellwalk.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDataFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Values_survive_reopening_and_the_folder_is_created()
    {
        // Neither "nested" nor "data" exists yet, so Open has to create both levels before SQLite
        // can create the file.
        var path = Path.Combine(_temp.Folder, "nested", "data", SettingsStore.DefaultFileName);
        using (var store = SettingsStore.Open(path))
        {
            Assert.Equal(Path.GetFullPath(path), store.Path);
            Assert.False(store.HasKey("Level"));
            Assert.Equal(0, store.GetInt("Level"));
            Assert.Equal(5, store.GetInt("Level", 5));
            store.SetInt("Level", 3);
            store.SetInt("Level", 4);
            store.SetInt("Coin", int.MaxValue);
            store.SetInt("Tutorial", int.MinValue);
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }

        using (var store = SettingsStore.Open(path))
        {
            // The fallback of 9 differs from the stored 4, so a lost value would show up instead
            // of passing by chance.
            Assert.Equal(4, store.GetInt("Level", 9));
            Assert.Equal(int.MaxValue, store.GetInt("Coin"));
            Assert.Equal(int.MinValue, store.GetInt("Tutorial"));
            Assert.True(store.HasKey("Level"));
            Assert.False(store.HasKey("Gone"));
            Assert.Equal(7, store.GetInt("Gone", 7));
            Assert.False(store.HasKey("level")); // keys are case-sensitive
        }
    }

    [Fact]
    public void Every_write_is_committed_before_it_returns()
    {
        using var store = SettingsStore.Open(_temp.DatabasePath);
        // A separate connection sees only committed data. If the store kept its writes in an open
        // transaction, the reads below would return the previous state.
        using var other = TempDataFolder.OpenRaw(_temp.DatabasePath);
        const string read = "SELECT value FROM settings WHERE key = $key";

        store.SetInt("Coin", 12);
        // SQLite integers come back as boxed long values, so the expected number must be a long
        // too; an int 12 would not compare equal.
        Assert.Equal(12L, TempDataFolder.Scalar(other, read, ("$key", "Coin")));
        store.SetInt("Coin", 13);
        Assert.Equal(13L, TempDataFolder.Scalar(other, read, ("$key", "Coin")));
        store.DeleteKey("Coin");
        // ExecuteScalar returns null when there is no row but DBNull for a stored NULL, so this
        // shows that the row itself is gone.
        Assert.Null(TempDataFolder.Scalar(other, read, ("$key", "Coin")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_empty_file_becomes_a_marked_database(bool emptyFileExists)
    {
        // SQLite accepts a zero-byte file as an empty database, so this case must end in the same
        // state as a missing file.
        if (emptyFileExists)
            File.WriteAllBytes(_temp.DatabasePath, []);

        using var store = SettingsStore.Open(_temp.DatabasePath);
        using var raw = TempDataFolder.OpenRaw(_temp.DatabasePath);
        Assert.Equal((long)SettingsStore.ApplicationId, TempDataFolder.Scalar(raw, "PRAGMA application_id"));
        Assert.Equal(1L, TempDataFolder.Scalar(raw, "PRAGMA user_version"));
        Assert.Equal("wal", TempDataFolder.Scalar(raw, "PRAGMA journal_mode"));
        Assert.Equal(2L, TempDataFolder.Scalar(raw,
            "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name IN ('settings', 'analytics_events')"));
    }

    [Theory]
    [InlineData(1L << 40)]
    [InlineData(-(1L << 40))]
    [InlineData(2.5)]
    [InlineData("twelve")]
    public void A_stored_value_outside_the_int_range_reads_as_the_default(object stored)
    {
        // Opening once creates the settings table, which the raw INSERT below needs.
        SettingsStore.Open(_temp.DatabasePath).Dispose();
        using (var raw = TempDataFolder.OpenRaw(_temp.DatabasePath))
        {
            // The parameter takes its SQLite type from the runtime type of the value: long, double
            // or string. The long cases are 1,099,511,627,776 and its negative, far beyond the int
            // limit of 2,147,483,647.
            TempDataFolder.Scalar(raw, "INSERT INTO settings (key, value) VALUES ('Coin', $value)", ("$value", stored));
        }

        using var store = SettingsStore.Open(_temp.DatabasePath);
        Assert.Equal(9, store.GetInt("Coin", 9));
        Assert.False(store.HasKey("Coin"));
        // The unreadable row still occupies the key, so SetInt has to replace it rather than fail
        // on a duplicate.
        store.SetInt("Coin", 10);
        Assert.Equal(10, store.GetInt("Coin"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("\t\n")]
    public void Blank_keys_are_refused(string key)
    {
        using var store = SettingsStore.Open(_temp.DatabasePath);
        // Assert.Throws wants the exact type, so a derived exception such as ArgumentNullException
        // would fail here.
        Assert.Throws<ArgumentException>(() => store.GetInt(key));
        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        Assert.Throws<ArgumentException>(() => store.HasKey(key));
        Assert.Throws<ArgumentException>(() => store.DeleteKey(key));
    }

    /// <summary>
    /// The first string selects a case in MakeDamagedFile and must match it exactly; the second is
    /// a fragment of the expected error message.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "random bytes", "not an SQLite database" },
        { "text file", "not an SQLite database" },
        { "another app's database", "not a Spellwalk data file (foreign schema)" },
        { "another application_id", "not a Spellwalk data file (foreign schema: application_id 0x0BADF00D)" },
        { "our table, wrong columns, no marker", "not a Spellwalk data file (foreign schema)" },
        { "our marker, wrong columns", "table 'settings' has unexpected columns: key TEXT, val INTEGER" },
        { "our marker, newer schema", "newer Spellwalk (schema version 2" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_files_are_refused_and_left_unchanged(string damage, string expectedProblem)
    {
        var path = _temp.DatabasePath;
        MakeDamagedFile(path, damage);
        var before = File.ReadAllBytes(path);

        var settingsError = Assert.Throws<DataFileException>(() => SettingsStore.Open(path));
        // The second open also shows that the first refusal released the file and left it in a
        // state that is refused for the same reason.
        var analyticsError = Assert.Throws<DataFileException>(() => SqliteAnalyticsSink.Open(path));

        foreach (var error in new[] { settingsError, analyticsError })
        {
            Assert.StartsWith(Path.GetFullPath(path) + ": ", error.Message);
            Assert.Contains(expectedProblem, error.Message);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    private static void MakeDamagedFile(string path, string damage)
    {
        // These two cases are not SQLite files, so they are written directly and return before a
        // connection is opened. The remaining names go on to the SQL below.
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed produces the same bytes on every run, which keeps a failure
                // repeatable.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return;
            case "text file":
                File.WriteAllText(path, "Level=3\nCoin=120\n");
                return;
        }

        // The connection is unpooled and closes when the method returns, so the caller reads the
        // finished file as its baseline.
        using var raw = TempDataFolder.OpenRaw(path);
        // Each script produces a valid database that fails a different check. For example,
        // 195948557 is 0x0BADF00D, the id quoted in the expected message. An unknown name throws,
        // so a mistyped row cannot pass as a damaged file.
        var sql = damage switch
        {
            "another app's database" =>
                "CREATE TABLE contacts (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO contacts (name) VALUES ('Ada');",
            "another application_id" => "PRAGMA application_id = 195948557;",
            "our table, wrong columns, no marker" => "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, val INTEGER);",
            "our marker, wrong columns" =>
                $"CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, val INTEGER); PRAGMA application_id = {SettingsStore.ApplicationId}; PRAGMA user_version = 1;",
            "our marker, newer schema" => $"PRAGMA application_id = {SettingsStore.ApplicationId}; PRAGMA user_version = 2;",
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

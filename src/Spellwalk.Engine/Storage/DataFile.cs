using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Spellwalk.Engine.Storage;

/// <summary>
/// Opens the game database for <see cref="SettingsStore"/> and the analytics sink: checks that the file is ours (or
/// empty) before anything is written to it, then sets the journal up and creates the schema on a new file.
/// </summary>
internal static class DataFile
{
    /// <summary>Seconds a write waits for another program's lock on the file before it gives up.</summary>
    internal const int BusyWaitSeconds = 5;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteFull = 13;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // A class: a list of a struct of ours would be compiled at the first opening of a process.
    private sealed record Column(string Name, string Type, bool NotNull, bool PrimaryKey);

    private static readonly (string Table, Column[] Columns)[] s_tables =
    [
        ("settings",
        [
            new("key", "TEXT", NotNull: true, PrimaryKey: true),
            new("value", "INTEGER", NotNull: true, PrimaryKey: false),
        ]),
        ("analytics_events",
        [
            new("id", "INTEGER", NotNull: false, PrimaryKey: true),
            new("time", "TEXT", NotNull: true, PrimaryKey: false),
            new("kind", "TEXT", NotNull: true, PrimaryKey: false),
            new("level", "TEXT", NotNull: true, PrimaryKey: false),
            new("complete", "INTEGER", NotNull: false, PrimaryKey: false),
            new("score", "REAL", NotNull: false, PrimaryKey: false),
            new("properties", "TEXT", NotNull: false, PrimaryKey: false),
        ]),
    ];

    // Both tables belong to schema version 1, so whichever class opens a new file first creates all of it.
    private const string CreateTables =
        """
        CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);
        CREATE TABLE analytics_events (
            id INTEGER PRIMARY KEY,
            time TEXT NOT NULL,
            kind TEXT NOT NULL,
            level TEXT NOT NULL,
            complete INTEGER NULL,
            score REAL NULL,
            properties TEXT NULL);
        """;

    private enum Contents
    {
        Empty,
        Ours,
    }

    /// <summary>
    /// Opens <paramref name="databasePath"/>, creating its folder and file when missing.
    /// Throws <see cref="DataFileException"/> (file untouched) when the file is not ours.
    /// </summary>
    internal static SqliteConnection Open(string databasePath, out string fullPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        fullPath = System.IO.Path.GetFullPath(databasePath);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(fullPath, $"cannot create its folder ({e.Message})", e);
        }

        // The builder quotes the path, so no file name can smuggle in connection options. Without pooling,
        // Dispose really closes the file.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // A frame waits this long at most for a lock held by another program (a SQLite tool, a second run).
            DefaultTimeout = BusyWaitSeconds,
        }.ToString();
        return Open(connectionString, fullPath);
    }

    /// <summary>
    /// Starts, once per process, loading SQLite and running every step of opening a new game database, then of
    /// reading its settings, on databases in memory that are thrown away: the first <see cref="Open(string, out string)"/>
    /// of a process then finds the library loaded and this code compiled, or shares what is left of that work when it
    /// starts before the warm-up ends. Touches no file.
    /// </summary>
    internal static Task WarmUpInBackground() => s_warmUp.Value;

    private static readonly Lazy<Task> s_warmUp = new(() => OnThreadOfItsOwn(WarmUp));

    private static void WarmUp()
    {
        // The connection string builder's first use costs about as much as loading and opening SQLite, and neither
        // needs the other: it warms on a thread of its own meanwhile, and so do the calls into SQLite's library.
        var calling = OnThreadOfItsOwn(CallIntoLibrary);
        var building = OnThreadOfItsOwn(static () => _ = new SqliteConnectionStringBuilder
        {
            DataSource = ":memory:",
            Mode = SqliteOpenMode.Memory,
            Pooling = false,
            DefaultTimeout = BusyWaitSeconds,
        }.ToString());
        var reading = OnThreadOfItsOwn(ReadInMemory);
        try
        {
            RunInMemory();
        }
        finally
        {
            Task.WaitAll(calling, building, reading);
        }
    }

    // Not the pool's thread: many sessions starting at once (tests, balance trials) must not wait for one.
    private static Task OnThreadOfItsOwn(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // Every call from .NET into SQLite's library has its marshalling compiled at its first use in a process; the
    // provider's are made here, on a database in memory, while the provider itself loads.
    private static void CallIntoLibrary()
    {
        SQLitePCL.Batteries_V2.Init();
        if (SQLitePCL.raw.sqlite3_open_v2(":memory:", out var db, SQLitePCL.raw.SQLITE_OPEN_READWRITE | SQLitePCL.raw.SQLITE_OPEN_CREATE | SQLitePCL.raw.SQLITE_OPEN_MEMORY, null) != SQLitePCL.raw.SQLITE_OK)
        {
            db.Dispose();
            return;
        }
        using (db)
        {
            _ = SQLitePCL.raw.sqlite3_db_readonly(db, "main");
            _ = SQLitePCL.raw.sqlite3_busy_timeout(db, BusyWaitSeconds * 1000);
            _ = SQLitePCL.raw.sqlite3_get_autocommit(db);
            if (SQLitePCL.raw.sqlite3_prepare_v2(db, "SELECT $text, $number;", out var statement) != SQLitePCL.raw.SQLITE_OK)
            {
                statement.Dispose();
                return;
            }
            using (statement)
            {
                _ = SQLitePCL.raw.sqlite3_bind_text(statement, SQLitePCL.raw.sqlite3_bind_parameter_index(statement, "$text"), "warm");
                _ = SQLitePCL.raw.sqlite3_bind_int64(statement, SQLitePCL.raw.sqlite3_bind_parameter_index(statement, "$number"), 1);
                while (SQLitePCL.raw.sqlite3_step(statement) == SQLitePCL.raw.SQLITE_ROW)
                {
                    _ = SQLitePCL.raw.sqlite3_column_type(statement, 0);
                    _ = SQLitePCL.raw.sqlite3_column_text(statement, 0).utf8_to_string();
                    _ = SQLitePCL.raw.sqlite3_column_int64(statement, 1);
                }
                _ = SQLitePCL.raw.sqlite3_reset(statement);
            }
        }
    }

    private const string InMemory = "Data Source=:memory:;Mode=Memory;Pooling=False";

    // The first opener of a new file creates its schema.
    private static void RunInMemory()
    {
        using var connection = Open(InMemory, ":memory:");
    }

    // The second opener of a real file (the analytics sink's) finds the schema made and checks its columns, and the
    // settings are read: on a database in memory of its own, beside the first opener's, so neither waits for the other.
    private static void ReadInMemory()
    {
        using var connection = new SqliteConnection(InMemory);
        connection.Open();
        CreateSchema(connection, null);
        Inspect(connection, null, ":memory:");
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM settings;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
        }
    }

    private static SqliteConnection Open(string connectionString, string fullPath)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // SQLite quietly opens a write-protected file read-only; every later write would fail in the middle of play.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new DataFileException(fullPath, "cannot be written (the file is read-only)");
            Prepare(connection, fullPath);
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DataFileException(fullPath, Describe(e), e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs one writing statement (its own transaction). Throws <see cref="DataFileException"/> when it cannot be
    /// written; the statement then changed nothing.
    /// </summary>
    internal static void Write(SqliteCommand command, string fullPath)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new DataFileException(fullPath, (e.SqliteErrorCode & 0xFF) switch
            {
                SqliteBusy or SqliteLocked => string.Create(CultureInfo.InvariantCulture,
                    $"cannot be written: another program holds its lock (waited {BusyWaitSeconds} s)"),
                SqliteReadOnly => "cannot be written (the file is read-only)",
                SqliteFull => "cannot be written (the disk is full)",
                _ => $"cannot be written ({e.Message})",
            }, e);
        }
    }

    private static void Prepare(SqliteConnection connection, string fullPath)
    {
        // Only reads until the file is known to be ours or empty: a refused file must keep every byte.
        var contents = Inspect(connection, null, fullPath);

        // WAL with synchronous=FULL: a commit is one append and one fsync of the log, so every write is durable
        // across a crash of the process (and of the machine) when SetInt returns, at less cost than the rollback
        // journal's two syncs per commit; readers (the analytics sink's connection, a SQLite tool) never block the
        // writer. If the file system refuses WAL, SQLite keeps the rollback journal, which FULL makes durable too.
        Execute(connection, null, "PRAGMA journal_mode = WAL;");
        Execute(connection, null, "PRAGMA synchronous = FULL;");

        if (contents == Contents.Empty)
        {
            // IMMEDIATE: a second opener waits for this one instead of creating the tables twice.
            using var transaction = connection.BeginTransaction(deferred: false);
            if (Inspect(connection, transaction, fullPath) == Contents.Empty)
                CreateSchema(connection, transaction);
            transaction.Commit();
        }
    }

    private static void CreateSchema(SqliteConnection connection, SqliteTransaction? transaction)
    {
        Execute(connection, transaction, CreateTables);
        // Pragma values cannot be bound as parameters; these are our own constants.
        Execute(connection, transaction, string.Create(CultureInfo.InvariantCulture,
            $"PRAGMA application_id = {SettingsStore.ApplicationId}; PRAGMA user_version = {SettingsStore.SchemaVersion};"));
    }

    private static Contents Inspect(SqliteConnection connection, SqliteTransaction? transaction, string fullPath)
    {
        var applicationId = (long)Scalar(connection, transaction, "PRAGMA application_id;")!;
        var version = (long)Scalar(connection, transaction, "PRAGMA user_version;")!;
        if (applicationId == 0)
        {
            var objects = (long)Scalar(connection, transaction, "SELECT count(*) FROM sqlite_master;")!;
            if (objects == 0 && version == 0)
                return Contents.Empty;
            throw new DataFileException(fullPath, "not a Spellwalk data file (foreign schema)");
        }
        if (applicationId != SettingsStore.ApplicationId)
        {
            throw new DataFileException(fullPath, string.Create(CultureInfo.InvariantCulture,
                $"not a Spellwalk data file (foreign schema: application_id 0x{applicationId:X8})"));
        }
        if (version > SettingsStore.SchemaVersion)
        {
            throw new DataFileException(fullPath, string.Create(CultureInfo.InvariantCulture,
                $"written by a newer Spellwalk (schema version {version}; this build reads {SettingsStore.SchemaVersion})"));
        }
        if (version != SettingsStore.SchemaVersion)
        {
            throw new DataFileException(fullPath, string.Create(CultureInfo.InvariantCulture,
                $"damaged Spellwalk data file (schema version {version})"));
        }
        foreach (var (table, expected) in s_tables)
        {
            var found = ReadColumns(connection, transaction, table);
            if (found.Count == 0)
                throw new DataFileException(fullPath, $"damaged Spellwalk data file (table '{table}' is missing)");
            if (!Matches(found, expected))
            {
                var described = string.Join(", ", found.Select(c => $"{c.Name} {c.Type}"));
                throw new DataFileException(fullPath,
                    $"damaged Spellwalk data file (table '{table}' has unexpected columns: {described})");
            }
        }
        return Contents.Ours;
    }

    private static bool Matches(List<Column> found, Column[] expected)
    {
        if (found.Count != expected.Length)
            return false;
        for (var i = 0; i < expected.Length; i++)
        {
            var (f, e) = (found[i], expected[i]);
            if (f.Name != e.Name || !string.Equals(f.Type, e.Type, StringComparison.OrdinalIgnoreCase)
                || f.NotNull != e.NotNull || f.PrimaryKey != e.PrimaryKey)
                return false;
        }
        return true;
    }

    private static List<Column> ReadColumns(SqliteConnection connection, SqliteTransaction? transaction, string table)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($table) ORDER BY cid;";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        var columns = new List<Column>();
        while (reader.Read())
            columns.Add(new Column(reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3) != 0));
        return columns;
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteNotADatabase => "not an SQLite database (damaged, or a file of another kind)",
        SqliteCorrupt => $"damaged SQLite database ({e.Message})",
        _ => $"cannot be opened ({e.Message})",
    };
}

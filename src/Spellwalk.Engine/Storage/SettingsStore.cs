using Microsoft.Data.Sqlite;

namespace Spellwalk.Engine.Storage;

/// <summary>
/// Persisted integers by string key, kept in the table <c>settings</c> of the game database (an SQLite file in the
/// data folder, shared with the analytics sink). Every <see cref="SetInt"/> and <see cref="DeleteKey"/> is committed
/// and synced to disk before it returns, so nothing needs flushing. Reads come from a cache filled at
/// <see cref="Open"/>, so <see cref="GetInt"/> in a frame loop touches no file and allocates nothing.
/// </summary>
/// <remarks>
/// Main thread only. One store per file per process: changes made to the file by others while it is open are not
/// seen. A stored value that is not an integer in the range of <see cref="int"/> (the file was edited by hand)
/// counts as missing: <see cref="GetInt"/> returns the default and <see cref="HasKey"/> is false until the key is
/// set again.
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    /// <summary>The file name of the game database inside the data folder.</summary>
    public const string DefaultFileName = "spellwalk.db";

    /// <summary>The <c>PRAGMA application_id</c> that marks the game database: "SpWk" in ASCII.</summary>
    public const int ApplicationId = 0x5370576B;

    /// <summary>The <c>PRAGMA user_version</c> of the schema this build reads and writes.</summary>
    public const int SchemaVersion = 1;

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private bool _disposed;

    private SettingsStore(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;

        // A single statement outside an explicit transaction is its own transaction: committed, and with
        // synchronous=FULL synced, when ExecuteNonQuery returns.
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM settings;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                continue;
            // Only a true integer in range is a value; text, reals and huge numbers read as the default.
            if (reader.GetValue(1) is long stored && stored is >= int.MinValue and <= int.MaxValue)
                _values[reader.GetString(0)] = (int)stored;
        }
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Starts, once per process and on a thread of its own, loading SQLite and compiling the opening of a store on a
    /// database in memory that is thrown away, so that the first <see cref="Open"/> of a process is quick. Writes no
    /// file. The task ends when it is done; a fault it keeps is for <see cref="Open"/> to meet and report.
    /// </summary>
    public static Task WarmUpInBackground() => DataFile.WarmUpInBackground();

    /// <summary>
    /// Opens the game database at <paramref name="databasePath"/>, creating the folder and the file when missing.
    /// </summary>
    /// <exception cref="DataFileException">
    /// The file is not an SQLite database, belongs to another application or has a schema this build does not know.
    /// The file is left unchanged.
    /// </exception>
    public static SettingsStore Open(string databasePath)
    {
        var connection = DataFile.Open(databasePath, out var fullPath);
        try
        {
            return new SettingsStore(connection, fullPath);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DataFileException(fullPath, $"damaged SQLite database ({e.Message})", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.
    /// Reads the cache only: safe to call every frame.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; durable on disk when this returns.</summary>
    /// <exception cref="DataFileException">The file cannot be written (read-only, or locked by another program for longer than the busy wait); the stored value is unchanged.</exception>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        DataFile.Write(_upsert, Path);
        _values[key] = value;
    }

    /// <summary>Whether <paramref name="key"/> holds a value (so <see cref="GetInt"/> ignores its default).</summary>
    public bool HasKey(string key)
    {
        CheckKey(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and its value, if any; durable on disk when this returns.</summary>
    /// <exception cref="DataFileException">The file cannot be written; the key is kept.</exception>
    public void DeleteKey(string key)
    {
        CheckKey(key);
        _deleteKey.Value = key;
        DataFile.Write(_delete, Path);
        _values.Remove(key);
    }

    /// <summary>Closes the file. Every value was already written, so nothing is lost.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private void CheckKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
    }
}

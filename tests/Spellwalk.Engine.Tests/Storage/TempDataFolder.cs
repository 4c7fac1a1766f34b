using Microsoft.Data.Sqlite;

namespace Spellwalk.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp directory, removed on Dispose, plus raw SQLite access for checks.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "spellwalk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "spellwalk.db");

    /// <summary>A plain connection of our own, as another tool would open the file.</summary>
    public static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

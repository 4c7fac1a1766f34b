namespace Spellwalk.Engine.Storage;

/// <summary>
/// The game database file cannot be used: it is not an SQLite database, belongs to another application, has a schema
/// this build does not know, or cannot be opened or written. The file is left exactly as it was found.
/// </summary>
public sealed class DataFileException : Exception
{
    /// <summary>Makes the exception; the message is "<paramref name="filePath"/>: <paramref name="problem"/>".</summary>
    public DataFileException(string filePath, string problem, Exception? innerException = null)
        : base($"{filePath}: {problem}", innerException)
    {
        FilePath = filePath;
        Problem = problem;
    }

    /// <summary>The full path of the refused file.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it, without the path.</summary>
    public string Problem { get; }
}

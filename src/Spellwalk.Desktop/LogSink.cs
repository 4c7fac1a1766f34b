using System.Globalization;
using Spellwalk.Engine.Diagnostics;

namespace Spellwalk.Desktop;

/// <summary>
/// Sends the scene's debug log to spellwalk.log in the data folder, and to the console as well when asked
/// (--verbose). A log file that cannot be opened is no reason to stop the game: that is said once on standard error
/// and the run goes on without it.
/// </summary>
internal sealed class LogSink : IDisposable
{
    public const string FileName = "spellwalk.log";

    private readonly DebugLog _log;
    private readonly TextWriter? _console;
    private readonly StreamWriter? _file;
    private const string Before = "  (and ";
    private const string After = " more times)";

    private readonly char[] _countLine = new char[Before.Length + 11 + After.Length];
    private string? _last;
    private int _repeats;

    private LogSink(DebugLog log, TextWriter? console, StreamWriter? file)
    {
        _log = log;
        _console = console;
        _file = file;
        // Lines go to the console and the file; kept in memory too they would grow without end over a long session.
        _log.Capture = false;
        _log.LineWritten += OnLine;
    }

    /// <summary>
    /// Starts writing <paramref name="log"/> to the log file of <paramref name="dataDirectory"/>; with
    /// <paramref name="echo"/> set, to <paramref name="console"/> too. <paramref name="errors"/> hears a log file
    /// that cannot be opened.
    /// </summary>
    public static LogSink Attach(DebugLog log, TextWriter console, TextWriter errors, string dataDirectory, bool echo)
    {
        var path = Path.Combine(dataDirectory, FileName);
        StreamWriter? file = null;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // A fresh log each run: the database is the record that lasts.
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{path}: cannot be opened for the log ({e.Message}); the game runs without a log file.");
        }
        return new LogSink(log, echo ? console : null, file);
    }

    // Agents write a line per frame while they chase: a run of the same line is written once, then counted.
    private void OnLine(string line)
    {
        if (line == _last)
        {
            _repeats++;
            return;
        }
        WriteRepeats();
        _last = line;
        Write(line);
    }

    private void WriteRepeats()
    {
        if (_repeats == 0)
            return;
        // Built in a kept buffer: where agents take turns with two lines, runs end twice a frame, and a new string
        // each time was the window's only steady allocation.
        var line = _countLine.AsSpan();
        Before.CopyTo(line);
        _repeats.TryFormat(line[Before.Length..], out var digits, provider: CultureInfo.InvariantCulture);
        After.CopyTo(line[(Before.Length + digits)..]);
        Write(line[..(Before.Length + digits + After.Length)]);
        _repeats = 0;
    }

    private void Write(ReadOnlySpan<char> line)
    {
        _console?.WriteLine(line);
        _file?.WriteLine(line);
    }

    public void Dispose()
    {
        _log.LineWritten -= OnLine;
        WriteRepeats();
        _file?.Dispose();
    }
}

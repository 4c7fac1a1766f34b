using Spellwalk.Engine.Diagnostics;

namespace Spellwalk.Desktop;

/// <summary>Sends the scene's debug log to the console and to spellwalk.log in the data folder.</summary>
internal sealed class LogSink : IDisposable
{
    public const string FileName = "spellwalk.log";

    private readonly DebugLog _log;
    private readonly TextWriter _console;
    private readonly StreamWriter _file;
    private string? _last;
    private int _repeats;

    private LogSink(DebugLog log, TextWriter console, StreamWriter file)
    {
        _log = log;
        _console = console;
        _file = file;
        // Lines go to the console and the file; kept in memory too they would grow without end over a long session.
        _log.Capture = false;
        _log.LineWritten += OnLine;
    }

    public static LogSink Attach(DebugLog log, TextWriter console, string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        // A fresh log each run: the database is the record that lasts.
        var file = new StreamWriter(Path.Combine(dataDirectory, FileName), append: false) { AutoFlush = true };
        return new LogSink(log, console, file);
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
        _console.WriteLine(line);
        _file.WriteLine(line);
    }

    private void WriteRepeats()
    {
        if (_repeats == 0)
            return;
        var note = $"  (and {_repeats} more times)";
        _console.WriteLine(note);
        _file.WriteLine(note);
        _repeats = 0;
    }

    public void Dispose()
    {
        _log.LineWritten -= OnLine;
        WriteRepeats();
        _file.Dispose();
    }
}

namespace Spellwalk.Engine.Diagnostics;

/// <summary>
/// The debug log: plain lines without levels. Tests read <see cref="Lines"/>; the desktop host adds a sink
/// that writes to the console and a file. Writing a constant line with capture off allocates nothing.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> _lines = [];

    /// <summary>Whether lines are kept in <see cref="Lines"/> (on by default).</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Lines written since the scene was made (or since <see cref="Clear"/>), when capture is on.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Called with every line, after capture. Hosts forward lines to the console or a file.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Writes one line.</summary>
    public void Write(string line)
    {
        if (Capture)
            _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>How many captured lines equal <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        var n = 0;
        foreach (var l in _lines)
        {
            if (l == line)
                n++;
        }
        return n;
    }

    /// <summary>Forgets the captured lines.</summary>
    public void Clear() => _lines.Clear();
}

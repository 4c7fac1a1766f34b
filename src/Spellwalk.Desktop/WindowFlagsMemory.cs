using System.Globalization;
using Raylib_cs;

namespace Spellwalk.Desktop;

/// <summary>
/// Remembers in the data folder the window flags that last opened a window on this display with this build, so that
/// a start can skip <see cref="WindowProbe"/>'s child process (a fifth of a second before the window can open). A
/// mark is left while the window opens and taken away once it has: a start that died opening it leaves the mark,
/// and the next one forgets what it remembered and probes again. Files that cannot be read or written only cost the
/// probe; they never stop the game.
/// </summary>
internal static class WindowFlagsMemory
{
    public const string FileName = "window-flags";
    public const string OpeningMark = "window-opening";

    /// <summary>The flags remembered for this display and build, or null (probe then).</summary>
    public static ConfigFlags? Recall(string dataDirectory)
    {
        try
        {
            var memory = Path.Combine(dataDirectory, FileName);
            var mark = Path.Combine(dataDirectory, OpeningMark);
            if (File.Exists(mark))
            {
                // The last start died while its window opened: what it trusted is not to be trusted again.
                File.Delete(memory);
                File.Delete(mark);
                return null;
            }
            if (!File.Exists(memory))
                return null;
            var lines = File.ReadAllLines(memory);
            if (lines.Length != 2 || lines[0] != Key() || !int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out var flags))
                return null;
            return (ConfigFlags)flags;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Just before the window opens: leaves the mark that a start dying in there is told by.</summary>
    public static void Opening(string dataDirectory) => Try(() => File.WriteAllText(Path.Combine(dataDirectory, OpeningMark), ""));

    /// <summary>The window opened with <paramref name="flags"/>: remembers them and takes the mark away.</summary>
    public static void Opened(string dataDirectory, ConfigFlags flags) => Try(() =>
    {
        File.WriteAllLines(Path.Combine(dataDirectory, FileName), [Key(), ((int)flags).ToString(CultureInfo.InvariantCulture)]);
        File.Delete(Path.Combine(dataDirectory, OpeningMark));
    });

    /// <summary>The window did not open: nothing is remembered, so the next start probes.</summary>
    public static void Forget(string dataDirectory) => Try(() =>
    {
        File.Delete(Path.Combine(dataDirectory, FileName));
        File.Delete(Path.Combine(dataDirectory, OpeningMark));
    });

    // What decides which context a display gives: the display itself, the GL library's own overrides (Mesa's,
    // libGL's, GLX's), and this build.
    private static string Key()
    {
        var key = new List<string>
        {
            typeof(WindowFlagsMemory).Assembly.GetName().Version?.ToString() ?? "",
            Environment.GetEnvironmentVariable("DISPLAY") ?? "",
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "",
            Environment.GetEnvironmentVariable("XDG_SESSION_TYPE") ?? "",
        };
        var overrides = new List<string>();
        foreach (System.Collections.DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            var name = (string)variable.Key;
            if (GlPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)))
                overrides.Add($"{name}={variable.Value}");
        }
        overrides.Sort(StringComparer.Ordinal);
        key.AddRange(overrides);
        // One line: a value holding a line break cannot split the file.
        return string.Join('|', key).ReplaceLineEndings(" ");
    }

    private static readonly string[] GlPrefixes = ["MESA_", "LIBGL_", "GALLIUM_", "__GLX_", "__GL_", "DRI_PRIME"];

    private static void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's probe depends on it.
        }
    }
}

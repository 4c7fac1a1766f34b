using System.Globalization;
using Raylib_cs;

namespace Spellwalk.Desktop;

/// <summary>
/// Remembers in the data folder the window flags that last opened a window on this display with this build, so that
/// a start can skip <see cref="WindowProbe"/>'s child process (a fifth of a second before the window can open). A
/// start takes the memory away as it reads it and writes it back only once its window is open and its game built: a
/// start that dies opening the window leaves none, and the next one probes again. Nothing is created before the
/// content is known to be good, and files that cannot be read or written only cost the probe; they never stop the
/// game.
/// </summary>
internal static class WindowFlagsMemory
{
    public const string FileName = "window-flags";

    /// <summary>The flags remembered for this display and build, or null (probe then); the memory is gone after.</summary>
    public static ConfigFlags? Take(string dataDirectory)
    {
        try
        {
            var memory = Path.Combine(dataDirectory, FileName);
            if (!File.Exists(memory))
                return null;
            var lines = File.ReadAllLines(memory);
            File.Delete(memory);
            if (lines.Length != 2 || lines[0] != Key() || !int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out var flags))
                return null;
            return (ConfigFlags)flags;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The window opened with <paramref name="flags"/> and the game stands: the next start may trust them.</summary>
    public static void Remember(string dataDirectory, ConfigFlags flags)
    {
        try
        {
            File.WriteAllLines(Path.Combine(dataDirectory, FileName), [Key(), ((int)flags).ToString(CultureInfo.InvariantCulture)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's probe depends on it.
        }
    }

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
}

namespace Spellwalk.Desktop;

/// <summary>Checks a --screenshot path before the window opens, so a bad one stops the run before frames are played for nothing.</summary>
internal static class ScreenshotPath
{
    private const string Option = "--screenshot";

    /// <summary>Null when a PNG can be written at <paramref name="given"/>, else one line saying why not.</summary>
    public static string? Problem(string given)
    {
        if (string.IsNullOrWhiteSpace(given))
            return $"{Option}: expects a PNG file path, not an empty one.";
        string full;
        try
        {
            full = Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{Option}: expects a PNG file path, not '{given}' ({e.Message})";
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"{Option}: expects a file name ending in .png, not '{given}'.";
        if (Directory.Exists(full))
            return $"{Option}: {full} is a folder, not a PNG file.";
        for (var dir = Path.GetDirectoryName(full); dir is not null && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
                return $"{Option}: {dir} is a file, so {full} cannot be made under it.";
        }
        // The last word on permissions and read-only disks is an actual open; a file made only for the check goes again.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existed = File.Exists(full);
            using (File.Open(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Option}: cannot write {full} ({e.Message})";
        }
    }
}

namespace Spellwalk.Desktop;

/// <summary>Where the game keeps its database, log and screenshots when no --data-dir is given.</summary>
internal static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "spellwalk");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "spellwalk");
    }
}

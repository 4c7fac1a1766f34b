using Scenes;

namespace Spellwalk.Desktop;

/// <summary>Runs the game in the native window: device input in, one scene tick, the scene and HUD drawn.</summary>
internal static class WindowRunner
{
    public static int Run(DesktopOptions options, GameSessionOptions sessionOptions, TextWriter log)
    {
        _ = options;
        _ = sessionOptions;
        log.WriteLine("The window is not built yet; use --headless.");
        return ExitCodes.NoDisplay;
    }
}

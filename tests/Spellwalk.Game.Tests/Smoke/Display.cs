namespace Spellwalk.Game.Tests.Smoke;

/// <summary>
/// Whether the window tests can run: they need an X or Wayland display. Without one they are skipped on a
/// developer's machine, but run (and fail, saying why) under CI, where .ci/run always provides one: a silent skip
/// there would hide a broken setup.
/// </summary>
public static class Display
{
    public const string Missing = "no DISPLAY or WAYLAND_DISPLAY; run under a display (or .ci/run, which starts Xvfb)";

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>The condition of the window tests' dynamic skip.</summary>
    public static bool CanRun => HasDisplay || InCi;
}

namespace Spellwalk.Game.Tests.Smoke;

/// <summary>
/// A test that needs an X or Wayland display. Without one it is skipped on a developer's machine, but runs (and
/// fails, saying why) under CI, where .ci/run always provides one: a silent skip there would hide a broken setup.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay && !InCi)
            Skip = "no DISPLAY or WAYLAND_DISPLAY; run under a display (or .ci/run, which starts Xvfb)";
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
}

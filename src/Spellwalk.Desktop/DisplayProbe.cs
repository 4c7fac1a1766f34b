using System.Runtime.InteropServices;

namespace Spellwalk.Desktop;

/// <summary>
/// Tells, before Raylib is asked, whether a window can open at all: Raylib's own start-up crashes the process
/// instead of failing when the X server named by DISPLAY is not there.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a display looks usable, else a one-line reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(wayland)
                ? "No display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); use --headless."
                : null;
        }
        return CanOpenX11Display()
            ? null
            : $"Cannot reach the X display '{x11}' (no X server there, or libX11 is missing); use --headless.";
    }

    private static bool CanOpenX11Display()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return false; // the window library needs it too
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            return true; // cannot ask; let Raylib try
        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0)
            return false;
        _ = ((delegate* unmanaged<nint, int>)close)(display);
        return true;
    }
}

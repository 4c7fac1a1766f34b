using System.Diagnostics;

namespace Spellwalk.Engine.Tests.Scenes;

/// <summary>The memory the process holds for itself (heap and native allocations), after a full collection.</summary>
internal static class ProcessMemory
{
    public static long AnonymousBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // On Linux the resident anonymous pages are what native allocations add to; elsewhere, private bytes.
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        using var process = Process.GetCurrentProcess();
        return process.PrivateMemorySize64;
    }
}

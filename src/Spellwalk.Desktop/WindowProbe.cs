using System.Diagnostics;
using Raylib_cs;

namespace Spellwalk.Desktop;

/// <summary>
/// Opens a hidden window in a child process of this program to learn whether the real one will open. Raylib does
/// not fail cleanly when the display refuses an OpenGL 3.3 context: it crashes the process inside InitWindow. So the
/// child takes that risk, and the parent reports what it learned, choosing multisampling only if it works.
/// </summary>
internal static class WindowProbe
{
    /// <summary>Set in the child's environment: "msaa" or "plain", the flags to try.</summary>
    public const string Variable = "SPELLWALK_WINDOW_PROBE";

    private const int TimeoutSeconds = 30;

    /// <summary>The window flags that worked, or null with <paramref name="problem"/> saying why none did.</summary>
    public static ConfigFlags? FindWorkingFlags(ConfigFlags baseFlags, out string problem)
    {
        problem = "";
        // Multisampling costs a software rasteriser a third of its frame rate: only a real GPU gets it. A display
        // that gave a multisampled context gives a plain one too, so a second probe is not needed for that.
        if (TryInChild("msaa", out _, out var renderer))
            return IsSoftware(renderer) ? baseFlags : baseFlags | ConfigFlags.Msaa4xHint;
        if (TryInChild("plain", out var why, out _))
            return baseFlags;
        problem = $"Cannot open a window: the display gave no OpenGL 3.3 context ({why}); use --headless.";
        return null;
    }

    /// <summary>In the child: the probe's exit code, or null when this process is not a probe.</summary>
    public static int? RunIfProbe()
    {
        var mode = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(mode))
            return null;
        // Info level: Raylib names the GL renderer, which the parent reads from this output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | (mode == "msaa" ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(64, 64, "Spellwalk probe");
        if (!Raylib.IsWindowReady())
            return ExitCodes.NoDisplay;
        Raylib.CloseWindow();
        return ExitCodes.Ok;
    }

    private static bool TryInChild(string mode, out string why, out string renderer)
    {
        renderer = "";
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the dotnet host, the program's dll comes first; as its own executable, nothing is needed.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WindowProbe).Assembly.GetName().Name + ".dll"));
        start.Environment[Variable] = mode;
        try
        {
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeoutSeconds * 1000))
            {
                child.Kill(entireProcessTree: true);
                why = $"the test window did not open within {TimeoutSeconds} s";
                return false;
            }
            if (child.ExitCode == ExitCodes.Ok)
            {
                why = "";
                renderer = RendererName(output.Result);
                return true;
            }
            why = LastWarning(output.Result + errors.Result) ?? $"the test window's process ended with code {child.ExitCode}";
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            why = "could not start the test window's process: " + e.Message;
            return false;
        }
    }

    // Raylib's start-up line "INFO:     > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)".
    private static string RendererName(string text)
    {
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = line.IndexOf("> Renderer:", StringComparison.Ordinal);
            if (at >= 0)
                return line[(at + "> Renderer:".Length)..].Trim();
        }
        return "";
    }

    private static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    // Raylib's own last word, such as "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig".
    private static string? LastWarning(string text)
    {
        string? last = null;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("WARNING:", StringComparison.Ordinal) && line.Contains("GLFW", StringComparison.Ordinal))
                last = line["WARNING:".Length..].Trim();
        }
        return last;
    }
}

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
        // Multisampling costs a software rasteriser a third of its frame rate: only a real GPU gets it. Both tests run
        // side by side, and the plain one answers first where a multisampled context is slow to make (half as long
        // again on Mesa's software rasteriser): when it names a software renderer, the other is not waited for.
        using var notNeeded = new CancellationTokenSource();
        var multisampled = Task.Factory.StartNew(() => TryInChild("msaa", notNeeded.Token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var plain = TryInChild("plain", CancellationToken.None);
        if (plain.Opened && IsSoftware(plain.Renderer))
        {
            notNeeded.Cancel();
            multisampled.Wait();
            return baseFlags;
        }
        var msaa = multisampled.Result;
        if (msaa.Opened)
            return IsSoftware(msaa.Renderer) ? baseFlags : baseFlags | ConfigFlags.Msaa4xHint;
        if (plain.Opened)
            return baseFlags;
        problem = $"Cannot open a window: the display gave no OpenGL 3.3 context ({plain.Why}); use --headless.";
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

    // What one test window told: whether it opened, why not, and the GL renderer it named.
    private readonly record struct Trial(bool Opened, string Why, string Renderer);

    // The child is ended early when the answer is no longer needed.
    private static Trial TryInChild(string mode, CancellationToken notNeeded)
    {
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
            var output = child.StandardOutput.ReadToEndAsync(CancellationToken.None);
            var errors = child.StandardError.ReadToEndAsync(CancellationToken.None);
            using var waiting = CancellationTokenSource.CreateLinkedTokenSource(notNeeded);
            waiting.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            try
            {
                child.WaitForExitAsync(waiting.Token).GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                child.Kill(entireProcessTree: true);
                return new Trial(false, notNeeded.IsCancellationRequested ? "not needed" : $"the test window did not open within {TimeoutSeconds} s", "");
            }
            if (child.ExitCode == ExitCodes.Ok)
                return new Trial(true, "", RendererName(output.Result));
            return new Trial(false, LastWarning(output.Result + errors.Result) ?? $"the test window's process ended with code {child.ExitCode}", "");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new Trial(false, "could not start the test window's process: " + e.Message, "");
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

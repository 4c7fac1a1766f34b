/*
 * Finds the built desktop dll and launches it through dotnet, returning its exit code and both
 * output streams as a Result. ProgramPath takes the configuration and framework from the test's
 * own output folder, so the program must already be built with the same ones; Run starts it but
 * does not build it. A caller that has to hold the process itself can use ProgramPath alone.
 */
using System.Diagnostics;

namespace Spellwalk.Game.Tests.Hosting;

/// <summary>Runs the built desktop program as its own process, the way a player or script starts it.</summary>
public static class DesktopProcess
{
    /// <summary>The program's dll, built beside this test assembly in the same configuration.</summary>
    public static string ProgramPath
    {
        get
        {
            // tests/Spellwalk.Game.Tests/bin/<Configuration>/<tfm>/
            var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = testDir.Name;
            var configuration = testDir.Parent!.Name;
            var root = testDir;
            // Climbs until a folder holds the solution file. Parent is null above the drive's
            // root, which ends the loop and leads to the exception below.
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Spellwalk.slnx")))
                root = root.Parent;
            if (root is null)
                throw new InvalidOperationException($"no Spellwalk.slnx above {AppContext.BaseDirectory}");
            var path = Path.Combine(root.FullName, "src", "Spellwalk.Desktop", "bin", configuration, tfm, "Spellwalk.Desktop.dll");
            if (!File.Exists(path))
                throw new InvalidOperationException($"{path} is not built");
            return path;
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the program with <paramref name="arguments"/>; <paramref name="environment"/> values of null remove a variable.</summary>
    public static Result Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                    start.Environment.Remove(key);
                else
                    start.Environment[key] = value;
            }
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody drains blocks on its
        // next write and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit within {timeoutSeconds} s");
        }
        // The process has exited here, so reading Result waits only for the rest of each stream.
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}

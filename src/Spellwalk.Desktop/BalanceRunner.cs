using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Content;
using DevTools;
using Scenes;

namespace Spellwalk.Desktop;

/// <summary>
/// The balance report: every level played N times by the autoplayer from different seeds, each trial a headless
/// child process of this program (the game's singletons are per process, so trials cannot share one), several at
/// once. Prints one row per level: win rate, mean health left, mean time.
/// </summary>
internal static class BalanceRunner
{
    /// <summary>The child's option: play this level once and print its trial line.</summary>
    public const string TrialOption = "--balance-trial";

    private const string TrialPrefix = "trial ";

    public static int Run(DesktopOptions options, int runs, TextWriter output, TextWriter errors)
    {
        var content = ContentLoader.Load(options.ContentDirectory);
        var names = new List<string> { content.LevelPool.tutorialLevel.name };
        names.AddRange(content.LevelPool.levels.Select(l => l.name));

        var scratch = Path.Combine(Path.GetTempPath(), "spellwalk-balance", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var results = new ConcurrentBag<(int Level, LevelTrial.Result Result)>();
        var failures = new ConcurrentBag<string>();
        var trials = Enumerable.Range(0, names.Count).SelectMany(level => Enumerable.Range(0, runs).Select(run => (level, run)));
        try
        {
            Parallel.ForEach(trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, t =>
            {
                var seed = options.Seed + t.run;
                var data = Path.Combine(scratch, $"{t.level}-{t.run}");
                if (Trial(options, t.level, seed, data, out var result, out var problem))
                    results.Add((t.level, result));
                else
                    failures.Add($"{names[t.level]} seed {seed}: {problem}");
            });
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }

        foreach (var failure in failures.Order(StringComparer.Ordinal))
            errors.WriteLine($"balance trial failed: {failure}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Balance: {runs} autoplayer run(s) per level, seeds {options.Seed} to {options.Seed + runs - 1}"));
        output.WriteLine();
        output.WriteLine("| # | level | enemies | win rate | mean health left | mean time |");
        output.WriteLine("|---|---|---|---|---|---|");
        for (var level = 0; level < names.Count; level++)
        {
            var rows = results.Where(r => r.Level == level).Select(r => r.Result).ToList();
            var enemies = content.Levels[names[level]].Enemies.Count;
            var number = level == 0 ? "T" : level.ToString(CultureInfo.InvariantCulture);
            if (rows.Count == 0)
            {
                output.WriteLine($"| {number} | {names[level]} | {enemies} | - | - | - |");
                continue;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {number} | {names[level]} | {enemies} | {rows.Count(r => r.Won) * 100 / rows.Count} % | {rows.Average(r => r.HealthLeft) * 100:0} % | {rows.Average(r => r.Seconds):0.0} s |"));
        }
        return failures.IsEmpty ? ExitCodes.Ok : ExitCodes.TrialFailed;
    }

    /// <summary>The child's side: one trial, one line on <paramref name="output"/>.</summary>
    public static int RunTrial(int level, GameSessionOptions session, TextWriter output)
    {
        var r = LevelTrial.Play(session, level);
        var outcome = r.Won ? "won" : r.TimedOut ? "timeout" : "lost";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{TrialPrefix}{r.Level} {outcome} {r.HealthLeft:0.####} {r.Seconds:0.###}"));
        return ExitCodes.Ok;
    }

    private static bool Trial(DesktopOptions options, int level, int seed, string dataDirectory, out LevelTrial.Result result, out string problem)
    {
        result = default;
        Directory.CreateDirectory(dataDirectory);
        var start = SelfStart();
        foreach (var a in new[]
        {
            TrialOption, level.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--content", options.ContentDirectory,
            "--data-dir", dataDirectory,
        })
        {
            start.ArgumentList.Add(a);
        }
        if (options.StopOnCasting is { } stop)
        {
            start.ArgumentList.Add("--stop-on-casting");
            start.ArgumentList.Add(stop ? "true" : "false");
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = text.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(TrialPrefix, StringComparison.Ordinal));
        if (process.ExitCode != 0 || line is null)
        {
            problem = $"exit {process.ExitCode}: {errors.Result.Trim()}";
            return false;
        }
        var parts = line[TrialPrefix.Length..].Split(' ');
        if (parts.Length != 4
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var health)
            || !double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            problem = $"unreadable line '{line}'";
            return false;
        }
        result = new LevelTrial.Result(parts[0], parts[1] == "won", parts[1] == "timeout", health, seconds);
        problem = "";
        return true;
    }

    // This program again: the apphost directly, or the dll through the dotnet host that runs it.
    private static ProcessStartInfo SelfStart()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(BalanceRunner).Assembly.Location);
        return start;
    }
}

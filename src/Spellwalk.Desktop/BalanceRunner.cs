/*
 * Plays every level with a run of seeds and prints a Markdown table of the outcomes. Run lists the
 * level names, tutorial first, and a level's index in that list identifies it in trials, results
 * and rows. Parallel workers put results and failures into concurrent bags, which are read only
 * after all trials end. Each trial has its own data folder under a scratch folder that is deleted
 * afterwards.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Content.Reading;
using DevTools;
using Scenes;

namespace Spellwalk.Desktop;

/// <summary>
/// The balance report: every level played N times by the autoplayer from different seeds, each trial a headless
/// session of its own on a worker thread (the game's singletons are per thread), several at once. Prints one row per
/// level: win rate, mean health left, mean time.
/// </summary>
internal static class BalanceRunner
{
    public static int Run(DesktopOptions options, int runs, TextWriter output, TextWriter errors)
    {
        var content = ContentLoader.Load(options.ContentDirectory);
        var names = new List<string> { content.LevelPool.tutorialLevel.name };
        names.AddRange(content.LevelPool.levels.Select(l => l.name));

        // The process id keeps reports running at the same time out of each other's folders.
        var scratch = Path.Combine(Path.GetTempPath(), "spellwalk-balance", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var results = new ConcurrentBag<(int Level, LevelTrial.Result Result)>();
        var failures = new ConcurrentBag<string>();
        var trials = Enumerable.Range(0, names.Count).SelectMany(level => Enumerable.Range(0, runs).Select(run => (level, run)));
        try
        {
            // Half the processors, held between 1 and 8: one processor gives 0, raised to 1; 6
            // give 3; 32 give 8.
            Parallel.ForEach(trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, t =>
            {
                // Seeds depend on the run alone, so all levels meet the same ones: seed 10 with 3
                // runs gives 10, 11 and 12.
                var seed = options.Seed + t.run;
                var data = Path.Combine(scratch, $"{t.level}-{t.run}");
                try
                {
                    Directory.CreateDirectory(data);
                    results.Add((t.level, LevelTrial.Play(new GameSessionOptions
                    {
                        ContentDirectory = options.ContentDirectory,
                        DataDirectory = data,
                        Seed = seed,
                        StopOnCasting = options.StopOnCasting,
                    }, t.level)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or Spellwalk.Engine.Storage.DataFileException)
                {
                    // A failed trial is noted and the others go on; exception types not listed in
                    // the filter end the whole report.
                    failures.Add($"{names[t.level]} seed {seed}: {e.Message}");
                }
            });
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }

        // Workers finish in no fixed order, so sorting keeps the error output stable.
        foreach (var failure in failures.Order(StringComparer.Ordinal))
            errors.WriteLine($"balance trial failed: {failure}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Balance: {runs} autoplayer run(s) per level, seeds {options.Seed} to {options.Seed + runs - 1}"));
        output.WriteLine();
        output.WriteLine("| # | level | enemies | win rate | mean health left | mean time |");
        output.WriteLine("|---|---|---|---|---|---|");
        for (var level = 0; level < names.Count; level++)
        {
            // Failed trials leave no result, so the averages cover completed ones only.
            var rows = results.Where(r => r.Level == level).Select(r => r.Result).ToList();
            var enemies = content.Levels[names[level]].Enemies.Count;
            var number = level == 0 ? "T" : level.ToString(CultureInfo.InvariantCulture);
            if (rows.Count == 0)
            {
                output.WriteLine($"| {number} | {names[level]} | {enemies} | - | - | - |");
                continue;
            }
            // The win rate is an integer division that drops the fraction: 2 wins in 3 print as 66
            // %.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {number} | {names[level]} | {enemies} | {rows.Count(r => r.Won) * 100 / rows.Count} % | {rows.Average(r => r.HealthLeft) * 100:0} % | {rows.Average(r => r.Seconds):0.0} s |"));
        }
        // Lost levels do not affect the exit code; a single failed trial does, even though the
        // table was printed.
        return failures.IsEmpty ? ExitCodes.Ok : ExitCodes.TrialFailed;
    }
}

using System.Globalization;
using DevTools;
using Scenes;
using Spellwalk.Engine.Replays;

namespace Spellwalk.Desktop;

/// <summary>
/// --fuzz FRAMES --seed N: random input through the real input path on autoplayed levels, headless, with the game's
/// invariants checked after every frame. A broken invariant or an exception writes the run's replay (to --record FILE,
/// else into the fuzz data folder) and exits 1; with --record a run that held writes its replay too.
/// </summary>
internal static class FuzzRunner
{
    private const int ReportEvery = 100_000;

    public static int Run(DesktopOptions options, int frames, TextWriter output, TextWriter errors)
    {
        // A fresh data folder: the fuzz run starts from no progress and leaves the player's alone.
        var data = Path.Combine(options.DataDirectory, "fuzz", options.Seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        var sessionOptions = new GameSessionOptions
        {
            ContentDirectory = options.ContentDirectory,
            DataDirectory = data,
            Seed = options.Seed,
            AutoPlay = true,
            StopOnCasting = options.StopOnCasting,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        using var session = GameSession.Create(sessionOptions);
        using var sink = LogSink.Attach(session.Scene.Log, output, errors, data, options.Verbose);
        var scene = session.Scene;
        var recorder = new ReplayRecorder(scene, ReplaySetup.Begin(sessionOptions, session.Settings));
        var fuzzer = new InputFuzzer(scene, options.Seed);
        var invariants = new PlayInvariants(scene, Math.Max(0, session.Settings.GetInt(Controllers.UIController.CoinKey)));
        var replayFile = options.Record ?? Path.Combine(data, "fuzz-failure.swr");
        for (var frame = 1; frame <= frames; frame++)
        {
            var next = fuzzer.Next();
            string? fault;
            try
            {
                var seconds = recorder.Begin(next.RealSeconds, next.ScreenSize, next.Input, next.Contacts);
                scene.Tick(seconds);
                recorder.End();
                fault = invariants.Check(fuzzer.ToolInCharge);
            }
            catch (Exception e)
            {
                fault = $"frame {frame}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}";
            }
            if (fault is not null)
            {
                recorder.Save(replayFile);
                errors.WriteLine($"fuzz seed {options.Seed}: {fault}");
                errors.WriteLine($"fuzz seed {options.Seed}: replay of the run written to {replayFile}");
                return ExitCodes.FuzzFailure;
            }
            if (frame % ReportEvery == 0)
                output.WriteLine(Progress(frame, invariants));
        }
        if (options.Record is { } record)
        {
            recorder.Save(record);
            output.WriteLine($"replay {record}: {recorder.Frames} frames recorded");
        }
        output.WriteLine($"fuzz seed {options.Seed}: {frames} frames, every invariant held; " + Progress(frames, invariants));
        return ExitCodes.Ok;
    }

    private static string Progress(int frame, PlayInvariants invariants) => string.Create(CultureInfo.InvariantCulture,
        $"frame {frame}: {invariants.LevelLoads} level loads, {invariants.ObjectsAfterLoad} objects after the last, {invariants.PickedUp} coins picked up, {GC.GetTotalMemory(false) / (1024 * 1024)} MiB managed");
}

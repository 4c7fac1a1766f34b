using System.Diagnostics;
using System.Globalization;
using Core.GameStates;
using DevTools;
using Managers;
using Scenes;
using Spellwalk.Engine.Hosting;

namespace Spellwalk.Desktop;

/// <summary>
/// --soak LEVELS: the autoplayed game headless in one process until that many levels have ended (won or lost), with
/// the fuzz run's invariants checked every frame (so every level load must come back to the objects of its first),
/// printing objects, physics bodies and memory every tenth of the way, so a leak shows as a column that grows.
/// </summary>
internal static class SoakRunner
{
    // A level that never ends (the mage stuck) would hang the run: this many frames per level end at most.
    private const int FramesPerLevelLimit = 60 * 60 * 10;

    public static int Run(DesktopOptions options, int levelEnds, TextWriter output, TextWriter errors)
    {
        var data = Path.Combine(options.DataDirectory, "soak");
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
        var host = new HeadlessHost(scene);
        var invariants = new PlayInvariants(scene, Math.Max(0, session.Settings.GetInt(Controllers.UIController.CoinKey)));
        var reportEvery = Math.Max(1, levelEnds / 10);
        var ended = 0;
        var wins = 0;
        Type? before = null;
        var sinceEnd = 0;
        output.WriteLine("level ends  frames  objects  persistent  bodies  managed MiB  working set MiB");
        while (ended < levelEnds)
        {
            host.Step();
            if (invariants.Check(toolInCharge: false) is { } fault)
            {
                errors.WriteLine($"soak: {fault}");
                return ExitCodes.FuzzFailure;
            }
            var state = GameManager.Instance.game?.GetCurrentState();
            if (state != before && (state == typeof(WinState) || state == typeof(LoseState)))
            {
                ended++;
                sinceEnd = 0;
                if (state == typeof(WinState))
                    wins++;
                if (ended % reportEvery == 0 || ended == 1)
                    Report(output, ended, host, scene, invariants);
            }
            before = state;
            if (++sinceEnd > FramesPerLevelLimit)
            {
                errors.WriteLine($"soak: no level ended in {FramesPerLevelLimit} frames after level end {ended} ({LevelManager.Instance.currentLevelContainer?.name})");
                return ExitCodes.FuzzFailure;
            }
        }
        output.WriteLine($"soak: {ended} level ends ({wins} won) in {host.Frames} frames, {invariants.LevelLoads} level loads, each back to the objects of its level's first load");
        return ExitCodes.Ok;
    }

    private static void Report(TextWriter output, int ended, HeadlessHost host, Spellwalk.Engine.Scenes.Scene scene, PlayInvariants invariants)
    {
        // The level on show when it ended is still loaded: count after a full collection, so garbage is not a leak.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        using var process = Process.GetCurrentProcess();
        var working = process.WorkingSet64 / (1024.0 * 1024.0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{ended,10}  {host.Frames,6}  {PlayInvariants.CountObjects(scene),7}  {invariants.PersistentObjects,10}  {scene.Physics.BodyCount,6}  {managed,11:0.0}  {working,15:0.0}"));
    }
}

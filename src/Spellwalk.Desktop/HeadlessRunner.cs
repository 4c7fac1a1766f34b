using Managers;
using Scenes;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Replays;

namespace Spellwalk.Desktop;

/// <summary>Runs the real game without a window at a fixed 60 Hz frame, for scripts and CI.</summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options, GameSessionOptions sessionOptions, TextWriter log)
    {
        using var session = GameSession.Create(sessionOptions);
        var frames = options.Frames ?? 600;
        // Closed before the summary: its last count of repeated lines must not come after it.
        using (LogSink.Attach(session.Scene.Log, log, Console.Error, options.DataDirectory, options.Verbose))
        {
            var host = new HeadlessHost(session.Scene);
            if (options.Record is { } file)
            {
                var scene = session.Scene;
                var recorder = new ReplayRecorder(scene, ReplaySetup.Begin(sessionOptions, session.Settings));
                for (var i = 0; i < frames; i++)
                {
                    recorder.Begin(host.FrameSeconds, scene.Ui.ScreenSize, scene.Input.Frame);
                    host.Step();
                    recorder.End();
                }
                recorder.Save(file);
                log.WriteLine($"replay {file}: {recorder.Frames} frames recorded");
            }
            else
            {
                host.Step(frames);
            }
        }
        log.WriteLine(Summary(frames));
        return ExitCodes.Ok;
    }

    /// <summary>One line for scripts: where the run stands when it stops.</summary>
    public static string Summary(int frames)
    {
        var levels = LevelManager.Instance;
        var state = GameManager.Instance.game?.GetCurrentState().Name ?? "none";
        var level = levels.CurrentLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $"after {frames} frames: level {level} ({levels.currentLevelContainer?.name ?? "none"}), {state}";
    }
}

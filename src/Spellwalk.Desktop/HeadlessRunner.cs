using Scenes;
using Spellwalk.Engine.Hosting;

namespace Spellwalk.Desktop;

/// <summary>Runs the real game without a window at a fixed 60 Hz frame, for scripts and CI.</summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options, GameSessionOptions sessionOptions, TextWriter log)
    {
        using var session = GameSession.Create(sessionOptions);
        using var sink = LogSink.Attach(session.Scene.Log, log, options.DataDirectory);
        var host = new HeadlessHost(session.Scene);
        host.Step(options.Frames ?? 600);
        return ExitCodes.Ok;
    }
}

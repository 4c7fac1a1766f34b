/*
 * Loads a recorded run, restores it into a throwaway data folder and plays it to the end, then
 * turns the outcome into printed lines and an exit code. Run owns the folder and picks the
 * headless loop or the window; both hand back a ReplayPlayer, whose counters and hashes Report
 * reads. Report is reached only when playback returned Ok and left a player. A replay that can't
 * be loaded or restored ends as a usage error before any frame is played.
 */
using System.Globalization;
using Scenes;
using Spellwalk.Engine.Replays;

namespace Spellwalk.Desktop;

/// <summary>
/// --replay FILE [--verify]: plays a recorded run back frame for frame, headless or in the window, on a fresh data
/// folder holding the recorded progress (the player's own progress is never touched), and prints the state hash.
/// </summary>
internal static class ReplayRunner
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var file = options.Replay!;
        Replay replay;
        try
        {
            replay = Replay.Load(file);
        }
        catch (ReplayException e)
        {
            errors.WriteLine(e.Message);
            return ExitCodes.Usage;
        }

        // The GUID gives each run its own folder, so two replays at once don't share or delete
        // each other's data.
        var data = Path.Combine(Path.GetTempPath(), "spellwalk-replay", Guid.NewGuid().ToString("N"));
        try
        {
            GameSessionOptions session;
            try
            {
                session = ReplaySetup.Restore(replay, file, options.ContentDirectory, data);
            }
            catch (ReplayException e)
            {
                errors.WriteLine(e.Message);
                return ExitCodes.Usage;
            }
            // The note is only a warning; playback goes on after it.
            if (ReplaySetup.OtherBuildNote(replay, file) is { } note)
                errors.WriteLine(note);
            // The window takes its size from the restored session rather than the command line,
            // and the frame limit and screenshot options are cleared for the playback.
            var playing = options with { DataDirectory = data, Width = session.ScreenWidth, Height = session.ScreenHeight, Frames = null, Screenshot = null };
            ReplayPlayer? result = null;
            var code = options.Headless
                ? Headless(session, replay, output, options.Verbose, out result)
                : WindowRunner.Run(playing, session, output, replay, p => result = p);
            if (code != ExitCodes.Ok || result is null)
                return code;
            return Report(result, file, options.Verify, output, errors);
        }
        finally
        {
            // When Restore fails before creating the folder, Delete throws
            // DirectoryNotFoundException, an IOException, so it is swallowed here and the exit
            // code already chosen still stands.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Headless(GameSessionOptions options, Replay replay, TextWriter log, bool verbose, out ReplayPlayer? result)
    {
        using var session = GameSession.Create(options);
        using var sink = LogSink.Attach(session.Scene.Log, log, Console.Error, options.DataDirectory, echo: verbose);
        var player = new ReplayPlayer(session.Scene, replay);
        result = player;
        try
        {
            // Step does the work and returns false when there is nothing more to play, so the body
            // stays empty.
            while (player.Step())
            {
            }
        }
        catch (Exception e)
        {
            // A fuzz run's replay may end in the frame that threw: playing it throws there again, which is the point.
            Console.Error.WriteLine($"replay: frame {player.FramesPlayed + 1} threw {e}");
            result = null;
            return ExitCodes.ReplayDiffers;
        }
        return ExitCodes.Ok;
    }

    private static int Report(ReplayPlayer player, string file, bool verify, TextWriter output, TextWriter errors)
    {
        var replay = player.Replay;
        var hash = player.FinalHash is { } h ? Hex(h) : "none";
        if (player.FramesPlayed < replay.Frames.Count)
        {
            errors.WriteLine($"replay {file}: stopped after {player.FramesPlayed} of {replay.Frames.Count} frames (the window closed)");
            // Stopping early fails only under --verify, since the remaining frames were never
            // compared.
            return verify ? ExitCodes.ReplayDiffers : ExitCodes.Ok;
        }
        // Counts frames, not presses: a frame with two contacts adds one here, while a frame with
        // three keys adds three to the key sum below.
        var presses = replay.Frames.Count(f => f.Input.ButtonsPressed != 0 || f.Contacts is { Length: > 0 });
        var keys = replay.Frames.Sum(f => f.Input.KeysPressed.Count);
        output.WriteLine($"replay {file}: {player.FramesPlayed} frames ({presses} with a press, {keys} key presses), state hash {hash}");
        if (!verify)
            return ExitCodes.Ok;
        if (player.FirstDifference is { } d)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay {file}: differs at frame {d.Recorded.Frame} (recorded state {Hex(d.Recorded.Hash)}, played {Hex(d.Played)}); the last frame that agreed was {player.LastAgreedFrame}"));
            return ExitCodes.ReplayDiffers;
        }
        output.WriteLine($"replay {file}: verified, all {replay.Checkpoints.Count} checkpoints agree");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Pads to 16 lowercase digits, so 255 gives 00000000000000ff and hashes line up when compared
    /// by eye.
    /// </summary>
    private static string Hex(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);
}

/*
 * Turns the command line into one run of the game or of a tool, and its outcome into the process
 * exit code. Main answers the window probe first, then builds the options, reports parse errors in
 * its own words, and otherwise lets the root command's action resolve the two folders and fill a
 * DesktopOptions. Run refuses bad combinations through Problem before any work starts, then hands
 * over to the first mode that matches, with the window as the last resort. Bad arguments all leave
 * through Usage, while content, replay and data file failures become exit codes in Run's catch
 * blocks.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Content;
using Content.Reading;
using Scenes;
using Spellwalk.Engine.Storage;

namespace Spellwalk.Desktop;

internal static class Program
{
    /// <summary>
    /// The default of --scene. Problem compares against it exactly, so --replay, --fuzz and
    /// --record accept this scene and no other, crowd:N included.
    /// </summary>
    public const string GameScene = "game";

    /// <summary>The line under every argument error.</summary>
    public const string HelpHint = "Run with --help to see every option.";

    /// <summary>The game with N more enemies chasing the mage in every level: <c>crowd:N</c>.</summary>
    public const string CrowdScene = "crowd";

    private static int Main(string[] args)
    {
        // The window check's child process: first, so it opens its test window without building the command line.
        if (WindowProbe.RunIfProbe() is { } probed)
            return probed;
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed 60 Hz frame." };
        // Nullable so that "not given" stays apart from 0: HeadlessRunner puts in 600 for null,
        // while an explicit 0 runs no frames.
        var frames = new Option<int?>("--frames") { Description = "Frames to run, then exit (headless default 600).", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Press play whenever a screen offers it, and cast spells." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Capture the window to this PNG after --frames frames, then exit.", HelpName = "FILE" };
        var validate = new Option<bool>("--validate") { Description = "Check the content files and exit." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the settings and analytics database and the log.", HelpName = "DIR" };
        var contentDir = new Option<string?>("--content") { Description = "Content folder (default: the one next to the program).", HelpName = "DIR" };
        // With a fixed default, runs without --seed share seed 1 rather than differing from one
        // start to the next.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1, HelpName = "N" };
        // Null means the option was not given, so the stored choice stands. ExactlyOne makes the
        // value compulsory; a plain switch would also accept the bare name as true.
        var stopOnCasting = new Option<bool?>("--stop-on-casting")
        {
            Description = "true: the mage halts while a spell is held; false: time slows. Overrides the settings panel's choice for this run without storing it.",
            Arity = ArgumentArity.ExactlyOne,
            HelpName = "true|false",
        };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 540, HelpName = "PIXELS" };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 960, HelpName = "PIXELS" };
        var fps = new Option<int>("--fps") { Description = "Frame rate the window holds; 0 draws as fast as it can (for measuring).", DefaultValueFactory = _ => 60, HelpName = "N" };
        var verbose = new Option<bool>("--verbose") { Description = $"Echo the debug log (always written to {LogSink.FileName} in the data folder) on the console." };
        var mute = new Option<bool>("--mute") { Description = "No sound this run (the idle screen's switch stays as stored)." };
        var exportIcon = new Option<string?>("--export-icon") { Description = "Write the game's icon to this PNG and exit (for desktop entries).", HelpName = "FILE" };
        // Nullable because 0 is a real choice, the tutorial: only null leaves the stored progress
        // alone.
        var level = new Option<int?>("--level") { Description = "Start at this level (0: the tutorial), storing it as the progress.", HelpName = "N" };
        var balance = new Option<int?>("--balance") { Description = "Play every level N times with the autoplayer (headless, several at once) and print the balance table.", HelpName = "N" };
        var record = new Option<string?>("--record") { Description = "Write a replay of the run to this file (headless or in the window).", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play this replay back, frame for frame, and print the state hash (in the window unless --headless).", HelpName = "FILE" };
        var verify = new Option<bool>("--verify") { Description = "With --replay: compare the state at the recorded checkpoints and name the first frame that differs." };
        var fuzz = new Option<int?>("--fuzz") { Description = "Drive this many frames of random input through autoplayed levels, checking the game's invariants; a failure writes a replay (to --record FILE if given) and exits 1.", HelpName = "FRAMES" };
        var soak = new Option<int?>("--soak") { Description = "Autoplay headless in one process until this many levels have ended, reporting objects and memory as it goes.", HelpName = "LEVELS" };
        var scene = new Option<string>("--scene")
        {
            Description = $"The scene to open: {GameScene} (default), {OrbitScene.SceneName} (the models on a plinth, orbit camera), {Rendering.RenderDemo.SceneName}[:cubes] to look at the renderer, {CrowdScene}:N (the game with N more enemies chasing the mage), or {DevTools.ElementShowcase.SceneName} to look at burning, frozen and transformed enemies.",
            DefaultValueFactory = _ => GameScene,
            HelpName = "NAME",
        };

        // What each option takes, in words, for the one line an argument error prints.
        var expects = new Dictionary<Option, string>
        {
            [headless] = "no value",
            [autoplay] = "no value",
            [validate] = "no value",
            [verbose] = "no value",
            [frames] = "a whole number of frames",
            [seed] = "a whole number",
            [width] = "a whole number of pixels",
            [height] = "a whole number of pixels",
            [fps] = "a whole number of frames per second (0: no cap)",
            [screenshot] = "a PNG file path",
            [dataDir] = "a folder path",
            [contentDir] = "a folder path",
            [stopOnCasting] = "true or false",
            [scene] = "a scene name",
            [exportIcon] = "a PNG file path",
            [level] = "a level number (0: the tutorial)",
            [balance] = "a whole number of runs per level",
            [record] = "a replay file path",
            [replay] = "a replay file path",
            [verify] = "no value",
            [fuzz] = "a whole number of frames",
            [soak] = "a whole number of level ends",
        };

        // A new option has to be listed here to be parsed, copied into DesktopOptions below to
        // have an effect, and given words in the table above for Describe to name what it takes.
        var root = new RootCommand("Spellwalk: walk the path, drag spells onto the battlefield.")
        {
            headless, frames, autoplay, screenshot, validate, dataDir, contentDir, seed, stopOnCasting, width, height, scene, fps,
            verbose, mute, exportIcon, level, balance, record, replay, verify, fuzz, soak,
        };
        root.SetAction(parsed =>
        {
            // Answered before the folders are resolved and before Problem runs, so an icon export
            // does not depend on the other options making sense together.
            if (parsed.GetValue(exportIcon) is { } icon)
                return ExportIcon(icon);
            // Folder returns the problem, or null when all is well, so a match here means failure
            // and data is only meaningful once this test has been passed.
            if (Folder("--data-dir", parsed.GetValue(dataDir), DataFolder.Default, out var data) is { } badData)
                return Usage(badData);
            // The default hangs on the program's own folder, not the working directory, so the
            // content is found wherever the game is started from.
            if (Folder("--content", parsed.GetValue(contentDir), () => Path.Combine(AppContext.BaseDirectory, "content"), out var content) is { } badContent)
                return Usage(badContent);
            return Run(new DesktopOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                AutoPlay = parsed.GetValue(autoplay),
                Screenshot = parsed.GetValue(screenshot),
                Validate = parsed.GetValue(validate),
                DataDirectory = data,
                ContentDirectory = content,
                Seed = parsed.GetValue(seed),
                StopOnCasting = parsed.GetValue(stopOnCasting),
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                Scene = parsed.GetValue(scene) ?? GameScene,
                TargetFps = parsed.GetValue(fps),
                Verbose = parsed.GetValue(verbose),
                Mute = parsed.GetValue(mute),
                Level = parsed.GetValue(level),
                Balance = parsed.GetValue(balance),
                Record = parsed.GetValue(record),
                Replay = parsed.GetValue(replay),
                Verify = parsed.GetValue(verify),
                Fuzz = parsed.GetValue(fuzz),
                Soak = parsed.GetValue(soak),
            });
        });
        // Parsing runs nothing yet; the action set above runs only from Invoke.
        var result = root.Parse(args);
        // Errors are dealt with before Invoke, which would otherwise answer them with the
        // library's own report instead of the short line and hint.
        if (result.Errors.Count > 0)
            return Usage(Describe(result, expects));
        return result.Invoke();
    }

    // One line naming the argument and what it takes, in words rather than the parser's type names.
    private static string Describe(ParseResult result, Dictionary<Option, string> expects)
    {
        // The first error tied to an option with known words decides the message; later ones are
        // not shown. For example, "--frames abc" gives "--frames: expects a whole number of
        // frames, not 'abc'."
        foreach (var error in result.Errors)
        {
            // Errors on anything but an option, or on an option without an entry in the table, are
            // passed over here and left to the two fallbacks after the loop.
            if (error.SymbolResult is not OptionResult { Option: var option } given || !expects.TryGetValue(option, out var what))
                continue;
            // A value the option refused may be left over as an unmatched token: name it all the same.
            var value = given.Tokens.Count > 0 ? given.Tokens[0].Value
                : result.UnmatchedTokens.Count > 0 && !result.UnmatchedTokens[0].StartsWith('-') ? result.UnmatchedTokens[0]
                : null;
            // With no value to quote, as when --frames ends the line, the message stops after what
            // is expected. A leftover token starting with '-' is not quoted either, since it reads
            // as another option.
            return value is null ? $"{option.Name}: expects {what}." : $"{option.Name}: expects {what}, not '{value}'.";
        }
        if (result.UnmatchedTokens.Count > 0)
            return $"'{result.UnmatchedTokens[0]}': not an option of Spellwalk, nor a value one takes.";
        // Relies on the caller having seen at least one error; with an empty list the index would
        // throw.
        return result.Errors[0].Message;
    }

    /// <summary>
    /// Prints the problem and the hint, and returns the code so that callers can report and leave
    /// in one statement.
    /// </summary>
    private static int Usage(string problem)
    {
        // Standard error keeps these lines out of the output that scripts read.
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine(HelpHint);
        return ExitCodes.Usage;
    }

    // The full path of a folder option, or the problem with what was given.
    private static string? Folder(string option, string? given, Func<string> fallback, out string full)
    {
        // An out parameter needs a value on each way out; callers use it only when null is
        // returned.
        full = "";
        // Null means not given and goes on to the fallback; a blank value is refused. On Unix a
        // name made of spaces would otherwise pass as a real folder.
        if (given is not null && string.IsNullOrWhiteSpace(given))
            return $"{option}: expects a folder path, not an empty one.";
        try
        {
            // Relative paths are taken from the working directory. The disk is not checked, so a
            // missing folder passes here. The fallback is called only when nothing was given.
            full = Path.GetFullPath(given ?? fallback());
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: expects a folder path, not '{given}' ({e.Message})";
        }
    }

    private static int ExportIcon(string file)
    {
        // The extension is tested first, ignoring case, so a wrong name is refused before Export
        // writes anything. Export returning false is reported the same way.
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || !WindowIcon.Export(file))
            return Usage($"--export-icon: expects a PNG file path it can write, not '{file}'.");
        return ExitCodes.Ok;
    }

    private static int Run(DesktopOptions options)
    {
        var output = Console.Out;
        var errors = Console.Error;
        // Later code counts on these checks: StartAt, for one, gets no negative level.
        if (Problem(options) is { } problem)
            return Usage(problem);
        try
        {
            // From here the first matching mode wins and returns, so the order matters: with both
            // --validate and --balance, only the content is checked. These modes also return
            // before StartAt, so this method stores --level only for an ordinary run.
            if (options.Replay is not null)
                return ReplayRunner.Run(options, output, errors);
            if (options.Fuzz is { } fuzzFrames)
                return FuzzRunner.Run(options, fuzzFrames, output, errors);
            if (options.Soak is { } levelEnds)
                return SoakRunner.Run(options, levelEnds, output, errors);
            if (options.Validate)
            {
                // The loaded content is dropped. Faults arrive as a ContentException, handled
                // below, so reaching the next line is what counts as valid.
                ContentLoader.Load(options.ContentDirectory);
                output.WriteLine($"{options.ContentDirectory}: content is valid");
                return ExitCodes.Ok;
            }
            if (options.Balance is { } runs)
                return BalanceRunner.Run(options, runs, output, errors);
            // Crowd is 300 for "crowd:300" and 0 for scenes that are not a crowd.
            var session = new GameSessionOptions
            {
                ContentDirectory = options.ContentDirectory,
                DataDirectory = options.DataDirectory,
                Seed = options.Seed,
                AutoPlay = options.AutoPlay,
                StopOnCasting = options.StopOnCasting,
                Mute = options.Mute,
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
                Crowd = CrowdCount(options.Scene) ?? 0,
            };
            // Must come before the runner creates its session on the same data folder, or the game
            // would open at the old progress.
            if (options.Level is { } start)
                StartAt(start, options.DataDirectory);
            return options.Headless
                ? HeadlessRunner.Run(options, session, output)
                : WindowRunner.Run(options, session, output);
        }
        catch (ContentException e)
        {
            // One line per fault, so a content author sees the whole list from a single run.
            foreach (var fault in e.Faults)
                errors.WriteLine(fault);
            return ExitCodes.BadContent;
        }
        catch (Spellwalk.Engine.Replays.ReplayException e)
        {
            // Only writing one can fail out here (--record, or a fuzz run's replay); reading one is refused earlier.
            errors.WriteLine(e.Message);
            return ExitCodes.BadData;
        }
        catch (DataFileException e)
        {
            errors.WriteLine(e.Message);
            return ExitCodes.BadData;
        }
    }

    /// <summary>The enemy count that <paramref name="scene"/> asks for as <c>crowd:N</c>, or null when it names another scene.</summary>
    public static int? CrowdCount(string scene) =>
        scene.StartsWith(CrowdScene + ":", StringComparison.Ordinal)
        && int.TryParse(scene.AsSpan(CrowdScene.Length + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
        && n is > 0 and <= 5000 ? n : null;

    // Stores the progress that makes the game open at level <paramref name="level"/> (0: the tutorial).
    private static void StartAt(int level, string dataDirectory)
    {
        // The folder may not exist on a first run; an existing one is left as it is.
        Directory.CreateDirectory(dataDirectory);
        // Disposed when this method returns, so this store is closed before the game starts.
        using var store = SettingsStore.Open(Path.Combine(dataDirectory, SettingsStore.DefaultFileName));
        // Level 0 stores 0 here and level 1 below; level 3 stores 1 and 3.
        store.SetInt(Managers.LevelManager.TutorialKey, level == 0 ? 0 : 1);
        store.SetInt(Managers.LevelManager.LevelKey, Math.Max(1, level));
    }

    /// <summary>
    /// Returns the first broken rule as a message, or null when the options fit together. Options
    /// not given are null and fail the range patterns, so they pass.
    /// </summary>
    private static string? Problem(DesktopOptions options)
    {
        if (options.Level is < 0)
            return "--level must not be negative.";
        if (options.Balance is < 1 or > 1000)
            return "--balance must be from 1 to 1000.";
        if (options.Frames is < 0)
            return "--frames must not be negative.";
        // Holds for headless runs too, because the size is also handed to the session as its
        // screen size.
        if (options.Width < 64 || options.Height < 64)
            return "--width and --height must be at least 64.";
        if (options.TargetFps < 0)
            return "--fps must not be negative.";
        // Scenes for looking at models or effects rather than playing; the next two checks both
        // need to know.
        var lookingScene = options.Scene == DevTools.ElementShowcase.SceneName || options.Scene == OrbitScene.SceneName
            || Rendering.RenderDemo.CubeCount(options.Scene) is not null;
        if (lookingScene && options.Headless)
            return $"--scene {options.Scene}: only the window shows it; drop --headless.";
        // CrowdCount gives null for a count outside 1 to 5000, so "crowd:0" and "crowd:5001" are
        // refused here along with unknown names.
        if (options.Scene != GameScene && CrowdCount(options.Scene) is null && !lookingScene)
            return $"--scene {options.Scene}: not a scene the window can open (try {GameScene}, {CrowdScene}:300, {OrbitScene.SceneName} or {Rendering.RenderDemo.SceneName}).";
        if (options.Headless && options.Screenshot is not null)
            return "--screenshot needs the window; drop --headless.";
        if (options.Verify && options.Replay is null)
            return "--verify needs --replay FILE.";
        if (options.Replay is not null && (options.Record is not null || options.Fuzz is not null || options.Soak is not null || options.Validate || options.Scene != GameScene))
            return "--replay plays a recorded game run: drop --record, --fuzz, --soak, --validate and --scene.";
        // Two faults share this test; when both apply, the frame count is the one reported.
        if (options.Fuzz is { } fuzz && (fuzz < 1 || options.Scene != GameScene))
            return fuzz < 1 ? "--fuzz needs a positive number of frames." : "--fuzz runs headless on the game: drop --scene.";
        if (options.Soak is < 1)
            return "--soak needs a positive number of level ends.";
        if (options.Record is not null && options.Scene != GameScene)
            return "--record records the game: drop --scene.";
        // Checked up front because HeadlessRunner saves only after its last frame, and a whole run
        // would be lost to a path that names a folder.
        if (options.Record is { } record && (string.IsNullOrWhiteSpace(record) || Directory.Exists(record)))
            return $"--record: expects a file path to write the replay to, not '{record}'.";
        // Its result is returned as it is, null included, so a check added below this would be
        // skipped whenever a screenshot is asked for. With --validate no picture is taken and the
        // path is not judged.
        if (options.Screenshot is { } shot && !options.Validate)
            return ScreenshotPath.Problem(shot);
        return null;
    }
}

/*
 * Starts the built desktop program through DesktopProcess and judges it from outside, by its exit
 * code, its output and the files it leaves. Every test case has its own data folder, which most
 * runs get through --data-dir, and some tests prepare or damage the database there before the run.
 * The codes checked are 0 for a good run, 1 for a bad argument, 2 for broken content and 3 for a
 * data file that cannot be used. Anything a test holds open on the database has to be closed or
 * released before the next step needs the file.
 */
using Controllers;
using Managers;
using Spellwalk.Engine.Storage;

namespace Spellwalk.Game.Tests.Hosting;

/// <summary>The desktop program run headless as a separate process: what it stores lasts, and bad inputs stop it cleanly.</summary>
public sealed class HeadlessProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly string _data = GameFixture.NewDataDirectory();

    private string DatabasePath => Path.Combine(_data, SettingsStore.DefaultFileName);

    /// <summary>
    /// Runs after the test method has ended and its using variables are disposed, so connections
    /// are closed and a read-only file is writable again by the time the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Twenty frames are enough to load a level and store its number. The options in extra come
    /// last, after the common ones.
    /// </summary>
    private DesktopProcess.Result RunHeadless(params string[] extra) =>
        DesktopProcess.Run(["--headless", "--frames", "20", "--data-dir", _data, .. extra]);

    [Fact]
    public void Stored_progress_survives_into_a_new_process()
    {
        var first = RunHeadless();
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("level 1 (tutorial), IdleState", first.Output);
        // The store is closed at the end of this block, before the second process opens the same
        // file.
        using (var store = SettingsStore.Open(DatabasePath))
        {
            Assert.Equal(1, store.GetInt(LevelManager.LevelKey));
            Assert.Equal(0, store.GetInt(LevelManager.TutorialKey));
            // As if the tutorial and the first pool level had been won in between.
            store.SetInt(LevelManager.TutorialKey, 1);
            store.SetInt(LevelManager.LevelKey, 2);
        }

        var second = RunHeadless();
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("level 2 (bridges), IdleState", second.Output);
        Assert.True(File.Exists(Path.Combine(_data, "spellwalk.log")));
    }

    [Fact]
    public void A_run_killed_in_the_middle_of_a_level_keeps_what_it_had_stored()
    {
        // Autoplay wins the tutorial, then walks into the first pool level; the kill lands somewhere in there.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The test follows the game through its console, so --verbose is needed to get the log
        // lines there. The huge frame count keeps the program from ending by itself before the
        // kill.
        foreach (var a in new[] { DesktopProcess.ProgramPath, "--headless", "--autoplay", "--verbose", "--frames", "1000000", "--data-dir", _data })
            start.ArgumentList.Add(a);
        using (var process = System.Diagnostics.Process.Start(start)!)
        {
            var won = false;
            var started = 0;
            // ReadLine gives null once the program closes its output, so a run that dies early
            // ends the loop instead of hanging it; the check on won then reports it if the
            // tutorial was not won.
            while (process.StandardOutput.ReadLine() is { } line)
            {
                won |= line == "Level Succeed";
                // The tutorial's own start comes before won is set and is not counted, so the loop
                // stops at the first start after the win, that of the first pool level.
                if (won && line == "Level Started" && ++started == 1)
                    break;
            }
            process.Kill(entireProcessTree: true);
            // Kill does not wait. The process must be gone before its database is opened below.
            process.WaitForExit();
            Assert.True(won, "the tutorial was won before the kill");
        }

        using var store = SettingsStore.Open(DatabasePath);
        Assert.Equal(1, store.GetInt(LevelManager.TutorialKey));
        // The run may have gone on a little past the line that ended the wait; the store is whole either way.
        Assert.True(store.GetInt(LevelManager.LevelKey) >= 1);
        using var sink = Spellwalk.Engine.Analytics.SqliteAnalyticsSink.Open(DatabasePath);
        var rows = sink.ReadAll();
        // The finished tutorial must be in the analytics rows too, which share the database file
        // with the settings.
        Assert.Contains(rows, r => r.Kind == Spellwalk.Engine.Analytics.AnalyticsEvent.GameFinishedKind && r.Complete == true);
    }

    /// <summary>
    /// The two cases fail at different depths: the first file is no SQLite database at all, the
    /// second is a sound one whose tables belong to something else.
    /// </summary>
    [Theory]
    [InlineData("not a database")]
    [InlineData("foreign schema")]
    public void A_damaged_settings_file_is_named_and_left_as_it_was(string damage)
    {
        if (damage == "not a database")
        {
            File.WriteAllText(DatabasePath, "these are not the pages of a database");
        }
        else
        {
            // Without pooling, disposing the connection really closes the file, so the program and
            // the byte reads below find it free.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);";
            command.ExecuteNonQuery();
        }
        // Read after the damage is done, so the comparison shows that the program neither repaired
        // nor replaced the file.
        var before = File.ReadAllBytes(DatabasePath);

        var run = RunHeadless();

        Assert.Equal(3, run.ExitCode);
        Assert.Contains(DatabasePath, run.Errors);
        Assert.Equal(before, File.ReadAllBytes(DatabasePath));
    }

    [Fact]
    public void Broken_content_stops_the_program_with_the_file_and_field()
    {
        var content = Path.Combine(_data, "content");
        Content.ContentCopy.CopyTo(content);
        // The speed is text where a number belongs. The rest of the content is a full copy, so
        // this field is what the error must name.
        File.WriteAllText(Path.Combine(content, "player.json"), """{ "playerForwardSpeed": "fast", "health": 100 }""");

        var run = RunHeadless("--content", content);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("player.json: playerForwardSpeed:", run.Errors);
        Assert.False(File.Exists(DatabasePath), "nothing is written before the content is known to be good");
    }

    [Fact]
    public void Validate_checks_the_shipped_content()
    {
        var run = DesktopProcess.Run(["--validate"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("content is valid", run.Output);
    }

    [Fact]
    public void Level_starts_the_game_at_the_chosen_level_and_stores_it()
    {
        var run = RunHeadless("--level", "3");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("level 3 (marsh), IdleState", run.Output);

        // Level 0 stands for the tutorial. The folder still holds level 3 from the run above, so
        // the option has to override stored progress as well.
        var tutorial = RunHeadless("--level", "0");
        Assert.Contains("level 1 (tutorial), IdleState", tutorial.Output);
    }

    [Fact]
    public void Balance_prints_one_row_per_level_played_on_worker_threads()
    {
        // One game per level from seed 5, hence "seeds 5 to 5" below. It plays every level to its
        // end, so it gets a longer timeout.
        var run = DesktopProcess.Run(["--balance", "1", "--seed", "5"], timeoutSeconds: 300);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Errors);
        // Keeps the table's lines, which begin with a pipe and a space: the header first, then one
        // row per level.
        var rows = run.Output.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal)).ToList();
        Assert.Equal("| # | level | enemies | win rate | mean health left | mean time |", rows[0]);
        // A row starts with a pipe, so the split yields an empty piece first: "| 1 | meadow |"
        // gives "", " 1 ", " meadow ", and the name is at index 2.
        var names = rows.Skip(1).Select(r => r.Split('|')[2].Trim()).ToList();
        Assert.Equal(["tutorial", "meadow", "bridges", "marsh", "grove", "ridge", "glacier", "dunes", "ashfields", "citadel"], names);
        // The figures come from the shipped content played with this seed, so a change to enemy
        // counts or balance can change these rows.
        Assert.StartsWith("| T | tutorial | 4 | 100 % |", rows[1]);
        Assert.StartsWith("| 1 | meadow | 5 | 100 % |", rows[2]);
        Assert.Contains("seeds 5 to 5", run.Output);
    }

    [Theory]
    [InlineData("--balance", "0")]
    [InlineData("--level", "-1")]
    public void Balance_and_level_refuse_numbers_out_of_range(string option, string value)
    {
        var run = DesktopProcess.Run([option, value]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(option, run.Errors);
    }

    [Fact]
    public void The_console_shows_the_summary_and_the_debug_log_goes_to_the_log_file_unless_verbose()
    {
        var quiet = RunHeadless("--autoplay");
        Assert.Equal(0, quiet.ExitCode);
        // Compares the whole output, so any log line that slips onto the console fails the test.
        Assert.Equal(["after 20 frames: level 1 (tutorial), IdleState"], Lines(quiet.Output));
        Assert.Empty(quiet.Errors);
        var logged = File.ReadAllLines(Path.Combine(_data, "spellwalk.log"));
        Assert.Contains("INIT", logged);

        var verbose = RunHeadless("--autoplay", "--verbose");
        Assert.Contains("INIT", Lines(verbose.Output));
        Assert.EndsWith("after 20 frames: level 1 (tutorial), IdleState", verbose.Output.TrimEnd());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_said_once_and_the_game_runs_on()
    {
        // A folder with the log file's name makes opening the file fail for any user, even where
        // permissions would not.
        Directory.CreateDirectory(Path.Combine(_data, "spellwalk.log"));

        var run = RunHeadless();

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("after 20 frames", run.Output);
        // Single also proves that the failure is not reported again for each line that could not
        // be logged.
        var said = Assert.Single(Lines(run.Errors));
        Assert.Contains(Path.Combine(_data, "spellwalk.log"), said);
        Assert.Contains("without a log file", said);
    }

    [Fact]
    public void A_read_only_data_file_stops_the_run_with_code_3_and_is_left_as_it_was()
    {
        // The file must exist with its tables and values before it is made read-only, so that the
        // run meets a good database it cannot write.
        using (var store = SettingsStore.Open(DatabasePath))
        {
            store.SetInt(LevelManager.TutorialKey, 1);
            store.SetInt(UIController.CoinKey, 7);
        }
        var before = File.ReadAllBytes(DatabasePath);
        // Declared with using so that the file is writable again before the test class deletes the
        // folder, also when an assertion fails.
        using var readOnly = ReadOnlyFile.Make(DatabasePath);

        var run = RunHeadless("--autoplay");

        Assert.Equal(3, run.ExitCode);
        Assert.Equal([$"{DatabasePath}: cannot be written (the file is read-only)"], Lines(run.Errors));
        Assert.Equal(before, File.ReadAllBytes(DatabasePath));
    }

    [Fact]
    public void A_data_file_locked_by_another_program_past_the_busy_wait_stops_the_run_with_code_3_and_keeps_its_values()
    {
        using (var store = SettingsStore.Open(DatabasePath))
            store.SetInt(UIController.CoinKey, 7);
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // Holds the database's lock in an open transaction for the whole run, so the program's
            // wait for it has to run out.
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();
        }

        // The first frame stores the level number, and has to wait for the lock.
        var run = RunHeadless();
        // Gives the lock back, so that the store can be opened again below to see what it holds.
        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }

        Assert.Equal(3, run.ExitCode);
        var said = Assert.Single(Lines(run.Errors));
        Assert.StartsWith($"{DatabasePath}: cannot be written: another program holds its lock", said);
        using var after = SettingsStore.Open(DatabasePath);
        Assert.Equal(7, after.GetInt(UIController.CoinKey));
        // The run's first write was the level number. Its absence shows that nothing was half
        // stored, while the earlier coin value is kept.
        Assert.False(after.HasKey(LevelManager.LevelKey));
    }

    /// <summary>
    /// Each row holds the arguments and the exact error line they must give. They cover empty,
    /// malformed, missing, unknown, stray and negative values, and scenes that cannot run headless.
    /// </summary>
    public static TheoryData<string[], string> ArgumentErrors => new()
    {
        { ["--data-dir", ""], "--data-dir: expects a folder path, not an empty one." },
        { ["--content", ""], "--content: expects a folder path, not an empty one." },
        { ["--frames", "many"], "--frames: expects a whole number of frames, not 'many'." },
        { ["--frames"], "--frames: expects a whole number of frames." },
        { ["--stop-on-casting", "maybe"], "--stop-on-casting: expects true or false, not 'maybe'." },
        { ["--bogus"], "'--bogus': not an option of Spellwalk, nor a value one takes." },
        { ["--autoplay", "yes"], "'yes': not an option of Spellwalk, nor a value one takes." },
        { ["--frames", "-3"], "--frames must not be negative." },
        { ["--scene", "orbit"], "--scene orbit: only the window shows it; drop --headless." },
        { ["--scene", "elements"], "--scene elements: only the window shows it; drop --headless." },
        { ["--scene", "bogus"], "--scene bogus: not a scene the window can open (try game, crowd:300, orbit or render-demo)." },
    };

    [Theory]
    [MemberData(nameof(ArgumentErrors))]
    public void An_argument_error_is_one_line_naming_the_argument_then_a_pointer_to_help(string[] arguments, string expected)
    {
        // With --headless given, the scenes meant for the window are refused, which is why their
        // messages say to drop it.
        var run = DesktopProcess.Run(["--headless", .. arguments]);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([expected, "Run with --help to see every option."], Lines(run.Errors));
        // A refused command prints nothing on standard output, so a script reading it never takes
        // an error for a result.
        Assert.Empty(run.Output);
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a folder")]
    [InlineData("empty")]
    [InlineData("not a png")]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_the_window_opens(string kind)
    {
        var file = Path.Combine(_data, "notes.txt");
        File.WriteAllText(file, "a file, not a folder");
        // Builds each path with its exact message. The folder is itself named shots.png, so it has
        // the right ending and can only be refused for being a folder; the last case has the wrong
        // ending.
        var (path, expected) = kind switch
        {
            "under a file" => (Path.Combine(file, "shot.png"), $"--screenshot: {file} is a file, so {Path.Combine(file, "shot.png")} cannot be made under it."),
            "a folder" => (Directory.CreateDirectory(Path.Combine(_data, "shots.png")).FullName, $"--screenshot: {Path.Combine(_data, "shots.png")} is a folder, not a PNG file."),
            "empty" => ("", "--screenshot: expects a PNG file path, not an empty one."),
            _ => (Path.Combine(_data, "shot.jpg"), $"--screenshot: expects a file name ending in .png, not '{Path.Combine(_data, "shot.jpg")}'."),
        };

        // No display either: the path is checked before anything needs one.
        var run = DesktopProcess.Run(
            ["--frames", "30", "--screenshot", path, "--data-dir", _data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([expected, "Run with --help to see every option."], Lines(run.Errors));
        Assert.False(File.Exists(DatabasePath), "the run stopped before it opened the data folder");
    }

    [Fact]
    public void The_readme_lists_every_option_that_help_lists()
    {
        var help = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        // Takes the long option from each help line, with or without a short form before it: "
        // -x, --example" would give "--example".
        var options = System.Text.RegularExpressions.Regex.Matches(help.Output, @"^\s+(?:-\S+, )*(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value)
            .ToList();
        // Guards the check at the end: if the pattern matched nothing, Assert.All would pass on an
        // empty list.
        Assert.Contains("--content", options);
        Assert.Contains("--verbose", options);

        // The first call drops the file name and the other four climb four folders; the ".." below
        // climbs one more. README.md is thus looked for five folders above the program's own, so a
        // change in the build output's depth breaks this path.
        var root = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(DesktopProcess.ProgramPath)))))!;
        var readme = File.ReadAllText(Path.Combine(root, "..", "README.md"));
        // Only the opening backtick is required, so the readme may write an option together with
        // its value inside the same code span.
        Assert.All(options, o => Assert.Contains($"`{o}", readme));
    }

    [Fact]
    public void A_crowd_scene_fills_the_level_with_chasers_and_starts_play()
    {
        // Calls the program directly because it needs 120 frames where RunHeadless gives 20.
        var run = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", _data, "--scene", "crowd:40", "--verbose"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("crowd of 40 in tutorial", run.Output);
        // An ordinary headless run ends in IdleState; PlayState here shows that the scene starts
        // play without a press.
        Assert.Contains("level 1 (tutorial), PlayState", run.Output);
    }

    /// <summary>
    /// Zero, a negative number, a word and a missing count must all be refused as unknown scenes,
    /// not replaced by a default.
    /// </summary>
    [Theory]
    [InlineData("crowd:0")]
    [InlineData("crowd:-3")]
    [InlineData("crowd:lots")]
    [InlineData("crowd")]
    public void A_crowd_without_a_positive_count_is_refused(string scene)
    {
        var run = RunHeadless("--scene", scene);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"--scene {scene}: not a scene", run.Errors);
    }

    /// <summary>
    /// Trimming takes off the carriage return that Windows leaves before each line feed, and
    /// dropping empty entries turns empty output into an empty array.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Makes a file unwritable for this process, as root too (where permissions alone do not stop a write).</summary>
    private sealed class ReadOnlyFile : IDisposable
    {
        private readonly string _path;
        /// <summary>
        /// Remembers whether chattr was used, so that Dispose undoes exactly what Make did.
        /// </summary>
        private readonly bool _immutable;

        private ReadOnlyFile(string path, bool immutable)
        {
            _path = path;
            _immutable = immutable;
        }

        /// <summary>
        /// Picks the means by system and user: the read-only attribute on Windows, read-only mode
        /// bits elsewhere, and for root the immutable flag as well, because root writes past mode
        /// bits.
        /// </summary>
        public static ReadOnlyFile Make(string path)
        {
            if (OperatingSystem.IsWindows())
            {
                File.SetAttributes(path, FileAttributes.ReadOnly);
                return new ReadOnlyFile(path, immutable: false);
            }
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            if (Environment.UserName != "root")
                return new ReadOnlyFile(path, immutable: false);
            // Fails the test openly where the flag cannot be set; otherwise the program could
            // write the file and the test would blame it wrongly.
            Assert.True(Chattr("+i", path), "as root, the test needs chattr +i to make a file read-only");
            return new ReadOnlyFile(path, immutable: true);
        }

        public void Dispose()
        {
            // The immutable flag must go first, since the mode of an immutable file cannot be
            // changed. After that the owner can write, and the folder can be deleted.
            if (_immutable)
                Chattr("-i", _path);
            if (OperatingSystem.IsWindows())
                File.SetAttributes(_path, FileAttributes.Normal);
            else
                File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        /// <summary>
        /// Runs the chattr command and returns whether it exited with 0. The path goes in as its
        /// own argument, so spaces in it need no quoting.
        /// </summary>
        private static bool Chattr(string flag, string path)
        {
            var start = new System.Diagnostics.ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(path);
            using var process = System.Diagnostics.Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
    }
}

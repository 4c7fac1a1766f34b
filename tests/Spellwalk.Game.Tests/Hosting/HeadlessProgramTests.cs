using Managers;
using Spellwalk.Engine.Storage;

namespace Spellwalk.Game.Tests.Hosting;

/// <summary>The desktop program run headless as a separate process: what it stores lasts, and bad inputs stop it cleanly.</summary>
public sealed class HeadlessProgramTests : IDisposable
{
    private readonly string _data = GameFixture.NewDataDirectory();

    private string DatabasePath => Path.Combine(_data, SettingsStore.DefaultFileName);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private DesktopProcess.Result RunHeadless(params string[] extra) =>
        DesktopProcess.Run(["--headless", "--frames", "20", "--data-dir", _data, .. extra]);

    [Fact]
    public void Stored_progress_survives_into_a_new_process()
    {
        var first = RunHeadless();
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("level 1 (tutorial), IdleState", first.Output);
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
        foreach (var a in new[] { DesktopProcess.ProgramPath, "--headless", "--autoplay", "--frames", "1000000", "--data-dir", _data })
            start.ArgumentList.Add(a);
        using (var process = System.Diagnostics.Process.Start(start)!)
        {
            var won = false;
            var started = 0;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                won |= line == "Level Succeed";
                if (won && line == "Level Started" && ++started == 1)
                    break;
            }
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.True(won, "the tutorial was won before the kill");
        }

        using var store = SettingsStore.Open(DatabasePath);
        Assert.Equal(1, store.GetInt(LevelManager.TutorialKey));
        // The run may have gone on a little past the line that ended the wait; the store is whole either way.
        Assert.True(store.GetInt(LevelManager.LevelKey) >= 1);
        using var sink = Spellwalk.Engine.Analytics.SqliteAnalyticsSink.Open(DatabasePath);
        var rows = sink.ReadAll();
        Assert.Contains(rows, r => r.Kind == Spellwalk.Engine.Analytics.AnalyticsEvent.GameFinishedKind && r.Complete == true);
    }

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
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);";
            command.ExecuteNonQuery();
        }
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

        var tutorial = RunHeadless("--level", "0");
        Assert.Contains("level 1 (tutorial), IdleState", tutorial.Output);
    }

    [Fact]
    public void Balance_prints_one_row_per_level_played_in_child_processes()
    {
        var run = DesktopProcess.Run(["--balance", "1", "--seed", "5"], timeoutSeconds: 300);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Errors);
        var rows = run.Output.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal)).ToList();
        Assert.Equal("| # | level | enemies | win rate | mean health left | mean time |", rows[0]);
        var names = rows.Skip(1).Select(r => r.Split('|')[2].Trim()).ToList();
        Assert.Equal(["tutorial", "meadow", "bridges", "marsh", "grove", "ridge", "glacier", "dunes", "ashfields", "citadel"], names);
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
}

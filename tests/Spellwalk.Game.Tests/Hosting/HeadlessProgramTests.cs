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
    public void A_crowd_scene_fills_the_level_with_chasers_and_starts_play()
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", _data, "--scene", "crowd:40"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("crowd of 40 in tutorial", run.Output);
        Assert.Contains("level 1 (tutorial), PlayState", run.Output);
    }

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
}

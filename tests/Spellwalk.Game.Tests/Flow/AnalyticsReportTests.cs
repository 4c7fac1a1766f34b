/*
 * Plays the tutorial, a lost level and its retry, and checks the analytics row of each start and
 * finish.
 */
namespace Spellwalk.Game.Tests.Flow;

public sealed class AnalyticsReportTests
{
    [Fact]
    public void Reports_carry_the_level_text_and_flags_and_the_tutorial_counts_as_level_one()
    {
        using var game = new GameFixture();
        game.Play();
        game.Win();   // tutorial
        // After a finished level the first Play only prepares the next one and the second starts
        // it, so each pair adds a single game_started row.
        game.Play();
        game.Play();
        game.Lose();  // pool level 1
        game.Play();
        game.Play();
        game.Win();   // pool level 1 again

        var rows = game.AnalyticsRows();
        Assert.Equal(
            [("game_started", "1", (bool?)null, (double?)null), ("game_finished", "1", true, 1.0),
             ("game_started", "1", null, null), ("game_finished", "1", false, 0.0),
             ("game_started", "1", null, null), ("game_finished", "1", true, 1.0)],
            rows.Select(r => (r.Kind, r.Level, r.Complete, r.Score)));
    }
}

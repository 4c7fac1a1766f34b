/*
 * Checks which level is loaded and what the settings store keeps as games are won, lost and
 * reopened. Two keys carry the progress: the tutorial flag and the level number. Many tests first
 * open a fixture with start: false, write those keys and dispose it, then open a second fixture on
 * the same folder, whose first frame loads the level. After a win or a loss, one Play loads the
 * next level into idle and another Play starts it.
 */
using Core.GameStates;
using Managers;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Flow;

public sealed class LevelProgressionTests
{
    [Fact]
    public void First_run_loads_the_tutorial_with_level_one_and_no_tutorial_flag()
    {
        using var game = new GameFixture();

        Assert.Equal(typeof(IdleState), game.State);
        Assert.Equal("tutorial", game.Levels.currentLevelContainer!.name);
        Assert.True(game.Levels.currentLevel.IsAlive());
        Assert.Equal(1, game.Settings.GetInt(LevelManager.LevelKey));
        Assert.Equal(0, game.Settings.GetInt(LevelManager.TutorialKey));
    }

    [Fact]
    public void Winning_walks_tutorial_then_pool_in_order_and_a_loss_replays()
    {
        using var game = new GameFixture();
        // Kept so that the test can tell later that the old level object was destroyed and not
        // just replaced as current.
        var tutorialObject = game.Levels.currentLevel;

        game.Play();
        game.Win();
        Assert.Equal(1, game.Settings.GetInt(LevelManager.TutorialKey));
        game.Play();
        Assert.False(tutorialObject.IsAlive());
        Assert.Equal("meadow", game.Levels.currentLevelContainer!.name);
        // Winning the tutorial sets only its flag. The number stays 1 and now means the first pool
        // level.
        Assert.Equal(1, game.Settings.GetInt(LevelManager.LevelKey));

        game.Play();
        game.Win();
        game.Play();
        Assert.Equal("bridges", game.Levels.currentLevelContainer!.name);
        Assert.Equal(2, game.Settings.GetInt(LevelManager.LevelKey));

        game.Play();
        game.Lose();
        game.Play();
        Assert.Equal("bridges", game.Levels.currentLevelContainer!.name);
        Assert.Equal(2, game.Settings.GetInt(LevelManager.LevelKey));
        // A replay builds the level anew, so a second root of that name would mean the lost one
        // was left in the scene.
        Assert.Single(game.Scene.Roots, r => r.Name == "bridges");
    }

    [Fact]
    public void Losing_the_tutorial_reloads_the_tutorial()
    {
        using var game = new GameFixture();
        game.Play();
        game.Lose();
        game.Play();

        Assert.Equal("tutorial", game.Levels.currentLevelContainer!.name);
        Assert.Equal(0, game.Settings.GetInt(LevelManager.TutorialKey));
    }

    /// <summary>
    /// The pool holds nine levels and the number counts from one, so the index is (number - 1) % 9:
    /// 10 gives 0, meadow, and 20 gives 1, bridges.
    /// </summary>
    [Theory]
    [InlineData(1, "meadow")]
    [InlineData(3, "marsh")]
    [InlineData(9, "citadel")]
    [InlineData(10, "meadow")]
    [InlineData(20, "bridges")]
    public void A_number_beyond_the_pool_wraps(int stored, string expected)
    {
        var data = GameFixture.NewDataDirectory();
        using (var seed = new GameFixture(data, start: false))
        {
            // Without the flag the tutorial would load, whatever number is stored.
            seed.Settings.SetInt(LevelManager.TutorialKey, 1);
            seed.Settings.SetInt(LevelManager.LevelKey, stored);
        }

        using var game = new GameFixture(data);
        Assert.Equal(expected, game.Levels.currentLevelContainer!.name);
        // Only the lookup wraps; the number itself stays as stored, so 20 remains 20.
        Assert.Equal(stored, game.Levels.CurrentLevelNumber);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_stored_level_of_zero_or_less_reads_and_stores_one(int stored)
    {
        var data = GameFixture.NewDataDirectory();
        using (var seed = new GameFixture(data, start: false))
        {
            seed.Settings.SetInt(LevelManager.TutorialKey, 1);
            seed.Settings.SetInt(LevelManager.LevelKey, stored);
        }

        using var game = new GameFixture(data);
        Assert.Equal("meadow", game.Levels.currentLevelContainer!.name);
        // The corrected number is written back, not just used for this load.
        Assert.Equal(1, game.Settings.GetInt(LevelManager.LevelKey));
    }

    [Fact]
    public void Progress_survives_reopening_the_data_folder_and_a_won_level_replays_until_play()
    {
        var data = GameFixture.NewDataDirectory();
        using (var first = new GameFixture(data))
        {
            first.Play();
            first.Win();
            first.Play();
            first.Play();
            first.Win(); // pool level 1 won; the advance happens only at the next load
        }

        // The reopened game loads meadow again because the win was never followed by the Play that
        // moves the number to 2.
        using var again = new GameFixture(data);
        Assert.Equal(1, again.Settings.GetInt(LevelManager.TutorialKey));
        Assert.Equal(1, again.Settings.GetInt(LevelManager.LevelKey));
        Assert.Equal("meadow", again.Levels.currentLevelContainer!.name);
    }

    [Fact]
    public void No_level_is_attacked_on_its_idle_screen_before_play_is_pressed()
    {
        var data = GameFixture.NewDataDirectory();
        int levels;
        using (var seed = new GameFixture(data, start: false))
        {
            seed.Settings.SetInt(LevelManager.TutorialKey, 1);
            // Taken from the content, so a level added to the pool is covered without a change
            // here.
            levels = seed.Session.Content.LevelPool.levels.Length;
        }

        try
        {
            for (var number = 1; number <= levels; number++)
            {
                // The tutorial flag from the first seed is still in the folder, so only the number
                // changes per round. Each fixture is disposed before the next one opens the same
                // data.
                using (var seed = new GameFixture(data, start: false))
                    seed.Settings.SetInt(LevelManager.LevelKey, number);
                using var game = new GameFixture(data);
                var mage = Objects.Player.Instance!;

                // Long enough for an enemy that was wrongly awake to reach the waiting mage.
                game.Host.StepSeconds(8f);

                var name = game.Levels.currentLevelContainer!.name;
                Assert.True(typeof(IdleState) == game.State, $"{name}: {game.State.Name} before play was pressed");
                Assert.True(mage._currentHealth == mage.playerData.Health, $"{name}: the waiting mage was hit");
                Assert.DoesNotContain("Level Failed", game.Log);
            }
        }
        finally
        {
            // A fixture removes only a folder it made itself; this one was handed in, so the test
            // deletes it.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_win_on_the_largest_level_number_keeps_that_number()
    {
        var data = GameFixture.NewDataDirectory();
        using (var seed = new GameFixture(data, start: false))
        {
            seed.Settings.SetInt(LevelManager.TutorialKey, 1);
            seed.Settings.SetInt(LevelManager.LevelKey, int.MaxValue);
        }

        using var game = new GameFixture(data);
        var level = game.Levels.currentLevelContainer!.name;
        game.Play();
        game.Win();
        game.Play();

        // One more than int.MaxValue would overflow to a negative number, so the win must leave
        // the number, and with it the level, unchanged.
        Assert.Equal(int.MaxValue, game.Settings.GetInt(LevelManager.LevelKey));
        Assert.Equal(level, game.Levels.currentLevelContainer!.name);
    }
}

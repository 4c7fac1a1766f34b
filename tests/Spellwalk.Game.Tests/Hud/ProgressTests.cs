/*
 * Checks the progress the player is shown, from the stored level and coin count through to the
 * texts, the path bar and the all-cleared screen. At writes the starting progress into the
 * settings and steps once so that the game starts with it. The tests then use Play to move on from
 * whatever screen is up: from idle into the level, and from a win or lose screen back to idle.
 * That is why a test often calls it twice between two levels.
 */
using Controllers;
using Core.GameStates;
using Managers;

namespace Spellwalk.Game.Tests.Hud;

/// <summary>What the player sees of their progress: level and coins on the idle screen, the coins a level earned, the path bar, the all-cleared screen.</summary>
public sealed class ProgressTests
{
    /// <summary>
    /// The fixture is created without starting, so the three values are in the settings before the
    /// first step, which brings the game up. Setting them after that step would be too late for the
    /// level that is loaded.
    /// </summary>
    private static GameFixture At(int level, int coins = 0)
    {
        var game = new GameFixture(start: false);
        game.Settings.SetInt(LevelManager.TutorialKey, 1);
        game.Settings.SetInt(LevelManager.LevelKey, level);
        game.Settings.SetInt(UIController.CoinKey, coins);
        game.Step();
        return game;
    }

    [Fact]
    public void The_idle_screen_shows_level_and_bank_the_win_screen_what_the_level_earned_and_the_bar_the_walk()
    {
        using var game = At(level: 1, coins: 7);
        var ui = UIManager.Instance;
        Assert.Equal("Level 1", ui.idleLevelText.Value);
        Assert.Equal("7 coins banked", ui.idleCoinText.Value);

        game.Play();
        var bar = ui.progressBar;
        game.Step(30);
        var walked = ProgressBarController.Walked();
        Assert.InRange(walked, 0.01f, 0.2f);
        // The bar must match the walked fraction to three decimals, not exactly.
        Assert.Equal(walked, bar.FillAmount, 3);

        // The meadow's first two coins lie on the path.
        game.StepUntil(() => UIController.Instance.CoinCount == 9, 60 * 6, "the mage collecting the two coins on the path");
        Assert.True(bar.FillAmount > walked);
        game.Win();
        Assert.True(ui.WinScreen.ActiveSelf);
        Assert.Equal("+2 coins this level", ui.winCoinText.Value);

        // This Play leaves the win screen, so the idle texts already speak of level 2 and the bar
        // is empty. The next one starts the level.
        game.Play();
        Assert.Equal("Level 2", ui.idleLevelText.Value);
        Assert.Equal("9 coins banked", ui.idleCoinText.Value);
        Assert.Equal(0f, bar.FillAmount);
        game.Play();
        game.Win();
        // The earnings are counted per level: the bank holds 9, yet a level without pickups
        // reports 0.
        Assert.Equal("+0 coins this level", ui.winCoinText.Value);
    }

    [Fact]
    public void A_lost_level_keeps_its_coins_and_the_lose_screen_says_how_many()
    {
        using var game = At(level: 1, coins: 7);
        game.Play();
        game.StepUntil(() => UIController.Instance.CoinCount == 9, 60 * 6, "the mage collecting the two coins on the path");
        game.Lose();
        var ui = UIManager.Instance;
        Assert.True(ui.LoseScreen.ActiveSelf);
        Assert.Equal("+2 coins this level", ui.loseCoinText.Value);

        game.Play();
        Assert.Equal("9 coins banked", ui.idleCoinText.Value);
        // Going back to the idle screen starts the count afresh, although the 2 coins stay in the
        // bank.
        Assert.Equal("+0 coins this level", ui.loseCoinText.Value);
    }

    [Fact]
    public void A_coin_banked_after_the_win_still_counts_for_the_level_on_the_win_screen()
    {
        using var game = At(level: 2);
        game.Play();
        game.Win();
        // The pickup comes when the win screen is already up, so its text has to be refreshed by
        // the pickup. It also covers the singular, "coin" for 1.
        UIController.Instance.CoinPickup(1);
        Assert.Equal("+1 coin this level", UIManager.Instance.winCoinText.Value);
    }

    [Fact]
    public void After_the_last_pool_level_the_all_cleared_screen_shows_then_the_pool_starts_again_and_the_number_goes_on()
    {
        // Level 9 is the last of a pool of nine. The level number keeps rising while the pool
        // position wraps: 9 gives (9 - 1) % 9 = 8, the citadel, 10 gives 0, the meadow, and 11
        // gives 1, the bridges.
        using var game = At(level: 9);
        var ui = UIManager.Instance;
        var pool = game.Session.Content.LevelPool;
        Assert.Equal(9, pool.Length);
        Assert.Equal("citadel", game.Levels.currentLevelContainer!.name);

        game.Play();
        game.Win();
        // Winning alone does not bring the screen up; it appears on leaving the win screen, on top
        // of the idle screen of the wrapped level.
        Assert.False(ui.allClearedScreen.ActiveSelf);
        game.Play();
        Assert.True(ui.allClearedScreen.ActiveSelf);
        Assert.True(ui.IdleScreen.ActiveSelf);
        Assert.Contains("All levels cleared", game.Log);
        Assert.Equal("meadow", game.Levels.currentLevelContainer!.name);
        Assert.Equal(10, game.Settings.GetInt(LevelManager.LevelKey));
        Assert.Equal("Level 10", ui.LevelText.Value);

        // It goes by itself, leaving the idle screen of the wrapped level.
        game.Host.StepSeconds(UIController.Instance.allClearedDuration + 0.1f);
        Assert.False(ui.allClearedScreen.ActiveSelf);
        Assert.Equal(typeof(IdleState), game.State);

        // The next win is an ordinary one.
        game.Play();
        game.Win();
        game.Play();
        Assert.False(ui.allClearedScreen.ActiveSelf);
        Assert.Equal("bridges", game.Levels.currentLevelContainer!.name);
        Assert.Equal(11, game.Settings.GetInt(LevelManager.LevelKey));
    }

    [Fact]
    public void A_tap_takes_the_all_cleared_screen_away_without_starting_the_level_and_a_retry_never_shows_it()
    {
        // Level 18 ends the second round of the nine-level pool, so the screen must come at each
        // multiple of nine and not just the first.
        using var game = At(level: 18);
        var ui = UIManager.Instance;
        game.Play();
        game.Lose();
        game.Play();
        Assert.False(ui.allClearedScreen.ActiveSelf);

        game.Play();
        game.Win();
        game.Play();
        Assert.True(ui.allClearedScreen.ActiveSelf);
        game.Tap(GameFixture.CentreOf(ui.allClearedScreen));
        Assert.False(ui.allClearedScreen.ActiveSelf);
        // The tap is used up by the all-cleared screen: were it passed on to the play control
        // beneath, the state would be PlayState.
        Assert.Equal(typeof(IdleState), game.State);
        Assert.Equal(19, game.Levels.CurrentLevelNumber);
    }
}

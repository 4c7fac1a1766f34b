/*
 * Lets the automatic player run the game and checks its progress through the log, the settings,
 * the analytics rows and the current level number. One test follows three wins from a fresh start;
 * the other begins at the last pool level and watches the all-cleared screen. `StepUntil` takes a
 * frame limit and a label, so a stalled game ends the wait.
 */
using Managers;

namespace Spellwalk.Game.Tests.DevTools;

public sealed class AutoPlayerTests
{
    [Fact]
    public void Autoplay_plays_level_after_level_through_the_play_controls()
    {
        using var game = new GameFixture(autoPlay: true);
        // Allows up to 7,200 frames for the three wins.
        game.StepUntil(() => game.Log.Count(l => l == "Level Succeed") >= 3, 60 * 120, "three wins");

        Assert.Equal(1, game.Settings.GetInt(LevelManager.TutorialKey));
        // Tutorial, then pool levels 1 and 2 won: the next one prepared is level 3.
        game.StepUntil(() => GameFixture.IsIdle(game.State) || game.State == typeof(global::Core.GameStates.PlayState), 600);
        Assert.Equal(3, LevelManager.Instance.CurrentLevelNumber);
        Assert.Equal(3, game.AnalyticsRows().Count(r => r.Kind == Spellwalk.Engine.Analytics.AnalyticsEvent.GameFinishedKind && r.Complete == true));
    }

    [Fact]
    public void Autoplay_leaves_the_all_cleared_screen_up_until_it_goes_then_plays_on()
    {
        using var game = new GameFixture(autoPlay: true, start: false);
        game.Settings.SetInt(LevelManager.TutorialKey, 1);
        // Level 9 is the last in the pool of nine, so winning it leads to the all-cleared screen.
        game.Settings.SetInt(LevelManager.LevelKey, 9);
        game.Step();
        game.StepUntil(() => game.Game.IsPlaying(), 600, "play");
        game.Win();
        var cleared = UIManager.Instance.allClearedScreen;
        game.StepUntil(() => cleared.ActiveSelf, 600, "the next-level tap and the all-cleared screen");
        // Stops 0.2 seconds short of the screen's duration, when it must still be up and the
        // automatic player must not have tapped it away.
        game.Host.StepSeconds(Controllers.UIController.Instance.allClearedDuration - 0.2f);
        Assert.True(cleared.ActiveSelf);
        Assert.True(GameFixture.IsIdle(game.State));

        game.StepUntil(() => game.Game.IsPlaying(), 600, "play on the wrapped level");
        Assert.False(cleared.ActiveSelf);
        // The level number goes on to 10 although the pool starts over.
        Assert.Equal(10, LevelManager.Instance.CurrentLevelNumber);
    }
}

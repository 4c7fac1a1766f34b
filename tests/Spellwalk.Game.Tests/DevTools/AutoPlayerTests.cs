/*
 * Lets the game play itself until three levels are won, then checks the tutorial flag, the level
 * number and the analytics rows against those wins.
 */
using Managers;

namespace Spellwalk.Game.Tests.DevTools;

public sealed class AutoPlayerTests
{
    [Fact]
    public void Autoplay_plays_level_after_level_through_the_play_controls()
    {
        using var game = new GameFixture(autoPlay: true);
        game.StepUntil(() => game.Log.Count(l => l == "Level Succeed") >= 3, 60 * 120, "three wins");

        Assert.Equal(1, game.Settings.GetInt(LevelManager.TutorialKey));
        // Tutorial, then pool levels 1 and 2 won: the next one prepared is level 3.
        game.StepUntil(() => GameFixture.IsIdle(game.State) || game.State == typeof(global::Core.GameStates.PlayState), 600);
        Assert.Equal(3, LevelManager.Instance.CurrentLevelNumber);
        // The tutorial's win is reported too, so three rows are due although only two pool levels
        // were won.
        Assert.Equal(3, game.AnalyticsRows().Count(r => r.Kind == Spellwalk.Engine.Analytics.AnalyticsEvent.GameFinishedKind && r.Complete == true));
    }
}

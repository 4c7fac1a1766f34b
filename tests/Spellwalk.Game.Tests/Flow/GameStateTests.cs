/*
 * Tests how the game moves between idle, play, win and lose. A table gives the state and log lines
 * expected for each request, and its test brings a fresh game to the starting state before making
 * the request. A second test checks the order of events within start-up and within Play.
 */
using Core.GameStates;

namespace Spellwalk.Game.Tests.Flow;

public sealed class GameStateTests
{
    private static readonly string[] LevelLines = ["PlayState", "Level Started", "Level Succeed", "Level Failed"];

    /// <summary>
    /// Lines not listed here are filtered out before the comparison, so a new transition message
    /// goes unchecked until it is added.
    /// </summary>
    private static readonly string[] Known =
    [
        .. LevelLines, "Idle => Win", "Idle => Lose", "PlayState => WinState",
        "After lose state Win state triggered", "Lose State triggered again",
    ];

    public enum Reach { Idle, Play, Win, Lose }

    /// <summary>
    /// An empty array means that none of the known lines may be logged. The first result stands: a
    /// win can't become a loss, nor a loss a win. Play after either one leads to idle, not straight
    /// into play.
    /// </summary>
    public static TheoryData<Reach, string, Type, string[]> Transitions => new()
    {
        { Reach.Idle, "Win", typeof(WinState), ["Idle => Win", "Level Succeed"] },
        { Reach.Idle, "Lose", typeof(LoseState), ["Idle => Lose", "Level Failed"] },
        { Reach.Play, "Play", typeof(PlayState), [] },
        { Reach.Play, "Win", typeof(WinState), ["PlayState => WinState", "Level Succeed"] },
        { Reach.Play, "Lose", typeof(LoseState), ["Level Failed"] },
        { Reach.Win, "Win", typeof(WinState), [] },
        { Reach.Win, "Lose", typeof(WinState), [] },
        { Reach.Lose, "Win", typeof(LoseState), ["After lose state Win state triggered"] },
        { Reach.Lose, "Lose", typeof(LoseState), ["Lose State triggered again"] },
        { Reach.Win, "Play", typeof(IdleState), [] },
        { Reach.Lose, "Play", typeof(IdleState), [] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_request_leads_where_the_state_says_and_logs_what_it_says(Reach from, string request, Type expected, string[] lines)
    {
        using var game = new GameFixture();
        // Idle has no case because the fixture already starts there.
        switch (from)
        {
            case Reach.Play: game.Play(); break;
            case Reach.Win: game.Play(); game.Win(); break;
            case Reach.Lose: game.Play(); game.Lose(); break;
        }
        // Lines logged on the way to the starting state don't belong to the request, so the
        // comparison begins here.
        var mark = game.Log.Count;

        switch (request)
        {
            case "Play": game.Play(); break;
            case "Win": game.Win(); break;
            case "Lose": game.Lose(); break;
        }

        Assert.Equal(expected, game.State);
        var written = game.Log.Skip(mark).Where(Known.Contains).ToArray();
        Assert.Equal(lines, written);
    }

    [Fact]
    public void Play_fires_started_then_logs_the_state_and_start_up_prepares_before_the_game_exists()
    {
        // Left unstarted so that the listeners are in place before the first step prepares the
        // level and fires the event.
        using var game = new GameFixture(start: false);
        var preparedWhileGameAbsent = false;
        var bus = Managers.ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelPreparedID, () => preparedWhileGameAbsent = Managers.GameManager.Instance.game is null);
        // Starts as true, so the check for false can pass only if the listener has run; the flag
        // above starts as false for the same reason.
        var playingDuringStart = true;
        bus.AddAction(ActionIDHolder.OnLevelStartedID, () => playingDuringStart = Managers.GameManager.Instance.IsPlaying());

        game.Step();
        Assert.True(preparedWhileGameAbsent);
        var mark = game.Log.Count;
        game.Play();

        // The started event fires before the game counts as playing, so its listeners can't rely
        // on IsPlaying.
        Assert.False(playingDuringStart);
        Assert.True(game.Game.IsPlaying());
        Assert.Equal(["Level Started", "PlayState"], game.Log.Skip(mark).Where(l => LevelLines.Contains(l)));
    }
}

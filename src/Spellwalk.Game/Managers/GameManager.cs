using Core;
using Core.GameStates;

namespace Managers;

/// <summary>Owns the game's state machine and forwards the play, win and lose requests to it.</summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    /// <summary>The game; absent until this component's start, which runs before its first frame.</summary>
    public Game? game;

    public void Play() => game!.Play();

    public void Win() => game!.Win();

    public void Lose() => game!.Lose();

    /// <summary>Whether the current state is play.</summary>
    public bool IsPlaying() => game?.GetCurrentState() == typeof(PlayState);

    /// <summary>
    /// On the idle screen only: loads the level that the stored progress points at again and prepares it, as when
    /// the game starts (after the progress is reset). Reports nothing to analytics.
    /// </summary>
    public void ReloadLevel()
    {
        if (game?.GetCurrentState() == typeof(IdleState))
            game.currentGameState = new IdleState(LevelLoadType.Restart);
    }

    /// <summary>Phase 3: every persistent listener has registered by now; load the first level.</summary>
    protected override void Start()
    {
        var idle = new IdleState(LevelLoadType.Restart);
        game = new Game(idle);
    }
}

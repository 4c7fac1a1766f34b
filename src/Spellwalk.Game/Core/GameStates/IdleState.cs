using Managers;
using Utils;

namespace Core.GameStates;

/// <summary>A level is loaded and waits for the player. Entering it loads the level, then fires the prepared action.</summary>
public sealed class IdleState : IGameState
{
    public IdleState(LevelLoadType nextLevelLoadType)
    {
        LevelManager.Instance.InitLevel(nextLevelLoadType);
        ActionManager.Instance.TriggerAction(ActionIDHolder.OnLevelPreparedID);
    }

    public IGameState Win()
    {
        Debug.Log("Idle => Win");
        return new WinState();
    }

    public IGameState Lose()
    {
        Debug.Log("Idle => Lose");
        return new LoseState();
    }

    public IGameState Play() => new PlayState();

    public Type Type() => typeof(IdleState);
}

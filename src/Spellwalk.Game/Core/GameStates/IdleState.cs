using Managers;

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
        GameManager.Instance.Scene.Log.Write("Idle => Win");
        return new WinState();
    }

    public IGameState Lose()
    {
        GameManager.Instance.Scene.Log.Write("Idle => Lose");
        return new LoseState();
    }

    public IGameState Play() => new PlayState();

    public Type Type() => typeof(IdleState);
}

using Managers;

namespace Core.GameStates;

/// <summary>The level was won; only play leaves it, toward the next level.</summary>
public sealed class WinState : IGameState
{
    public WinState() => ActionManager.Instance.TriggerAction(ActionIDHolder.OnLevelCompletedID);

    public IGameState Win() => this;

    public IGameState Lose() => this;

    public IGameState Play() => new IdleState(LevelLoadType.Next);

    public Type Type() => typeof(WinState);
}

using Managers;

namespace Core.GameStates;

/// <summary>The level was lost; only play leaves it, toward the same level again.</summary>
public sealed class LoseState : IGameState
{
    public LoseState() => ActionManager.Instance.TriggerAction(ActionIDHolder.OnLevelFailedID);

    public IGameState Win()
    {
        GameManager.Instance.Scene.Log.Write("After lose state Win state triggered");
        return this;
    }

    public IGameState Lose()
    {
        GameManager.Instance.Scene.Log.Write("Lose State triggered again");
        return this;
    }

    public IGameState Play() => new IdleState(LevelLoadType.Restart);

    public Type Type() => typeof(LoseState);
}

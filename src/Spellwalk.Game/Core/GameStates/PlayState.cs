/*
 * Announces the level start on construction; win and loss build new states that fire their own
 * actions, while play returns this object, so the start is not announced twice.
 */
using Managers;
using Utils;

namespace Core.GameStates;

/// <summary>The level runs.</summary>
public sealed class PlayState : IGameState
{
    public PlayState()
    {
        ActionManager.Instance.TriggerAction(ActionIDHolder.OnLevelStartedID);
        Debug.Log("PlayState");
    }

    public IGameState Win()
    {
        Debug.Log("PlayState => WinState");
        return new WinState();
    }

    public IGameState Lose() => new LoseState();

    public IGameState Play() => this;

    public Type Type() => typeof(PlayState);
}

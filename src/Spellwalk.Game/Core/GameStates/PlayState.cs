/*
 * Entry work sits in the constructor, so the level-started action fires while Game still holds the
 * previous state.
 */
using Managers;

namespace Core.GameStates;

/// <summary>The level runs.</summary>
public sealed class PlayState : IGameState
{
    public PlayState()
    {
        ActionManager.Instance.TriggerAction(ActionIDHolder.OnLevelStartedID);
        GameManager.Instance.Scene.Log.Write("PlayState");
    }

    public IGameState Win()
    {
        GameManager.Instance.Scene.Log.Write("PlayState => WinState");
        return new WinState();
    }

    public IGameState Lose() => new LoseState();

    /// <summary>
    /// Returning this instance keeps a repeated request from firing the level-started action again.
    /// </summary>
    public IGameState Play() => this;

    public Type Type() => typeof(PlayState);
}

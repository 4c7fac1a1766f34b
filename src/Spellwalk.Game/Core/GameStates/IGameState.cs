namespace Core.GameStates;

/// <summary>One of the four game states. Each request returns the state to go to (possibly this one).</summary>
public interface IGameState
{
    IGameState Win();

    IGameState Lose();

    IGameState Play();

    /// <summary>The state's own class.</summary>
    Type Type();
}

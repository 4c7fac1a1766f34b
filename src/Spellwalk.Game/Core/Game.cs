using Core.GameStates;

namespace Core;

/// <summary>The game's state machine: holds the current state and asks it where each request leads.</summary>
public sealed class Game(IGameState initialState)
{
    /// <summary>The current state; the new state becomes current only after its entry work is done.</summary>
    public IGameState currentGameState = initialState;

    /// <summary>Requests play.</summary>
    public void Play() => currentGameState = currentGameState.Play();

    /// <summary>Requests a win.</summary>
    public void Win() => currentGameState = currentGameState.Win();

    /// <summary>Requests a loss.</summary>
    public void Lose() => currentGameState = currentGameState.Lose();

    /// <summary>The kind of the current state.</summary>
    public Type GetCurrentState() => currentGameState.Type();
}

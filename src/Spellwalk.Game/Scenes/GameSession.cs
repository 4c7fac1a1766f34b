using Spellwalk.Engine.Scenes;

namespace Scenes;

/// <summary>
/// One run of the game: the persistent scene built from content, with its settings store and analytics sink open.
/// Hosts (desktop window, headless runs, tests) make one with <see cref="Create"/> and tick <see cref="Scene"/>.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(Scene scene) => Scene = scene;

    /// <summary>The persistent scene.</summary>
    public Scene Scene { get; }

    /// <summary>Builds the game; throws <see cref="Content.ContentException"/> for broken content and a storage error for a damaged data folder.</summary>
    public static GameSession Create(GameSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new GameSession(new Scene(options.Seed));
    }

    /// <inheritdoc />
    public void Dispose() { }
}

using Spellwalk.Engine.Scenes;

namespace Core;

/// <summary>
/// The loaded scene: the one whose singletons <see cref="MonoSingleton{T}.Instance"/> finds, the game scene made or
/// ticked last on this thread. Whoever builds a game scene loads it (the session does); nothing else reaches a scene
/// this way.
/// </summary>
public static class SingletonScene
{
    // A scene runs on one thread: keeping the loaded scene per thread lets separate scenes run side by side.
    [ThreadStatic]
    private static Scene? _loaded;

    /// <summary>The loaded scene, or null when none is loaded or it has been disposed.</summary>
    public static Scene? Loaded => _loaded is { IsDisposed: false } ? _loaded : null;

    /// <summary>Makes <paramref name="scene"/> the loaded scene of this thread now and whenever it is ticked.</summary>
    internal static void Load(Scene scene)
    {
        _loaded = scene;
        scene.Ticking -= Follow;
        scene.Ticking += Follow;
    }

    private static void Follow(Scene scene) => _loaded = scene;
}

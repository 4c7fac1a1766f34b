using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Physics;

/// <summary>The scene's rigid bodies and colliders over Jitter2, stepped in phase 2 of the frame.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The scene that owns the world.</summary>
    public Scene Scene { get; }

    /// <summary>One physics step of <paramref name="seconds"/> game seconds.</summary>
    internal void Step(float seconds)
    {
        _ = seconds;
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Spellwalk.Engine.Scenes;

/// <summary>The liveness test: a destroyed object or component counts as missing, like a null reference.</summary>
public static class Liveness
{
    /// <summary>False for null and for a destroyed object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };

    /// <summary>False for null, for a destroyed component and for a component whose object was destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };
}

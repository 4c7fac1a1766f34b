using Spellwalk.Engine.Scenes;

namespace Core;

/// <summary>
/// A scene component that exists once and is reached from anywhere through <see cref="Instance"/>, which finds it in
/// the loaded scene (<see cref="SingletonScene"/>) on first use. A destroyed component, or one left from an earlier
/// scene, counts as absent and is looked up again.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    // Per thread, like the loaded scene it comes from: scenes ticked on other threads never see this one.
    [ThreadStatic]
    private static T? instance;

    /// <summary>Whether <see cref="Initialize"/> has run for this object.</summary>
    protected bool initialized;

    /// <summary>
    /// The loaded scene's component of type <typeparamref name="T"/>. The game assumes its singletons present: a scene
    /// without one is a fault in how it was built, reported as <see cref="InvalidOperationException"/>.
    /// </summary>
    public static T Instance =>
        TryGetInstance(out var found)
            ? found
            : throw new InvalidOperationException($"The loaded scene has no active {typeof(T).Name}.");

    /// <summary>Finds the loaded scene's component of type <typeparamref name="T"/>; false when it holds none.</summary>
    public static bool TryGetInstance([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? found)
    {
        var scene = SingletonScene.Loaded;
        if (!instance.IsAlive() || instance.Scene != scene)
        {
            instance = scene?.FindFirstActive<T>();
            if (instance is { initialized: false })
            {
                instance.Initialize();
                instance.initialized = true;
            }
        }
        found = instance;
        return found is not null;
    }

    /// <summary>Runs once for the object, on the first lookup that finds it. Does nothing in the base.</summary>
    protected virtual void Initialize() { }
}

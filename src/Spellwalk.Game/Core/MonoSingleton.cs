using Spellwalk.Engine.Scenes;

namespace Core;

/// <summary>
/// A scene component that exists once and is reached from anywhere through <see cref="Instance"/>, which finds it in
/// the loaded scene on first use. A destroyed component, or one left from an earlier scene, counts as absent and is
/// looked up again.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? instance;

    /// <summary>Whether <see cref="Initialize"/> has run for this object.</summary>
    protected bool initialized;

    /// <summary>The scene's component of type <typeparamref name="T"/>, or null when the scene holds none.</summary>
    public static T Instance
    {
        get
        {
            if (instance.IsAlive() && instance!.Scene == Scene.Current)
                return instance;
            instance = Scene.Current?.FindFirstActive<T>();
            if (instance is { initialized: false })
            {
                instance.Initialize();
                instance.initialized = true;
            }
            return instance!;
        }
    }

    /// <summary>Runs once for the object, on the first lookup that finds it. Does nothing in the base.</summary>
    protected virtual void Initialize() { }
}

using System.Numerics;

namespace Spellwalk.Engine.Scenes;

/// <summary>
/// An object template (a prefab): a name, the pose a new instance takes, and a builder that fills the new object
/// with components and children. Creation hooks of everything the builder adds run after it returns, so authored
/// values set by the builder are in place when <see cref="Component.Awake"/> runs.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    /// <summary>The name every instance gets.</summary>
    public string Name { get; } = name;

    /// <summary>Local position of a new instance, relative to the parent it is made under.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Local rotation of a new instance.</summary>
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>Local scale of a new instance.</summary>
    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Whether a new instance starts active.</summary>
    public bool Active { get; init; } = true;

    /// <summary>
    /// Work the builder would otherwise do at the first instantiation that needs no scene (tables, shapes, materials),
    /// or null. It must be safe to run on another thread while the scene goes on, also while an instance is built.
    /// </summary>
    public Action? Preparation { get; init; }

    /// <summary>
    /// Runs <see cref="Preparation"/>, on any thread: a host that knows which template it instantiates next starts this
    /// on a worker, so that the instantiation finds the work done.
    /// </summary>
    public void Prepare() => Preparation?.Invoke();

    internal void Build(SceneObject target) => build(target);
}

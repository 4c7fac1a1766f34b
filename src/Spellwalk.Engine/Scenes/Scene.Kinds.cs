namespace Spellwalk.Engine.Scenes;

public sealed partial class Scene
{
    // The components of each concrete type, in the order they woke: the renderer asks for every mesh renderer each
    // frame, and a crowd has many more colliders, bodies and agents than renderers to step over.
    private readonly Dictionary<Type, List<Component>> _byKind = [];
    private readonly List<Component> _noKind = [];

    private void RegisterKind(Component c)
    {
        var type = c.GetType();
        if (!_byKind.TryGetValue(type, out var same))
        {
            same = [];
            _byKind.Add(type, same);
        }
        same.Add(c);
    }

    private void RemoveDestroyedKinds()
    {
        foreach (var same in _byKind.Values)
            same.RemoveAll(static c => c.IsDestroyed);
    }

    // A sealed type has no subtypes, so its own list holds every match, in the same order as the full list.
    private List<Component> Candidates<T>() where T : class =>
        !typeof(T).IsSealed ? _components : _byKind.TryGetValue(typeof(T), out var same) ? same : _noKind;
}

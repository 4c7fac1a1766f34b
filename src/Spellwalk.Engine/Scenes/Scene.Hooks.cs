using System.Reflection;

namespace Spellwalk.Engine.Scenes;

public sealed partial class Scene
{
    // Most components (renderers, colliders, bodies, UI graphics) override none of the per-frame hooks; each hook runs
    // over its own list of the components that do, in the order they woke, so a crowd's parts cost the frame nothing.
    private readonly List<Component> _fixedUpdates = [];
    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    // The flags as a number: a dictionary of an enum of ours would be compiled at the first start of a process.
    private readonly Dictionary<Type, int> _hooksByType = [];

    [Flags]
    private enum Hooks
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    private void RegisterHooks(Component c)
    {
        var type = c.GetType();
        Hooks hooks;
        if (_hooksByType.TryGetValue(type, out var known))
        {
            hooks = (Hooks)known;
        }
        else
        {
            hooks = HooksOf(type);
            _hooksByType.Add(type, (int)hooks);
        }
        if ((hooks & Hooks.FixedUpdate) != 0)
            _fixedUpdates.Add(c);
        if ((hooks & Hooks.Update) != 0)
            _updates.Add(c);
        if ((hooks & Hooks.LateUpdate) != 0)
            _lateUpdates.Add(c);
    }

    private void RemoveDestroyedHooks()
    {
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
    }

    private void ClearHooks()
    {
        _fixedUpdates.Clear();
        _updates.Clear();
        _lateUpdates.Clear();
    }

    private static Hooks HooksOf(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
            hooks |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.Update)))
            hooks |= Hooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate)))
            hooks |= Hooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override is declared below Component; when in doubt, the hook runs.
        return method is null || method.DeclaringType != typeof(Component);
    }

    private static void RunHook(List<Component> components, Hooks hook)
    {
        // Components added during the pass wait for the next one; they have not started yet anyway.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsRunning)
                continue;
            switch (hook)
            {
                case Hooks.FixedUpdate: c.FixedUpdate(); break;
                case Hooks.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
    }
}

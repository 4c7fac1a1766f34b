namespace Spellwalk.Engine.Scenes;

/// <summary>
/// One object of the scene hierarchy: a name, tag and layer, an active flag, a parent and children,
/// a <see cref="Transform"/> and components. Made by <see cref="Scene.CreateObject"/> or by instantiating a
/// <see cref="Template"/>; gone for good once destroyed (<see cref="Liveness.IsAlive(SceneObject?)"/> is then false).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, int instanceId)
    {
        Scene = scene;
        Name = name;
        InstanceId = instanceId;
        Transform = new Transform(this);
    }

    /// <summary>The scene that owns this object.</summary>
    public Scene Scene { get; }

    /// <summary>Unique within its scene, never reused.</summary>
    public int InstanceId { get; }

    /// <summary>The object's name, as shown in a hierarchy.</summary>
    public string Name { get; set; }

    /// <summary>A free label that colliders and game code compare ("Ground", "Pickup", ...); empty by default.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The layer, 0 to 31, that ray casts and overlap queries filter on.</summary>
    public int Layer
    {
        get;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0 to 31");
            field = value;
        }
    }

    /// <summary>Placement in the parent and the world.</summary>
    public Transform Transform { get; }

    /// <summary>The parent, or null at the root of the scene.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The children, in the order they were attached.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Turns the object on or off; components below it get <c>OnEnable</c>/<c>OnDisable</c>, and off stops their routines.</summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (parent == Parent)
            return;
        if (parent is not null)
        {
            if (parent.Scene != Scene)
                throw new ArgumentException("the parent belongs to another scene", nameof(parent));
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                    throw new ArgumentException("an object cannot be put under itself or its own child", nameof(parent));
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var lossy = Transform.LossyScale;
        // Stale from here on, under the old parent's count, so that the new parent counts no fresh child it lacks.
        Transform.MarkDirty();
        if (Parent is null)
            Scene.RemoveRoot(this);
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
            Scene.AddRoot(this);
        else
            parent._children.Add(this);
        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = lossy / parentScale;
        }
        RefreshActive();
    }

    /// <summary>Adds a new component; <paramref name="configure"/> runs before its creation hook, like authored values.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        if (!Scene.IsBuilding && ActiveInHierarchy)
            component.Awaken();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
                return child;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachFromParent()
    {
        Transform.LeaveParent();
        if (Parent is null)
            Scene.RemoveRoot(this);
        else
            Parent._children.Remove(this);
        Parent = null;
    }

    internal void RefreshActive()
    {
        var now = _activeSelf && (Parent is null || Parent.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        // A hook below may flip the object back (an OnEnable that hides it): the nested refresh has then
        // done the work and this pass stops.
        if (now)
        {
            // Creation hooks of never-active components come first, then enables, as on instantiation.
            foreach (var c in _components.ToArray())
            {
                if (ActiveInHierarchy != now)
                    return;
                if (!c.IsAwake && !c.IsDestroyed)
                    c.Awaken();
                else if (c.Enabled && !c.IsDestroyed)
                    c.InvokeEnable();
            }
        }
        else
        {
            foreach (var c in _components.ToArray())
            {
                if (ActiveInHierarchy != now)
                    return;
                if (c.IsAwake && c.Enabled && !c.IsDestroyed)
                    c.InvokeDisable();
            }
        }
        foreach (var child in _children.ToArray())
        {
            if (ActiveInHierarchy != now)
                return;
            child.RefreshActive();
        }
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"scene object '{Name}' has been destroyed");
    }
}

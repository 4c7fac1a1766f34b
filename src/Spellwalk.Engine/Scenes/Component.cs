using System.Collections;
using Spellwalk.Engine.Diagnostics;
using Spellwalk.Engine.Routines;
using Spellwalk.Engine.Timing;

namespace Spellwalk.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls its hooks in this lifecycle:
/// <see cref="Awake"/> once when the object is first active (at once for an active object; after the builder for a
/// template), <see cref="OnEnable"/> whenever it becomes active and enabled, <see cref="Start"/> before its first
/// <see cref="Update"/>, then per frame <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/> and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being active and enabled (its routines stop), and
/// <see cref="OnDestroy"/> when it is destroyed. The frame order is described on <see cref="Scene"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _enableCalled;
    internal List<Routine>? RoutineList;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene that owns the object.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The scene's clock.</summary>
    public Clock Clock => Scene.Clock;

    /// <summary>The scene's debug log.</summary>
    public DebugLog Log => Scene.Log;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component itself is switched on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsAwake || IsDestroyed || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                InvokeEnable();
            else
                InvokeDisable();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>True once destroyed (by itself or with its object).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; private set; }
    internal bool HasStarted { get; set; }
    internal bool StartPending { get; set; }
    internal bool IsRunning => HasStarted && _enabled && !IsDestroyed && _sceneObject!.ActiveInHierarchy;

    /// <summary>Creation hook: once, when the object is first active. Called at once from instantiate or add.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called whenever the component becomes active and enabled, right after <see cref="Awake"/> the first time.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Phase 3 of the frame: once, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Phase 2 of the frame: once per physics step, before the physics world steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Phase 5 of the frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Phase 9 of the frame, after tweens and animators.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component stops being active and enabled; its routines have been stopped.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed (only if it had awoken).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a stepped routine on this component: its first step runs at once. Refused (not started, a line in the
    /// log) while the component is not active and enabled. <paramref name="name"/> lets <see cref="StopRoutine(string)"/> find it.
    /// </summary>
    public Routine StartRoutine(IEnumerator body, string? name = null) => Scene.Routines.Start(this, body, name);

    /// <summary>
    /// Makes a stepped routine on this component without running it: <see cref="Routine.TryRestart"/> starts it, its
    /// first step at once. Made while the scene is built, a routine that first runs in the middle of play costs that
    /// frame no allocation.
    /// </summary>
    public Routine PrepareRoutine(IEnumerator body, string? name = null) => Scene.Routines.Prepare(this, body, name);

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name)
    {
        if (RoutineList is null)
            return;
        for (var i = RoutineList.Count - 1; i >= 0; i--)
        {
            if (i < RoutineList.Count && RoutineList[i].Name == name)
                RoutineList[i].Stop();
        }
    }

    /// <summary>Stops one of this component's routines, if it still runs; another component's routine is left alone.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (RoutineList is null)
            return;
        for (var i = RoutineList.Count - 1; i >= 0; i--)
        {
            if (i < RoutineList.Count)
                RoutineList[i].Stop();
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void Awaken()
    {
        if (IsAwake)
            return;
        IsAwake = true;
        // Registered at first activation, so objects that stay inactive cost the frame nothing.
        Scene.Register(this);
        Awake();
        if (_enabled && !IsDestroyed && SceneObject.ActiveInHierarchy)
            InvokeEnable();
    }

    internal void InvokeEnable()
    {
        if (_enableCalled)
            return;
        _enableCalled = true;
        if (!HasStarted)
            Scene.QueueStart(this);
        OnEnable();
    }

    internal void InvokeDisable()
    {
        StopAllRoutines();
        // OnDisable only pairs an OnEnable: an Awake that hides its own object gets neither.
        if (!_enableCalled)
            return;
        _enableCalled = false;
        OnDisable();
    }
}

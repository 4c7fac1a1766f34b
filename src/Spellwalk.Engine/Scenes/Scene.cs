using Spellwalk.Engine.Animation;
using Spellwalk.Engine.Audio;
using Spellwalk.Engine.Diagnostics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Routines;
using Spellwalk.Engine.Timing;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Scenes;

/// <summary>
/// A scene: the object hierarchy and everything that runs it. Single-threaded; it owns its clock, log, random
/// numbers and routines, so two scenes never share state. <see cref="Tick"/> runs one frame in this order:
/// <list type="number">
/// <item>Clock: real frame time; scaled frame time = real × time scale.</item>
/// <item>Physics steps, while the scaled-time accumulator holds a whole step (none at time scale 0): <c>FixedUpdate</c>
/// hooks, one physics world step, trigger-enter notifications, then routines waiting for the physics step.</item>
/// <item><c>Start</c> of every enabled component that has not started (also those created during this phase).</item>
/// <item>Pointer events of the UI event system, then the other input-driven handlers.</item>
/// <item><c>Update</c> hooks.</item>
/// <item>Routines waiting for the next frame or whose game seconds are up.</item>
/// <item>Tweens.</item>
/// <item>Animators.</item>
/// <item><c>LateUpdate</c> hooks.</item>
/// <item>The host draws (<see cref="Drawing"/>).</item>
/// <item>Routines waiting for the end of the frame; then end-of-frame and due delayed destructions.</item>
/// </list>
/// A scene owns its physics world's native memory: whoever makes a scene disposes it.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _endOfFrameDestroy = [];
    private readonly List<(SceneObject Target, double DueAt)> _delayedDestroy = [];
    private readonly List<SceneObject> _built = [];
    private int _nextInstanceId = 1;
    private int _buildDepth;
    private bool _componentsRemoved;
    private bool _disposing;
    private readonly Dictionary<Type, object> _shared = [];

    /// <summary>Makes an empty scene with random numbers seeded by <paramref name="seed"/>.</summary>
    public Scene(int seed = 0)
    {
        Random = new SceneRandom(seed);
        Routines = new RoutineScheduler(this, Clock);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner();
        Ui = new EventSystem(this);
        Animators = new AnimatorSystem();
    }

    /// <summary>Whether <see cref="Dispose"/> has run; a disposed scene ticks no more.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The scene's clock.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The scene's debug log.</summary>
    public DebugLog Log { get; } = new();

    /// <summary>The scene's seeded random numbers.</summary>
    public SceneRandom Random { get; }

    /// <summary>The scene's physics world (steps in phase 2).</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The scene's tweens (updated in phase 7).</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The UI pointer event system (phase 4).</summary>
    public EventSystem Ui { get; }

    /// <summary>The animators of the scene (updated in phase 8).</summary>
    public AnimatorSystem Animators { get; }

    /// <summary>Keyboard, mouse and pointer state of this frame, fed by the host or a test.</summary>
    public InputState Input { get; } = new();

    /// <summary>The scene's sound bank, the playbacks asked for and the mute switch; a host with a device plays them.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Where the host saves what the window shows; null without a window.</summary>
    public IScreenCapture? ScreenCapture { get; set; }

    /// <summary>
    /// Wall-clock time for what a person reads (the date in a screenshot's name), never for game rules. The system's
    /// clock unless a host or test sets another.
    /// </summary>
    public TimeProvider LocalTime { get; set; } = TimeProvider.System;

    /// <summary>Sky, ambient and directional light the host draws the scene with.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// The scene's one <typeparamref name="T"/>, made on first use and kept for the scene's life: for a stateless
    /// helper that needs a reusable object or buffer of its own, so it keeps none in a static shared by every scene.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _shared.Add(typeof(T), value);
        }
        return (T)value;
    }

    /// <summary>Objects at the root of the hierarchy, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Phase 10: the host draws the scene. Headless hosts leave it empty.</summary>
    public event Action<Scene>? Drawing;

    /// <summary>
    /// Raised at the start of every <see cref="Tick"/>, before the clock: whoever keeps a notion of the scene that runs
    /// now (the game's singleton lookup) follows it here.
    /// </summary>
    public event Action<Scene>? Ticking;

    internal RoutineScheduler Routines { get; }

    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Live components of the scene in the order they woke (first activation); includes ones deactivated since.
    /// A component whose object has never been active is not here.
    /// </summary>
    internal IReadOnlyList<Component> AllComponents => _components;

    /// <summary>Makes an empty object under <paramref name="parent"/> (or at the root), at the parent's origin.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, _nextInstanceId++);
        AddRoot(o);
        if (parent is not null)
            o.SetParent(parent, worldPositionStays: false);
        if (IsBuilding)
            _built.Add(o);
        return o;
    }

    /// <summary>
    /// Makes a new object from <paramref name="template"/> under <paramref name="parent"/> (or at the root), at the
    /// template's own local pose. Creation hooks of its components run when the builder is done, then their enables.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.Transform.LocalPosition = template.Position;
            root.Transform.LocalRotation = template.Rotation;
            root.Transform.LocalScale = template.Scale;
            if (!template.Active)
                root.SetActive(false);
            template.Build(root);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0)
            AwakenBuilt();
        return root;
    }

    /// <summary>Destroys <paramref name="target"/> and its children at the end of this frame (phase 11).</summary>
    public void Destroy(SceneObject? target)
    {
        if (target.IsAlive() && !_endOfFrameDestroy.Contains(target))
            _endOfFrameDestroy.Add(target);
    }

    /// <summary>Destroys <paramref name="target"/> once <paramref name="delaySeconds"/> of game time have passed (checked in phase 11).</summary>
    public void Destroy(SceneObject? target, float delaySeconds)
    {
        if (!target.IsAlive())
            return;
        if (!(delaySeconds > 0f))
        {
            Destroy(target);
            return;
        }
        _delayedDestroy.Add((target, Clock.Time + delaySeconds));
    }

    /// <summary>
    /// Destroys <paramref name="target"/> and its children now: <c>OnDisable</c> and <c>OnDestroy</c> of their
    /// components run, the routines stop and the object leaves its parent. Destroying a destroyed object does nothing.
    /// </summary>
    public void DestroyImmediate(SceneObject? target)
    {
        if (!target.IsAlive())
            return;
        var wasActive = target.ActiveInHierarchy;
        target.DetachFromParent();
        DestroyTree(target, wasActive);
    }

    /// <summary>Destroys one component now: <c>OnDisable</c> (if it was running) and <c>OnDestroy</c>.</summary>
    public void DestroyImmediate(Component? component)
    {
        if (!component.IsAlive())
            return;
        DestroyComponent(component, component.SceneObject.ActiveInHierarchy);
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Whether <paramref name="target"/> waits for a delayed <see cref="Destroy(SceneObject?, float)"/> (on its way out).</summary>
    public bool IsDestroyPending(SceneObject target)
    {
        foreach (var (pending, _) in _delayedDestroy)
        {
            if (ReferenceEquals(pending, target))
                return true;
        }
        return _endOfFrameDestroy.Contains(target);
    }

    /// <summary>The first active, enabled component of type <typeparamref name="T"/> in the order they first woke, or null.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var c in Candidates<T>())
        {
            if (c is T t && c.IsActiveAndEnabled)
                return t;
        }
        return null;
    }

    /// <summary>Appends every active, enabled component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var c in Candidates<T>())
        {
            if (c is T t && c.IsActiveAndEnabled)
                results.Add(t);
        }
    }

    /// <summary>
    /// Destroys every object now (their <c>OnDisable</c> and <c>OnDestroy</c> run, in a scene that still stands, so
    /// they count as missing afterwards) and releases the physics world, also when a hook throws. Disposing twice
    /// does nothing.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed || _disposing)
            return;
        _disposing = true;
        try
        {
            _endOfFrameDestroy.Clear();
            _delayedDestroy.Clear();
            foreach (var root in _roots.ToArray())
                DestroyImmediate(root);
        }
        finally
        {
            _roots.Clear();
            _startQueue.Clear();
            _components.Clear();
            _byKind.Clear();
            ClearHooks();
            IsDisposed = true;
            Physics.Dispose();
        }
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(Component c)
    {
        _components.Add(c);
        RegisterKind(c);
        RegisterHooks(c);
    }

    internal void QueueStart(Component c)
    {
        if (c.StartPending || c.HasStarted)
            return;
        c.StartPending = true;
        _startQueue.Add(c);
    }

    private void AwakenBuilt()
    {
        // Awake in creation order, parents before children, as the template was filled.
        var built = _built.ToArray();
        _built.Clear();
        foreach (var o in built)
        {
            foreach (var c in o.Components.ToArray())
            {
                // An Awake may hide or destroy its own object: the rest then wake at its first activation.
                if (o.IsDestroyed || !o.ActiveInHierarchy)
                    break;
                if (!c.IsDestroyed)
                    c.Awaken();
            }
        }
    }

    private void DestroyTree(SceneObject o, bool wasActive)
    {
        foreach (var child in o.ChildList.ToArray())
            DestroyTree(child, wasActive && child.ActiveSelf);
        foreach (var c in o.Components)
            DestroyComponent(c, wasActive);
        o.IsDestroyed = true;
        if (o.Parent is null)
            RemoveRoot(o);
    }

    private void DestroyComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed)
            return;
        var wasRunning = c.IsAwake && wasActive && c.Enabled;
        if (wasRunning)
            c.InvokeDisable();
        c.IsDestroyed = true;
        // After OnDisable, which still sees a live component and may have started a routine on it.
        c.StopAllRoutines();
        if (c.IsAwake)
            c.OnDestroy();
        _componentsRemoved = true;
    }
}

using System.Numerics;
using Jitter2;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Physics;

/// <summary>
/// The scene's rigid bodies and colliders over Jitter2. <see cref="Scenes.Scene.Tick"/> steps it in phase 2 of the
/// frame, after the <c>FixedUpdate</c> hooks; one step: structural changes (colliders and bodies that joined or
/// left), transforms into bodies (static colliders follow their objects, kinematic bodies are driven toward theirs,
/// moved dynamic bodies teleport, pending forces), the single-threaded Jitter2 step (deterministic), dynamic poses
/// back into transforms (parents first), then trigger-enter notifications. Queries see the bodies as of the last step,
/// plus colliders that joined since. Everything runs on the scene's thread. The Jitter2 world holds native memory
/// and has no finalizer: the owning scene disposes it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private int _nextColliderId = 1;
    private int _nextBodyId = 1;
    private int _nextCollisionGroup = 1;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World();
        // Jitter2 keeps its pair set and so its contacts in an order hashed with System.HashCode, which is seeded
        // per process; the regular solver takes contacts in that order, so two processes part at the first touch.
        // The deterministic solver sorts each island's contacts by their shapes' ids first, and replays made in one
        // process then verify in another.
        _world.SolveMode = SolveMode.Deterministic;
        _world.DynamicTree.Filter = PairFilter.MayPair;
        _world.BroadPhaseFilter = new PairFilter(_jointPairs);
    }

    /// <summary>The scene that owns the world.</summary>
    public Scene Scene { get; }

    /// <summary>Gravity in units/s² (default 0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Solver substeps per step (default 1); 2 keeps jointed chains tighter at twice the solver cost.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Whether <see cref="Dispose"/> has run; a disposed world steps no more.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigid bodies in the world now (after pending changes are applied).</summary>
    public int BodyCount
    {
        get
        {
            ApplyStructure();
            var n = 0;
            foreach (var rb in _bodies)
            {
                if (rb.Body is not null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Colliders in the world now (after pending changes are applied).</summary>
    public int ColliderCount
    {
        get
        {
            ApplyStructure();
            var n = 0;
            foreach (var c in _colliders)
            {
                if (c.Shape is not null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>The Jitter2 world underneath (benchmarks and diagnostics).</summary>
    internal World JitterWorld => _world;

    /// <summary>A collision group no body uses yet (see <see cref="RigidBody.CollisionGroup"/>).</summary>
    public int NewCollisionGroup() => _nextCollisionGroup++;

    /// <summary>Phase 2: one physics step of <paramref name="seconds"/> game seconds.</summary>
    internal void Step(float seconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!(seconds > 0f))
            return;
        ApplyStructure();
        SyncBeforeStep(seconds);
        _world.Step(seconds, false);
        StepCount++;
        SyncAfterStep();
        DetectTriggers();
        DispatchTriggers();
    }

    /// <summary>Releases the Jitter2 world and its native memory. Disposing twice does nothing.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        _world.Dispose();
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Content.Building;
using DataAssets;
using DataAssets.Level;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Managers;
using Objects;
using Scenes;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellwalk.Benchmarks;

/// <summary>
/// The real game under a crowd: <see cref="Enemies"/> enemies chase the mage down a long straight level. They start
/// behind it and run exactly as fast as it walks, so every one keeps chasing and none catches up; once warmed up they
/// have closed into the column they keep, and one frame costs what the next does. Log capture is off, as in a long
/// run; the steady state must allocate nothing.
/// <para>
/// The baseline is what the physics alone costs for the same span of time: six frames at 60 Hz run five steps of
/// 0.02 s, so <see cref="GameFrames"/> ticks six frames and <see cref="BareSteps"/> steps a plain Jitter2 world five
/// times. That world is rebuilt from the game's own bodies with every collider the crowd is built with (shapes,
/// masses, motion types, poses; every kinematic body of an enemy runs at its walking velocity) and keeps the game's
/// pair rules: no pair between two non-dynamic bodies, none with a trigger, none inside one collision group.
/// <see cref="BareStepsOfLiveShapes"/> does the same with only the shapes the game keeps in its world (the posed limbs
/// of living enemies stay out until they fall), to show what the game spends around its own physics.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private const int FramesPerOp = 6;
    private const int StepsPerOp = 5;
    private const int Columns = 12;
    private const float Spacing = 1.6f;
    private const float PathLength = 4000f;
    private const int WarmUpFrames = 2400;
    private const float FrameSeconds = 1f / 60f;

    private BenchGame _game = null!;
    private GameSession _session = null!;
    private World _bare = null!;
    private World _bareLive = null!;
    private float _bareStep;

    /// <summary>How many enemies chase the mage.</summary>
    [Params(50, 100, 300, 1000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _session = _game.Session;
        var scene = _session.Scene;
        var crowd = CrowdLevel(_session.Content, Enemies);
        // The level manager loads the crowd level as the tutorial on the first frame, as it would any level.
        LevelManager.Instance.levelPool = new LevelPool { levels = [crowd], tutorialLevel = crowd };
        scene.Tick(FrameSeconds);
        GameManager.Instance.Play();
        for (var i = 0; i < WarmUpFrames; i++)
            scene.Tick(FrameSeconds);

        var enemies = new List<Enemy>();
        LevelManager.Instance.currentLevel!.GetComponentsInChildren(enemies);
        var chasing = enemies.Count(e => e.stateMachine!.CurrentState?.Kind == Core.AgentStateKind.AgroState);
        if (enemies.Count != Enemies || chasing != Enemies || !GameManager.Instance.IsPlaying())
            throw new InvalidOperationException($"not the steady state: {chasing} of {enemies.Count} enemies chasing, game {GameManager.Instance.game!.GetCurrentState().Name}");

        _bareStep = scene.Clock.FixedDeltaTime;
        if (MathF.Abs(FramesPerOp * FrameSeconds - StepsPerOp * _bareStep) > 1e-6f)
            throw new InvalidOperationException($"{FramesPerOp} frames are not {StepsPerOp} steps of {_bareStep} s");
        _bare = BareWorld(scene.Physics.JitterWorld, everyCollider: true);
        _bareLive = BareWorld(scene.Physics.JitterWorld, everyCollider: false);
        // Past the growth of their pair and contact tables, as the game is by now.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            _bare.Step(_bareStep, false);
            _bareLive.Step(_bareStep, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _bareLive.Dispose();
        _game.Dispose();
    }

    /// <summary>Six frames of the whole game: physics, enemies, HUD, tweens, animators.</summary>
    [Benchmark(Baseline = true)]
    public void GameFrames()
    {
        var scene = _session.Scene;
        for (var i = 0; i < FramesPerOp; i++)
            scene.Tick(FrameSeconds);
    }

    /// <summary>The five steps of a plain Jitter2 world holding the same bodies that those six frames take.</summary>
    [Benchmark]
    public void BareSteps()
    {
        for (var i = 0; i < StepsPerOp; i++)
            _bare.Step(_bareStep, false);
    }

    /// <summary>The same five steps of a plain world holding only the shapes that the game's world holds.</summary>
    [Benchmark]
    public void BareStepsOfLiveShapes()
    {
        for (var i = 0; i < StepsPerOp; i++)
            _bareLive.Step(_bareStep, false);
    }

    // A straight strip of ground with the path down its middle and the enemies in a block behind its start. The
    // content kinds keep their looks and reach but run at the mage's pace and never hurt it, so the chase lasts.
    private static LevelContainer CrowdLevel(GameContent content, int count)
    {
        var kinds = new Dictionary<string, EnemyData>(StringComparer.Ordinal);
        foreach (var (name, kind) in content.Enemies)
        {
            kinds[name] = kind.Harmless(content.PlayerData.playerForwardSpeed, agroRange: 2f * PathLength, kind.AttackRange);
        }
        var names = kinds.Keys.Order(StringComparer.Ordinal).ToArray();
        var placements = new List<EnemyPlacement>(count);
        for (var i = 0; i < count; i++)
        {
            var x = (i % Columns - (Columns - 1) / 2f) * Spacing;
            var z = -4f - i / Columns * Spacing;
            placements.Add(new EnemyPlacement(names[i % names.Length], new Vector3(x, 0f, z)));
        }
        var back = 10f + (count / Columns + 1) * Spacing;
        var description = new LevelDescription
        {
            Name = "crowd",
            Ground = [new GroundPiece(new Vector3(0f, -0.5f, (PathLength - back) / 2f), new Vector3(24f, 1f, PathLength + back), 0f, Colour.FromHex("#8cc06b"))],
            Path = [Vector3.Zero, new Vector3(0f, 0f, PathLength)],
            EndPlatform = new GroundPiece(new Vector3(0f, -0.3f, PathLength + 2f), new Vector3(5f, 0.8f, 4f), 0f, Colour.FromHex("#e9d8a6")),
            WaterHeight = -2.5f,
            WaterColour = Colour.FromHex("#3d8fd1"),
            Spells = [],
            SceneryDensity = 0f,
            Enemies = placements,
        };
        return new LevelContainer { name = "crowd", levelPrefab = LevelTemplateBuilder.Build(description, kinds) };
    }

    // The pair rules of the game's world, on the bare bodies' tags.
    private sealed record BareTag(int Group, bool Trigger);

    private sealed class BareGroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || a.RigidBody.Tag is not BareTag ta || b.RigidBody.Tag is not BareTag tb
            || ta.Group == 0 || ta.Group != tb.Group;
    }

    private static bool BareMayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
            return false;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return true;
        if (a.RigidBody.Tag is BareTag { Trigger: true } || b.RigidBody.Tag is BareTag { Trigger: true })
            return false;
        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }

    // Every body of the game's world, copied into a fresh world with the same settings and pair rules.
    private static World BareWorld(World game, bool everyCollider)
    {
        var bare = new World
        {
            AllowDeactivation = game.AllowDeactivation,
            SubstepCount = game.SubstepCount,
            SolverIterations = game.SolverIterations,
            Gravity = game.Gravity,
            SolveMode = game.SolveMode,
        };
        bare.DynamicTree.Filter = BareMayPair;
        bare.BroadPhaseFilter = new BareGroupFilter();
        foreach (var from in game.RigidBodies)
        {
            if (from == game.NullBody)
                continue;
            Copy(bare, from, everyCollider);
        }
        return bare;
    }

    private static void Copy(World into, JBody from, bool everyCollider)
    {
        var owner = from.Tag as Spellwalk.Engine.Physics.RigidBody;
        var trigger = false;
        var body = into.CreateRigidBody();
        body.Position = from.Position;
        body.Orientation = from.Orientation;
        var shapes = new List<ColliderShape>();
        if (everyCollider && owner is not null)
        {
            foreach (var collider in owner.Attached)
                shapes.Add(collider.Shape!);
        }
        else
        {
            foreach (var shape in from.Shapes)
                shapes.Add((ColliderShape)shape);
        }
        foreach (var placed in shapes)
        {
            var collider = placed.Collider;
            trigger |= collider.IsTrigger;
            body.AddShape(new TransformedShape(collider.CreatePrimitive(collider.Transform.LossyScale), placed.Translation, placed.Transformation), MassInertiaUpdateMode.Preserve);
        }
        body.Tag = new BareTag(owner?.CollisionGroup ?? 0, trigger);
        body.MotionType = from.MotionType;
        body.Friction = from.Friction;
        body.Restitution = from.Restitution;
        if (from.MotionType == MotionType.Static)
            return;
        body.SetMassInertia(from.InverseInertia, 1f / from.Mass, setAsInverse: true);
        body.Damping = from.Damping;
        body.AffectedByGravity = from.AffectedByGravity;
        body.AllowedMotion = from.AllowedMotion;
        // A whole enemy runs at its walking velocity: the animation's swing of the limbs, frozen into a velocity,
        // would carry them away from their bodies over thousands of steps.
        var enemy = owner?.SceneObject.GetComponentInParent<Enemy>();
        body.Velocity = enemy is not null ? enemy.NavigationAgent.Velocity.ToJitter() : from.Velocity;
        if (from.MotionType == MotionType.Kinematic && enemy is null)
            body.AngularVelocity = from.AngularVelocity;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Content.Building;
using DataAssets;
using DataAssets.Level;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Managers;
using Objects;
using Scenes;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellwalk.Benchmarks;

/// <summary>
/// The real game under load: 300 enemies chase the mage down a long straight level. They start behind it and run
/// exactly as fast as it walks, so every one of them keeps chasing and none catches up; once warmed up they have
/// closed into the column they keep (nothing keeps enemies apart), and one frame costs what the next does. Log capture is off, as in a long run; the steady state must allocate nothing. Beside
/// it, the bare Jitter2 step of a plain world rebuilt from the same bodies (shapes, masses, motion types, poses and
/// velocities of the enemies' bodies and the ground), to see what the game spends around its physics.
/// </summary>
[MemoryDiagnoser]
public class StressBenchmarks
{
    private const int EnemyCount = 300;
    private const int Columns = 12;
    private const float Spacing = 1.6f;
    private const float PathLength = 2400f;
    private const int WarmUpFrames = 2400;
    private const float FrameSeconds = 1f / 60f;

    private BenchGame _game = null!;
    private GameSession _session = null!;
    private World _bare = null!;
    private float _bareStep;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _session = _game.Session;
        var scene = _session.Scene;
        var stress = StressLevel(_session.Content);
        // The level manager loads the stress level as the tutorial on the first frame, as it would any level.
        LevelManager.Instance.levelPool = new LevelPool { levels = [stress], tutorialLevel = stress };
        scene.Tick(FrameSeconds);
        GameManager.Instance.Play();
        for (var i = 0; i < WarmUpFrames; i++)
            scene.Tick(FrameSeconds);

        var enemies = new List<Enemy>();
        LevelManager.Instance.currentLevel!.GetComponentsInChildren(enemies);
        var chasing = enemies.Count(e => e.stateMachine!.CurrentState?.Kind == Core.AgentStateKind.AgroState);
        if (enemies.Count != EnemyCount || chasing != EnemyCount || !GameManager.Instance.IsPlaying())
            throw new InvalidOperationException($"not the steady state: {chasing} of {enemies.Count} enemies chasing, game {GameManager.Instance.game!.GetCurrentState().Name}");

        _bareStep = scene.Clock.FixedDeltaTime;
        _bare = BareWorld(scene.Physics.JitterWorld, enemies, LevelManager.Instance.currentLevel!);
        // Past the growth of its pair and contact tables, as the game is by now.
        for (var i = 0; i < WarmUpFrames; i++)
            _bare.Step(_bareStep, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _game.Dispose();
    }

    /// <summary>One frame of the whole game: its physics steps (5 in 6 frames at 60 frames per second), enemies, HUD, tweens, animators.</summary>
    [Benchmark(Baseline = true)]
    public void GameFrame() => _session.Scene.Tick(FrameSeconds);

    /// <summary>One step of a plain Jitter2 world holding the same bodies.</summary>
    [Benchmark]
    public void BareJitterStep() => _bare.Step(_bareStep, false);

    // A straight strip of ground with the path down its middle and the enemies in a block behind its start. The
    // content kinds keep their looks and reach but run at the mage's pace and never hurt it, so the chase lasts.
    private static LevelContainer StressLevel(GameContent content)
    {
        var kinds = new Dictionary<string, EnemyData>(StringComparer.Ordinal);
        foreach (var (name, kind) in content.Enemies)
        {
            kinds[name] = new EnemyData
            {
                name = name,
                Health = kind.Health,
                MoveSpeed = content.PlayerData.playerForwardSpeed,
                AgroRange = 2f * PathLength,
                AttackRange = kind.AttackRange,
                AttackSpeed = kind.AttackSpeed,
                AttackDamage = 0f,
                modelMesh = kind.modelMesh,
                bodyColour = kind.bodyColour,
                limbColour = kind.limbColour,
                modelSize = kind.modelSize,
            };
        }
        var names = kinds.Keys.Order(StringComparer.Ordinal).ToArray();
        var placements = new List<EnemyPlacement>(EnemyCount);
        for (var i = 0; i < EnemyCount; i++)
        {
            var x = (i % Columns - (Columns - 1) / 2f) * Spacing;
            var z = -4f - i / Columns * Spacing;
            placements.Add(new EnemyPlacement(names[i % names.Length], new Vector3(x, 0f, z)));
        }
        const float back = 50f;
        var description = new LevelDescription
        {
            Name = "stress",
            Ground = [new GroundPiece(new Vector3(0f, -0.5f, (PathLength - back) / 2f), new Vector3(24f, 1f, PathLength + back), 0f, Colour.FromHex("#8cc06b"))],
            Path = [Vector3.Zero, new Vector3(0f, 0f, PathLength)],
            EndPlatform = new GroundPiece(new Vector3(0f, -0.3f, PathLength + 2f), new Vector3(5f, 0.8f, 4f), 0f, Colour.FromHex("#e9d8a6")),
            WaterHeight = -2.5f,
            WaterColour = Colour.FromHex("#3d8fd1"),
            Spells = [],
            SceneryDensity = 0f,
            Enemies = placements,
        };
        return new LevelContainer { name = "stress", levelPrefab = LevelTemplateBuilder.Build(description, kinds) };
    }

    // Each enemy body and ground piece of the game's world, copied into a fresh world with the same settings.
    private static World BareWorld(World game, List<Enemy> enemies, Spellwalk.Engine.Scenes.SceneObject level)
    {
        var bare = new World
        {
            AllowDeactivation = game.AllowDeactivation,
            SubstepCount = game.SubstepCount,
            SolverIterations = game.SolverIterations,
            Gravity = game.Gravity,
        };
        var grounds = new List<BoxCollider>();
        level.FindChild("Ground")!.GetComponentsInChildren(grounds);
        foreach (var ground in grounds)
            Copy(bare, ground.StaticBody!, JVector.Zero);
        foreach (var enemy in enemies)
        {
            // The whole enemy runs at its walking velocity: the animation's swing of the limbs, frozen into a
            // velocity, would carry them away from their bodies over thousands of steps.
            var run = enemy.NavigationAgent.Velocity.ToJitter();
            Copy(bare, enemy.ParentBody.Body!, run);
            foreach (var limb in enemy.limbs)
                Copy(bare, limb.Body!, run);
        }
        return bare;
    }

    private static void Copy(World into, JBody from, JVector velocity)
    {
        var body = into.CreateRigidBody();
        body.Position = from.Position;
        body.Orientation = from.Orientation;
        foreach (var shape in from.Shapes)
        {
            var placed = (TransformedShape)shape;
            var collider = ((ColliderShape)shape).Collider;
            body.AddShape(new TransformedShape(collider.CreatePrimitive(collider.Transform.LossyScale), placed.Translation, placed.Transformation), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }
        body.MotionType = from.MotionType;
        body.Friction = from.Friction;
        body.Restitution = from.Restitution;
        if (from.MotionType == Jitter2.Dynamics.MotionType.Static)
            return;
        body.SetMassInertia(from.InverseInertia, 1f / from.Mass, setAsInverse: true);
        body.Damping = from.Damping;
        body.AffectedByGravity = from.AffectedByGravity;
        body.Velocity = velocity;
    }
}

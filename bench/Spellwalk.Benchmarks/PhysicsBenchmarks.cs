using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellwalk.Benchmarks;

/// <summary>
/// One physics step of 300 capsule bodies standing on a ground box: through the scene's <see cref="PhysicsWorld"/>
/// (transform sync before and after, trigger pass) against a bare Jitter2 world holding the same bodies. Sleeping is
/// off in both, so every step simulates every body; both solve in Jitter2's deterministic mode, as the scene does.
/// The solver category prices that mode against Jitter2's regular one on the same bodies. Also the two queries the
/// game runs per frame.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmarks
{
    private const int Rows = 15;
    private const int Columns = 20;
    private const float Step = 0.02f;
    private const float Radius = 0.3f;
    private const float Height = 1.6f;

    private Scene _scene = null!;
    private World _bare = null!;
    private World _regular = null!;
    private readonly Collider[] _overlaps = new Collider[20];

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        var ground = _scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
        for (var i = 0; i < Rows * Columns; i++)
        {
            var o = _scene.CreateObject($"capsule{i}");
            o.Transform.Position = PositionOf(i);
            o.AddComponent<CapsuleCollider>(c => { c.Radius = Radius; c.Height = Height; });
            o.AddComponent<Engine.Physics.RigidBody>();
        }
        _scene.Physics.JitterWorld.AllowDeactivation = false;

        _bare = BareWorld(SolveMode.Deterministic);
        _regular = BareWorld(SolveMode.Regular);

        // Past the first contacts, so all measure a running world.
        for (var i = 0; i < 50; i++)
        {
            _scene.Physics.Step(Step);
            _bare.Step(Step, false);
            _regular.Step(Step, false);
        }
    }

    private static World BareWorld(SolveMode mode)
    {
        var world = new World { AllowDeactivation = false, SolveMode = mode };
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(60f, 1f, 60f));
        floor.MotionType = MotionType.Static;
        for (var i = 0; i < Rows * Columns; i++)
        {
            var p = PositionOf(i);
            JBody body = world.CreateRigidBody();
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.AddShape(new CapsuleShape(Radius, Height - 2f * Radius));
            body.SetMassInertia(1f);
            // The damping a default RigidBody gets (no drag, angular drag 0.05 per second), so both worlds run alike.
            body.Damping = (0f, 1f - 1f / (1f + 0.05f * Step));
        }
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        _bare.Dispose();
        _regular.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Step")]
    public void BareJitterStep() => _bare.Step(Step, false);

    [Benchmark]
    [BenchmarkCategory("Step")]
    public void PhysicsWorldStep() => _scene.Physics.Step(Step);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Solver")]
    public void RegularSolverStep() => _regular.Step(Step, false);

    [Benchmark]
    [BenchmarkCategory("Solver")]
    public void DeterministicSolverStep() => _bare.Step(Step, false);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Query")]
    public bool Raycast() => _scene.Physics.Raycast(new Vector3(3.3f, 10f, 4.1f), -Vector3.UnitY, 50f, LayerMask.Everything, out _);

    [Benchmark]
    [BenchmarkCategory("Query")]
    public int OverlapSphere() => _scene.Physics.OverlapSphere(new Vector3(5f, 0.5f, 5f), 2.5f, _overlaps);

    private static Vector3 PositionOf(int i) => new((i % Columns) * 1.2f - 12f, Height / 2f + 0.01f, (i / Columns) * 1.2f - 9f);
}

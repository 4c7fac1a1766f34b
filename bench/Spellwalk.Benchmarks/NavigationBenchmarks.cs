using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Benchmarks;

/// <summary>
/// A level of about 100 × 40 units: five ground pieces over water, joined by narrow bridges, 300 enemies chasing
/// one moving target. One frame re-plans the agents whose target moved far enough and walks them all.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Agents = 300;
    private readonly List<NavAgent> _agents = new(Agents);
    private WalkableSurface[] _level = [];

    // Two 400-unit legs, 12 wide, meeting at a corner: little ground inside a large square.
    private static readonly WalkableSurface[] LShaped =
    [
        new(new Vector2(200f, 0f), new Vector2(200f, 6f), 0f, 0f),
        new(new Vector2(0f, 200f), new Vector2(6f, 200f), 0f, 0f),
    ];
    private Scene _scene = null!;
    private Vector3 _target;
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        var pieces = new List<WalkableSurface>();
        for (var i = 0; i < 5; i++)
        {
            pieces.Add(new WalkableSurface(new Vector2(i * 20f, 0f), new Vector2(8f, 20f), 0f, 0f));
            if (i < 4)
                pieces.Add(new WalkableSurface(new Vector2(i * 20f + 10f, i % 2 == 0 ? 12f : -12f), new Vector2(2.5f, 0.75f), 0f, 0f));
        }
        _level = [.. pieces];

        _scene = new Scene(seed: 7);
        var level = _scene.CreateObject("Level");
        level.AddComponent<NavSurface>().Build(_level, [NavObstacle.Cylinder(new Vector2(40f, 0f), 3f), NavObstacle.Box(new Vector2(60f, 5f), new Vector2(1f, 6f), 0.4f)]);
        for (var i = 0; i < Agents; i++)
        {
            var enemy = _scene.CreateObject("Enemy", level);
            enemy.Transform.Position = new Vector3(_scene.Random.Range(-6f, 86f), 0f, _scene.Random.Range(-18f, 18f));
            _agents.Add(enemy.AddComponent<NavAgent>(a =>
            {
                a.Speed = 4f;
                a.StoppingDistance = 1.5f;
            }));
            _agents[i].Warp(enemy.Transform.Position);
        }
        _target = new Vector3(40f, 0f, -10f);
        for (var f = 0; f < 120; f++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>One frame: the target walks, every agent is told where it is, the scene ticks.</summary>
    [Benchmark]
    public void ChaseFrame() => Frame();

    /// <summary>Building the level's walkable area from its ground and obstacles.</summary>
    [Benchmark]
    public NavArea BuildLevelArea() => NavArea.Build(_level, [NavObstacle.Cylinder(new Vector2(40f, 0f), 3f)]);

    /// <summary>Building the walkable area of an L-shaped level with 400-unit legs.</summary>
    [Benchmark]
    public NavArea BuildLShapedArea() => NavArea.Build(LShaped);

    private void Frame()
    {
        _target.X += _direction * 3f / 60f;
        if (_target.X > 85f || _target.X < -5f)
            _direction = -_direction;
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].SetDestination(_target);
        _scene.Tick(1f / 60f);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Controllers;
using DataAssets.Spells.SpellTypes;
using Managers;
using Objects;
using Scenes;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;

namespace Spellwalk.Benchmarks;

/// <summary>
/// The automatic cast point in its worst case: all 70 samples are taken. The first 50 find no ground under them
/// (a ray each); the last 20 stand over ground with a crowd whose count in reach rises by one at every sample, up
/// to the query's 20 colliders, so each is a ray and an area query and the search never stops early.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class CastPointBenchmarks
{
    private const float GroundFrom = 59.5f;

    private Scene _scene = null!;
    private SpellcastController _caster = null!;
    private CircleAoe _circle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(seed: 1);
        GameStatics.Reset(_scene);
        _scene.CreateObject(nameof(ActionManager)).AddComponent<ActionManager>();
        var mage = _scene.CreateObject("Player");
        var path = mage.AddComponent<SplineController>(s => s.Spline = new Spline([Vector3.Zero, new Vector3(0f, 0f, 120f)]));
        var player = mage.AddComponent<Player>(p => p.parent = mage.Transform);
        _scene.CreateObject(nameof(PlayerController)).AddComponent<PlayerController>(c =>
        {
            c.splineController = path;
            c.player = player;
            c.ground = LayerMask.Of(GameLayers.Ground);
        });
        _caster = _scene.CreateObject(nameof(SpellcastController)).AddComponent<SpellcastController>(c => c.agent = player);
        _circle = new CircleAoe { radius = 0.4f };

        // At sample d = 60 + k the crowd holds k + 1 enemies, close together and out of reach of the next sample.
        for (var k = 0; k < 20; k++)
        {
            for (var i = 0; i <= k; i++)
            {
                var enemy = _scene.CreateObject($"Enemy {k}.{i}");
                enemy.Layer = GameLayers.Enemy;
                enemy.Transform.LocalPosition = new Vector3(0.02f * (i - k / 2f), 0.3f, 60f + k);
                enemy.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
                enemy.AddComponent<Enemy>(e => e._currentHealth = 1f);
            }
        }

        // Made after the crowd: queries list colliders in the order they were made, so the ground's comes last and
        // the full buffer holds 20 enemies.
        var ground = _scene.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, GroundFrom + 30f);
        ground.Transform.LocalScale = new Vector3(10f, 1f, 60f);
        ground.AddComponent<BoxCollider>();

        _caster.SearchAhead(_circle, out var count);
        if (count != 20)
            throw new InvalidOperationException($"the search should end on a crowd of 20, not {count}");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public Vector3 GetCastPointWorstCase() => _caster.SearchAhead(_circle, out _);
}

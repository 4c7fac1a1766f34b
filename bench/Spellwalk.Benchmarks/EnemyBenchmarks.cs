using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Content.Building;
using DataAssets;
using Managers;
using Scenes;

namespace Spellwalk.Benchmarks;

/// <summary>
/// One frame of the real game with 60 enemies around a standing mage: a third idle out of range, a third chasing it
/// over the walkable area, a third hitting it (for no damage, so the level runs on). Log capture is off, as in a long run; the
/// steady state must allocate nothing but the attack cycles' routines.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private const int EnemyCount = 60;
    private BenchGame _game = null!;
    private GameSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _session = _game.Session;
        var scene = _session.Scene;
        scene.Tick(1f / 60f);
        var level = LevelManager.Instance.currentLevel!;
        var kind = new EnemyData
        {
            name = "bench",
            Health = 50f,
            MoveSpeed = 3f,
            AgroRange = 12f,
            AttackRange = 1.5f,
            AttackSpeed = 1f,
            AttackDamage = 0f,
        };
        for (var i = 0; i < EnemyCount; i++)
        {
            var band = i % 3;
            var radius = band switch { 0 => 30f, 1 => 8f, _ => 1.2f };
            var angle = i * 0.37f;
            EnemyBuilder.Build(scene, level, kind, new Vector3(MathF.Cos(angle) * radius, 0f, 10f + MathF.Sin(angle) * radius));
        }
        Objects.Player.Instance!.Parent.Position = new Vector3(0f, 0f, 10f);
        for (var i = 0; i < 120; i++)
            scene.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
    }

    [Benchmark]
    public void Frame() => _session.Scene.Tick(1f / 60f);
}

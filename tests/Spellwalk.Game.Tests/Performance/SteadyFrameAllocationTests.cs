using System.Numerics;
using Content;
using Content.Building;
using Core.AgentStates;
using Core.GameStates;
using DataAssets;
using Managers;
using Objects;
using Spellwalk.Game.Tests.Spellcasting;

namespace Spellwalk.Game.Tests.Performance;

/// <summary>Steady frames of the real game allocate nothing, so a long run never pauses for the collector.</summary>
[Collection(nameof(AllocationCollection))]
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_drag_that_keeps_moving_in_slow_motion_allocates_nothing()
    {
        using var play = new CastingGame(level: 1, stopOnCasting: false);
        play.Scene.Log.Capture = false;
        // A coin banked on the way is an event of its own (a settings write), not a steady frame.
        var coins = new List<Coin>();
        play.Scene.FindAllActive(coins);
        foreach (var coin in coins)
            play.Scene.Destroy(coin.SceneObject);
        var slot = play.Slot(0);
        play.PressAndDrag(slot, play.OverGround);
        var input = play.Scene.Input;

        // Every frame a drag notification: a new slide toward slow time, the ghost and the icon moved.
        void Sway(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                input.MoveMouse(play.OverGround + new Vector2(40f * MathF.Sin(i * 0.3f), 10f * MathF.Cos(i * 0.2f)));
                play.Game.Step();
            }
        }

        Sway(60);
        var allocated = LeastOfThree(() => Sway(120));

        Assert.True(play.Scene.Clock.TimeScale < 0.5f, $"time runs at {play.Scene.Clock.TimeScale}");
        Assert.True(slot.IsGhostActive);
        Assert.Equal(0, allocated);
    }

    // Blows that do no harm, and blows that drain the mage's bar and flash the screen's edges at every hit.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void Enemies_hitting_the_mage_cycle_after_cycle_allocate_nothing(float damage)
    {
        using var game = new GameFixture();
        game.Scene.Log.Capture = false;
        var level = LevelManager.Instance.currentLevel!;
        var kind = Biter(agroRange: 12f, damage);
        // Full health, as a level's start gives it, so that the blows land; only the ring below strikes.
        Player.Instance!.PreparePlayer();
        ClearLevel(game);
        var mage = Player.Instance.Parent;
        mage.Position = new Vector3(0f, 0f, 10f);
        var enemies = Ring(game, level, kind, mage.Position);

        // Past the first cycle of each, which makes the cycle they then run again.
        game.Step(120);
        var allocated = LeastOfThree(() => game.Step(240));

        Assert.All(enemies, e => Assert.IsType<AttackState>(e.stateMachine!.CurrentState));
        var health = Player.Instance._currentHealth;
        Assert.True(damage == 0f ? health == 100f : health is > 0f and < 100f, $"the mage has {health} health");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Enemies_reaching_the_mage_for_the_first_time_allocate_nothing()
    {
        using var game = new GameFixture();
        game.Scene.Log.Capture = false;
        var level = LevelManager.Instance.currentLevel!;
        // Only the groups below meet the mage.
        ClearLevel(game);
        var kind = Biter(agroRange: 4f, damage: 0f);
        // Groups far out of each other's reach: each round takes the mage to one that has never struck, as a crowd
        // reaches the mage a few at a time. The first group warms up what every enemy shares.
        Vector3[] spots = [new(0f, 0f, 2f), new(0f, 0f, 14f), new(-4f, 0f, 32f), new(-3f, 0f, 50f)];
        var groups = new List<List<Enemy>>();
        foreach (var spot in spots)
            groups.Add(Ring(game, level, kind, spot));
        var mage = Player.Instance!.Parent;
        var next = 0;
        void Visit()
        {
            mage.Position = spots[next++];
            game.Step(120);
        }

        game.Step(60);
        Visit();
        var allocated = LeastOfThree(Visit);

        Assert.All(groups[^1], e => Assert.IsType<AttackState>(e.stateMachine!.CurrentState));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_lose_screen_over_the_enemies_that_felled_the_mage_allocates_nothing()
    {
        using var game = new GameFixture(start: false);
        game.Settings.SetInt(LevelManager.TutorialKey, 1);
        game.Settings.SetInt(LevelManager.LevelKey, 8);
        game.Step();
        game.Scene.Log.Capture = false;
        game.Play();
        game.StepUntil(() => GameManager.Instance.game?.GetCurrentState() == typeof(LoseState), 60 * 60, "the mage falling");

        // Past the fall and the card's entrance.
        game.Step(240);
        var allocated = LeastOfThree(() => game.Step(240));

        Assert.Equal(0, allocated);
    }

    // The level's own enemies and coins, which would join in: gone by the next frame.
    private static EnemyData Biter(float agroRange, float damage) => new()
    {
        name = "biter",
        Health = 50f,
        MoveSpeed = 3f,
        AgroRange = agroRange,
        AttackRange = 1.5f,
        AttackSpeed = 0.5f,
        AttackDamage = damage,
    };

    // Twelve enemies standing around the centre, within striking reach of it.
    private static List<Enemy> Ring(GameFixture game, Spellwalk.Engine.Scenes.SceneObject level, EnemyData kind, Vector3 centre)
    {
        var ring = new List<Enemy>();
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            ring.Add(EnemyBuilder.Build(game.Scene, level, kind, centre + 1.2f * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle))));
        }
        return ring;
    }

    private static void ClearLevel(GameFixture game)
    {
        var enemies = new List<Enemy>();
        game.Scene.FindAllActive(enemies);
        foreach (var enemy in enemies)
            game.Scene.Destroy(enemy.Parent.SceneObject);
        var coins = new List<Coin>();
        game.Scene.FindAllActive(coins);
        foreach (var coin in coins)
            game.Scene.Destroy(coin.SceneObject);
    }

    // The least of three rounds: frames that allocate show in every round, a stray one-off of the runtime in one at
    // most (the suite runs in parallel, and this thread is not alone in the process).
    private static long LeastOfThree(Action frames)
    {
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

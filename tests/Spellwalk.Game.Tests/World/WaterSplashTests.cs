/*
 * Checks when a carrier's water splash plays, where it stays and when it is removed, using
 * enemies, coins and the mage in the tutorial level. Until contact the splash particle is a child
 * of its carrier; on entering the water it is detached, placed at the carrier's position and
 * played. The tests tell the two states apart by the particle's parent as well as by whether it is
 * playing. Most of them move a carrier beside the strip by hand and step the game so that the
 * trigger contact is noticed.
 */
using System.Numerics;
using Content;
using Content.Building;
using Managers;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Game.Tests.Agents;

namespace Spellwalk.Game.Tests.World;

/// <summary>Splashes in the real tutorial, whose ground is a strip ten wide over water 2.5 below it.</summary>
public sealed class WaterSplashTests : IDisposable
{
    // Beside the strip: nothing but water below.
    private static readonly Vector3 OverWater = new(20f, 0.5f, 10f);

    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private GameFixture Game => _arena.Game;

    private static SceneObject Level => LevelManager.Instance.currentLevel!;

    /// <summary>
    /// Looked up in the current level on each use, so it needs a loaded level that has a Water
    /// child.
    /// </summary>
    private static float Surface => Level.FindChild("Water")!.Transform.Position.Y;

    [Fact]
    public void A_dead_enemy_falling_into_the_water_splashes_where_it_went_in_and_the_splash_outlives_it_by_a_second()
    {
        var enemy = _arena.SpawnStarted(Arena.Kind(health: 5f), OverWater);
        var body = enemy.parentBody.SceneObject;
        // The particle is fetched while the enemy is whole, because it is detached on contact and
        // could not be reached through the removed enemy later.
        var splash = body.GetComponent<WaterSplash>()!.particle;

        enemy.Damage(5f);
        Game.StepUntil(() => splash.IsPlaying, 300, "the splash");

        var at = splash.Transform.Position;
        Assert.Null(splash.SceneObject.Parent);
        Assert.True(Vector3.Distance(body.Transform.Position, at) < 1e-3f, $"splash at {at}, body at {body.Transform.Position}");
        Assert.InRange(at.Y, Surface - 1f, Surface + 1f);
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);

        // The body sinks on (its head goes in too); the splash stays at the surface until a second after the enemy is gone.
        Game.Step(30);
        Assert.True(body.Transform.Position.Y < at.Y - 2f, $"the body is at {body.Transform.Position}");
        Assert.Equal(at, splash.Transform.Position);
        Game.StepUntil(() => enemy.SceneObject.IsDestroyed, 600, "the sunk enemy removed");
        Assert.Equal(at, splash.Transform.Position);
        var gone = Game.Scene.Clock.Time + WaterSplash.Outlives;
        // Stops 0.05 s short of the due time, where the splash must still exist. It then has ten
        // frames to disappear, which brackets its removal from both sides.
        Game.StepUntil(() => Game.Scene.Clock.Time >= gone - 0.05, 120);
        Assert.False(splash.IsDestroyed);
        Game.StepUntil(() => splash.IsDestroyed, 10, "the splash removed a second after its carrier");
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("coin")]
    [InlineData("mage")]
    public void Whatever_carries_a_splash_plays_it_on_entering_the_water(string carrier)
    {
        var (moved, splash) = carrier switch
        {
            "enemy" => Of(_arena.SpawnStarted(Arena.Kind(), OverWater).SceneObject),
            "coin" => Of(CoinBuilder.Place(Game.Scene, Level, OverWater, 1)),
            _ => Of(Player.Instance!.SceneObject),
        };
        // A few frames before the move show that the splash is silent and still attached, so what
        // follows is caused by entering the water.
        Game.Step(3);
        Assert.False(splash.particle.IsPlaying);
        Assert.Same(splash.SceneObject, splash.particle.SceneObject.Parent);

        // One unit below the surface, so the carrier is in the water at once and does not depend
        // on falling there.
        var into = new Vector3(OverWater.X, Surface - 1f, OverWater.Z);
        moved.Transform.Position = into;
        Game.Step(2);

        Assert.True(splash.particle.IsPlaying, $"the {carrier} went in without a splash");
        Assert.Null(splash.particle.SceneObject.Parent);
        // Where the carrier's object was on contact (a living body is a little above its feet).
        var at = splash.particle.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(into.X, into.Z)) < 0.5f, $"splash at {at}");
        Assert.InRange(at.Y, into.Y - 0.5f, into.Y + 1.5f);
    }

    [Fact]
    public void A_second_contact_moves_the_loose_splash_and_plays_it_again()
    {
        var coin = CoinBuilder.Place(Game.Scene, Level, OverWater, 1);
        var splash = coin.GetComponent<WaterSplash>()!.particle;
        coin.Transform.Position = new Vector3(20f, Surface - 0.5f, 10f);
        Game.Step(2);
        Game.StepUntil(() => !splash.IsPlaying, 300, "the first splash over");

        // The coin is lifted out and stepped first, so that the next move counts as a new contact
        // and not as a stay in the water.
        coin.Transform.Position = OverWater;
        Game.Step(2);
        Assert.False(splash.IsPlaying);
        coin.Transform.Position = new Vector3(26f, Surface - 0.5f, 4f);
        // The loose particle is tilted on purpose; otherwise the check for an upright rotation
        // would pass without anything having reset it.
        splash.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        Game.Step(2);

        Assert.True(splash.IsPlaying);
        // The particle no longer has a parent after the first contact, so it can only be at the
        // new spot if the second contact moved it there.
        Assert.Equal(coin.Transform.Position, splash.Transform.Position);
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
    }

    [Fact]
    public void A_carrier_destroyed_before_the_water_takes_its_splash_with_it()
    {
        var enemy = _arena.SpawnStarted(Arena.Kind(), new Vector3(0f, 0f, 12f));
        var splash = enemy.parentBody.GetComponent<WaterSplash>()!.particle;

        // The enemy stands on the strip and has not touched water, so its splash is still attached
        // and has to go with it.
        Game.Scene.Destroy(enemy.SceneObject);
        Game.Step();

        Assert.True(splash.IsDestroyed);
        Assert.True(splash.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Triggers_that_are_not_water_make_no_splash()
    {
        var lava = Game.Scene.CreateObject("Lava", Level);
        lava.Tag = "Lava";
        // The trigger box reaches from -1.5 to -0.5 in height, and the coin is put at its centre,
        // so contact with a trigger is certain and only the kind of trigger differs.
        lava.Transform.Position = new Vector3(20f, -1f, 10f);
        lava.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(4f, 1f, 4f);
        });
        var coin = CoinBuilder.Place(Game.Scene, Level, OverWater, 1);
        var coinSplash = coin.GetComponent<WaterSplash>()!;
        coin.Transform.Position = lava.Transform.Position;
        Game.Step(2);

        Assert.False(coinSplash.particle.IsPlaying);
        Assert.Same(coin, coinSplash.particle.SceneObject.Parent);

        // The mage walks the whole tutorial through its hint volumes, coins and gate: never a splash.
        var mageSplash = Player.Instance!.GetComponentInChildren<WaterSplash>()!;
        Game.Play();
        // Allows 1800 steps, 30 seconds at 60 frames a second, for the walk to finish.
        Game.StepUntil(() => Game.Log.Contains("Level Succeed"), 60 * 30, "the walk to the end");
        Assert.False(mageSplash.particle.IsPlaying);
        // A splash could have played and ended during the walk, so silence at the end is not
        // enough. That the particle is still attached shows it was never set off.
        Assert.Same(mageSplash.SceneObject, mageSplash.particle.SceneObject.Parent);
    }

    private static (SceneObject Moved, WaterSplash Splash) Of(SceneObject carrier) =>
        (carrier, carrier.GetComponentInChildren<WaterSplash>()!);
}

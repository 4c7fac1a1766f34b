/*
 * Tests the lance, a projectile that flies level from the mage's hand along a lane. Stage sets
 * whether it stops on its first hit; the tests cast it, wait until its moving object exists, and
 * then follow that object's position, the enemies' health and the number of hit lines in the log.
 * As the hand is off the mage's centre line, tests that need a hit place enemies on a line through
 * the hand. The last test hands the effect a wrong shape directly, bypassing the slot's cast.
 */
using System.Numerics;
using DataAssets.Spells.Effects;
using DataAssets.Spells.SpellTypes;
using Managers;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class GroundProjectileTests
{
    private const string Hit = ContinuousMovingProjectileEffect.HitLine;

    private static EffectStage Stage(bool stopOnFirstHit) => new("icelance", e => ((ContinuousMovingProjectileEffect)e).StopOnFirstHit = stopOnFirstHit);

    private static void StepUntilLaunched(EffectStage stage, ContinuousMovingProjectileEffect lance) =>
        stage.Game.StepUntil(() => lance._movingObjectInstance is not null, what: "the launch");

    [Fact]
    public void The_launch_ignores_height_and_aiming_at_the_caster_leaves_the_lance_where_it_was_spawned()
    {
        using var stage = Stage(stopOnFirstHit: false);
        var lane = (Projectile)stage.Slot.spellType;

        // Aimed at a point high above the ground ahead: the flight stays level, at the hand's height.
        var high = stage.Cast<ContinuousMovingProjectileEffect>(stage.Ahead(8f) + new Vector3(0f, 6f, 0f));
        Assert.Equal(stage.Mage.PlayerAnimCastProjectile, stage.Mage.currentAnim);
        StepUntilLaunched(stage, high);
        var spawn = stage.Mage.SpellCastOrigin.Position;
        var o = high._movingObjectInstance!;
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
        Assert.Equal(lane.width, o.Transform.LocalScale.X, 5);
        // The path runs parallel to the mage's forward direction although the hand is off centre,
        // so the direction is taken from the mage to the aimed point and not from the hand. Its
        // length is the lane's range, not the distance to the aim.
        Assert.True(Vector3.Distance(spawn + lane.range * stage.Forward, high.EndPoint) < 1e-3f, $"{high.EndPoint}");
        stage.Game.Step(5);
        Assert.Equal(spawn.Y, o.Transform.Position.Y, 4);
        Assert.True(Vector3.Distance(spawn, o.Transform.Position) > 1f);
        stage.Game.StepUntil(() => high.IsDestroyed, what: "the end of the flight");
        Assert.True(o.IsDestroyed);

        // Aimed at the caster's own feet: no direction, so no flight.
        var still = stage.Cast<ContinuousMovingProjectileEffect>(stage.MageAt);
        StepUntilLaunched(stage, still);
        var at = still._movingObjectInstance!.Transform.Position;
        // A zero direction leaves the end point at the start. The instance still lives out its
        // flight time, as the last wait shows.
        Assert.Equal(at, still.EndPoint);
        stage.Game.Step(10);
        Assert.Equal(at, still._movingObjectInstance.Transform.Position);
        stage.Game.StepUntil(() => still.IsDestroyed, what: "the end of the flight time");
    }

    [Fact]
    public void Stopping_on_the_first_hit_passes_the_dead_stops_in_the_living_hits_the_dead_beside_it_and_follows_with_the_secondary_effect_at_the_aimed_point()
    {
        using var stage = new EffectStage("icelance", e =>
        {
            ((ContinuousMovingProjectileEffect)e).StopOnFirstHit = true;
            // Still the tutorial's own strike: the slot takes the lance only after this.
            e.secondaryEffect = UIManager.Instance.spells[0].effect;
        });
        // The lance flies from the hand, to the side of the mage's centre line.
        var hand = stage.Mage.SpellCastOrigin.Position;
        Vector3 OnLine(float ahead, float side = 0f) =>
            new Vector3(hand.X, stage.MageAt.Y, hand.Z) + ahead * stage.Forward + side * Vector3.Normalize(Vector3.Cross(Vector3.UnitY, stage.Forward));
        var passed = stage.Enemy(OnLine(4f));
        var target = stage.Enemy(OnLine(9f));
        var beside = stage.Enemy(OnLine(8.8f, side: 0.4f));
        // Writing the field directly gives a body with no health whose IsDead is still false.
        // IsDead can therefore serve as a mark below: it stays false on the body flown past and
        // turns true on the one that was hit.
        passed._currentHealth = 0f;
        beside._currentHealth = 0f;

        var aimed = stage.Ahead(12f);
        var lance = stage.Cast<ContinuousMovingProjectileEffect>(aimed);
        StepUntilLaunched(stage, lance);
        var before = stage.Lines(Hit);
        stage.Game.StepUntil(() => lance.IsDestroyed, what: "the stop");

        Assert.False(passed.IsDead);
        Assert.Equal(1_000f - lance.effectDamage, target._currentHealth, 3);
        Assert.True(beside.IsDead);
        // Two lines, for the target and the body beside it. The living target causes the stop, but
        // the others overlapped in that update are hit as well; the body at 4 units added no line.
        Assert.Equal(before + 2, stage.Lines(Hit));
        var stopped = lance._movingObjectInstance!;
        Assert.True(stopped.IsDestroyed);
        // The lance stops short of the target's centre at 9 units, since the overlap begins before
        // the centres meet.
        Assert.True(Vector3.Distance(hand, stopped.Transform.Position) < 9f);
        // Two hit effects came in the stopping update: the last went with the instance, the first stays.
        Assert.True(lance._hitEffectInstance!.IsDestroyed);
        Assert.Equal(1, stage.Live($"{lance.name}Hit"));

        stage.Game.StepUntil(() => stage.Live("firestrikeStrike") == 1, what: "the secondary strike");
        var strike = LevelManager.Instance.currentLevel!.FindChild("firestrikeStrike")!;
        // The strike lands on the point 12 units ahead that was aimed at, not at the place where
        // the lance stopped.
        Assert.Equal(aimed, strike.Transform.Position);
    }

    [Fact]
    public void A_lance_that_flies_on_hits_an_enemy_once_per_update_it_overlaps_and_pushes_along_its_flight()
    {
        using var stage = Stage(stopOnFirstHit: false);
        var hand = stage.Mage.SpellCastOrigin.Position;
        var dummy = stage.Enemy(new Vector3(hand.X, stage.MageAt.Y, hand.Z) + 7f * stage.Forward);
        var lance = stage.Cast<ContinuousMovingProjectileEffect>(stage.Ahead(10f));
        StepUntilLaunched(stage, lance);

        var hits = 0;
        // Counting log lines around single steps separates the updates: with one enemy in the
        // lane, a step adds no line or one. The sum must then explain the health lost, so a hit
        // without damage, or damage without a hit, would fail the test.
        while (!lance.IsDestroyed)
        {
            var before = stage.Lines(Hit);
            stage.Game.Step();
            var now = stage.Lines(Hit) - before;
            Assert.InRange(now, 0, 1);
            hits += now;
        }
        Assert.True(hits > 1, $"{hits} hits");
        Assert.Equal(1_000f - hits * lance.effectDamage, dummy._currentHealth, 2);
    }

    [Fact]
    public void A_lance_cast_with_a_circle_is_refused_with_a_log_line_and_spawns_nothing()
    {
        using var stage = Stage(stopOnFirstHit: true);
        var lance = stage.Asset.MakeInstance();
        var circle = new CircleAoe { radius = 2f };
        var objects = LevelManager.Instance.currentLevel!.Children.Count;
        // The slot's own cast would pass the slot's lane, so the effect is called directly with a
        // circle. The instance is put in the slot's list by hand so that its removal on refusal
        // can be checked.
        stage.Slot.currentEffectInstances.Add(lance);
        lance.Cast(stage.Slot, circle, stage.Mage, stage.Ahead(8f));

        Assert.Contains("icelance: cast refused: ContinuousMovingProjectileEffect needs a lane shape, not CircleAoe", stage.Game.Log);
        Assert.True(lance.IsDestroyed);
        Assert.Empty(stage.Slot.currentEffectInstances);
        // A second of play gives a delayed launch time to show itself before the children are
        // counted again.
        stage.Game.Host.StepSeconds(1f);
        Assert.Equal(objects, LevelManager.Instance.currentLevel.Children.Count);
    }
}

/*
 * Tests the meteor: where its rock starts, when and where it lands, and whom the landing strikes
 * and pushes. Stage gives the first slot a retimed meteor without its status effect, and each test
 * casts it and steps the game until the rock spawns, an enemy dies or the instance is destroyed.
 * Health and velocities are read at the step where the strike happened, before further physics can
 * change them.
 */
using System.Numerics;
using DataAssets.Spells.Effects;
using DataAssets.Spells.SpellTypes;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class FallingStrikeTests
{
    /// <summary>
    /// Delay and speed together fix how far out the rock starts: 1 second at 10 units a second
    /// gives the 10 units expected below.
    /// </summary>
    private static EffectStage Stage(float delay = 1f, float travelSpeed = 10f) => new("meteor", e =>
    {
        var meteor = (MomentaryDelayedProjectileEffect)e;
        meteor.delayDuration = delay;
        meteor.travelSpeedOfIncomingObject = travelSpeed;
        // Damage counted here is the strike's own, without the burn's.
        e.alignment = null;
    });

    [Fact]
    public void The_rock_spawns_ten_units_out_in_the_upper_sky_and_lands_exactly_on_the_point_a_second_later()
    {
        using var stage = Stage(delay: 1f, travelSpeed: 10f);
        // The visuals are scaled to the circle's diameter, hence twice the radius.
        var scale = 2f * ((CircleAoe)stage.Slot.spellType).radius;
        var heights = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            // Four points, 6, 8, 10 and 12 units ahead and from 1.5 units on one side to 1.5 on
            // the other, so the result does not hang on a single aim.
            var at = stage.Ahead(6f + 2f * i, side: i - 1.5f);
            var meteor = stage.Cast<MomentaryDelayedProjectileEffect>(at);
            Assert.Equal(stage.Mage.PlayerAnimCastAoe, stage.Mage.currentAnim);
            stage.Game.StepUntil(() => meteor._incomingObjectInstance is not null, what: "the spawn");
            var spawnedAt = stage.Time;
            var rock = meteor._incomingObjectInstance!;
            var marker = meteor._incomingHitZoneIndicatorInstance!;
            var data = meteor.IncomingObject!;
            Assert.Equal(10f, Vector3.Distance(at, data.SpawnPos), 3);
            // Out of a distance of 10, a height of 10 is straight above the point and 5.77 is
            // about 35 degrees above the horizon, so the rock comes down from above and not along
            // the ground.
            Assert.InRange(data.SpawnPos.Y - at.Y, 5.77f, 10f);
            Assert.True(Vector3.Distance(Vector3.Normalize(at - data.SpawnPos), data.Direction) < 1e-4f);
            heights.Add(data.SpawnPos.Y - at.Y);
            Assert.Equal(at, marker.Transform.Position);
            Assert.Equal(new Vector3(scale), rock.Transform.LocalScale);
            Assert.Equal(new Vector3(scale), marker.Transform.LocalScale);

            stage.Game.StepUntil(() => meteor.IsDestroyed, what: "the landing");
            // The landing is seen only at whole frames, so the tolerance is 0.025 seconds, a frame
            // and a half at 60 frames a second.
            Assert.Equal(1.0, stage.Time - spawnedAt, 1.5 / 60);
            // Gone at the landing itself, after the last step put it exactly on the point.
            Assert.True(rock.IsDestroyed && marker.IsDestroyed);
            Assert.Equal(at, rock.Transform.Position);
            var impact = meteor._hitEffectInstance!;
            Assert.Equal(at, impact.Transform.Position);
            Assert.Equal(new Vector3(scale), impact.Transform.LocalScale);
            // The impact stays a second.
            stage.Game.Host.StepSeconds(MomentaryDelayedProjectileEffect.HitEffectLifetime - 0.1f);
            Assert.False(impact.IsDestroyed);
            stage.Game.Host.StepSeconds(0.2f);
            Assert.True(impact.IsDestroyed);
        }
        // The sky point is drawn anew for each cast.
        Assert.Equal(heights.Count, heights.Distinct().Count());
    }

    [Fact]
    public void Enemies_in_the_area_at_the_landing_are_thrown_alike_straight_away_and_those_that_left_are_spared()
    {
        using var stage = Stage();
        var meteor0 = (MomentaryDelayedProjectileEffect)stage.Asset;
        var at = stage.Ahead(8f);
        // Health equal to the damage makes a single strike deadly. The two stand about 0.8 and 1.9
        // units from the point, so a push that weakened with distance would show up as unequal
        // speeds.
        var near = stage.Enemy(at + new Vector3(0.7f, 0f, 0.3f), health: meteor0.effectDamage);
        var far = stage.Enemy(at + new Vector3(-1.2f, 0f, -1.5f), health: meteor0.effectDamage);
        var leaver = stage.Enemy(at + new Vector3(0f, 0f, 1f));
        var comer = stage.Enemy(at + new Vector3(8f, 0f, 0f));
        var meteor = stage.Cast<MomentaryDelayedProjectileEffect>(at);
        stage.Game.StepUntil(() => meteor._incomingObjectInstance is not null, what: "the spawn");
        (leaver.Parent.Position, comer.Parent.Position) = (comer.Parent.Position, leaver.Parent.Position);

        // The swap above came after the cast but before the landing, so the health checks below
        // show that victims are picked when the rock lands.
        stage.Game.StepUntil(() => near.IsDead, what: "the strike");
        Assert.True(far.IsDead);
        Assert.Equal(1_000f, leaver._currentHealth);
        Assert.Equal(1_000f - meteor.effectDamage, comer._currentHealth);

        // An impulse: the velocities have changed before any physics step, by the same amount, away from the point.
        var speeds = new List<float>();
        foreach (var e in new[] { near, far })
        {
            var v = e.ParentBody.Velocity;
            var away = Vector3.Normalize(e.ParentBody.Transform.Position - at);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), away) > 0.999f, $"{v} is not along {away}");
            speeds.Add(v.Length());
        }
        Assert.True(speeds[0] > 0.5f);
        Assert.Equal(speeds[0], speeds[1], 0.01f * speeds[0]);
    }

    /// <summary>
    /// With the body on the point there is no direction to push in: normalizing a zero vector gives
    /// NaN, which would spread into the velocity and the position.
    /// </summary>
    [Fact]
    public void A_body_exactly_at_the_point_is_not_pushed_but_still_struck()
    {
        using var stage = Stage(delay: 0.2f);
        var victim = stage.Enemy(stage.Ahead(8f), health: ((MomentaryDelayedProjectileEffect)stage.Asset).effectDamage);
        // Held still (no idle sway), so its body stays exactly on the aimed point until the strike.
        victim.Animator.Enabled = false;
        stage.Game.Step(2);
        // The aim is read from the physics body, not from the parent, so that the distance between
        // the two is exactly zero.
        var at = victim.ParentBody.Transform.Position;
        var meteor = stage.Cast<MomentaryDelayedProjectileEffect>(at);
        stage.Game.StepUntil(() => victim.IsDead, what: "the strike");
        Assert.Equal(Vector3.Zero, victim.ParentBody.Velocity);
        stage.Game.StepUntil(() => meteor.IsDestroyed, what: "the landing");
        // Checked some frames after the strike, when a NaN velocity would have reached the
        // position.
        Assert.True(float.IsFinite(victim.ParentBody.Transform.Position.X));
    }
}

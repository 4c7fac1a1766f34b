/*
 * Tests the area that stays on the ground and damages enemies at intervals: how many ticks a
 * duration yields, who is hit at each, and whether the status precedes the damage. Stage retimes
 * the spell and removes its status, so lost health divided by the effect's damage is the number of
 * ticks. Ticks are counted from log lines, which appear even when nobody stands in the area.
 */
using DataAssets.Spells.Effects;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class LingeringAreaTests
{
    private const string Tick = ContinuousStationaryEffect.TickLine;

    private static EffectStage Stage(float duration, float damageTick) => new("firefield", e =>
    {
        var area = (ContinuousStationaryEffect)e;
        area.duration = duration;
        area.damageTick = damageTick;
        // Damage counted here is the area's own, without the burn's.
        e.alignment = null;
    });

    /// <summary>
    /// A tick happens while time is left, and the interval is then subtracted. From 1 by 0.25 the
    /// time left is 1, 0.75, 0.5, 0.25 and exactly 0, giving 4 ticks. From 1 by 0.2 float rounding
    /// leaves a tiny positive rest after five subtractions, giving a sixth tick. From 0.3 by 0.2 it
    /// is 0.3 and 0.1, giving 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, true, 6)]
    [InlineData(1f, 0.25f, true, 4)]
    [InlineData(1f, 0.2f, false, 6)]
    [InlineData(0.3f, 0.2f, true, 2)]
    public void The_area_ticks_once_per_subtraction_that_leaves_time_and_logs_every_tick_even_when_empty(float duration, float damageTick, bool withEnemy, int ticks)
    {
        using var stage = Stage(duration, damageTick);
        var at = stage.Ahead(6f);
        var enemy = withEnemy ? stage.Enemy(at) : null;
        var before = stage.Lines(Tick);

        var area = stage.Cast<ContinuousStationaryEffect>(at);
        // The first tick comes inside the cast.
        Assert.Equal(before + 1, stage.Lines(Tick));
        var visual = area.effectParticleInstance!;
        Assert.Equal(at, visual.Transform.Position);
        Assert.Equal(2f * ((DataAssets.Spells.SpellTypes.CircleAoe)stage.Slot.spellType).radius, visual.Transform.LocalScale.X, 5);

        stage.Game.StepUntil(() => area.IsDestroyed, what: "the area's end");
        Assert.Equal(before + ticks, stage.Lines(Tick));
        if (enemy is not null)
            Assert.Equal(1_000f - ticks * area.effectDamage, enemy._currentHealth, 3);
        // The visual lives exactly as long as the instance.
        Assert.True(visual.IsDestroyed);
        Assert.Empty(stage.Slot.currentEffectInstances);
    }

    [Fact]
    public void No_time_means_no_tick_and_the_secondary_effect_and_the_end_come_inside_the_cast()
    {
        using var stage = new EffectStage("firefield", e =>
        {
            ((ContinuousStationaryEffect)e).duration = 0f;
            // Still the tutorial's own strike: the slot takes the area only after this.
            e.secondaryEffect = Managers.UIManager.Instance.spells[0].effect;
        });
        var before = stage.Lines(Tick);
        // Cast by hand because the stage's Cast helper throws when the new instance is no longer
        // in the slot's list, and this one ends before its cast returns.
        var area = (ContinuousStationaryEffect)stage.Asset.MakeInstance();
        stage.Slot.currentEffectInstances.Add(area);
        area.Cast(stage.Slot, stage.Slot.spellType, stage.Mage, stage.Ahead(6f));

        Assert.Equal(before, stage.Lines(Tick));
        Assert.True(area.IsDestroyed);
        Assert.True(area.effectParticleInstance!.IsDestroyed);
        Assert.Empty(stage.Slot.currentEffectInstances);
        // The secondary strike has begun: its cast animation is the one the mage plays now.
        Assert.Equal(stage.Mage.PlayerAnimCastProjectile, stage.Mage.currentAnim);
        stage.Game.StepUntil(() => stage.Live("firestrikeStrike") == 1, what: "the secondary strike");
    }

    [Fact]
    public void An_enemy_is_hit_from_the_tick_after_it_steps_in_and_not_after_it_steps_out()
    {
        using var stage = Stage(1f, 0.2f);
        var at = stage.Ahead(6f);
        var leaver = stage.Enemy(at);
        // 4.5 units to the side lies outside the area, so this enemy takes no damage until the
        // swap.
        var comer = stage.Enemy(stage.Ahead(6f, side: 4.5f));
        var area = stage.Cast<ContinuousStationaryEffect>(at);
        stage.Game.StepUntil(() => leaver._currentHealth <= 1_000f - 2 * area.effectDamage, what: "two ticks");

        (leaver.Parent.Position, comer.Parent.Position) = (comer.Parent.Position, leaver.Parent.Position);
        stage.Game.StepUntil(() => area.IsDestroyed, what: "the area's end");
        Assert.Equal(1_000f - 2 * area.effectDamage, leaver._currentHealth, 3);
        // The six ticks of a 1 second area at 0.2 split into two before the swap and four after
        // it. Neither enemy is hit twice or missed around the change, as those in the area are
        // looked up anew at each tick.
        Assert.Equal(1_000f - 4 * area.effectDamage, comer._currentHealth, 3);
    }

    [Fact]
    public void The_status_comes_before_the_damage_so_the_killing_tick_still_applies_it()
    {
        var burn = new RecordingAlignment();
        using var stage = new EffectStage("firefield", e => e.alignment = burn);
        var at = stage.Ahead(6f);
        var damage = ((ContinuousStationaryEffect)stage.Asset).effectDamage;
        var victim = stage.Enemy(at, health: damage);

        var area = stage.Cast<ContinuousStationaryEffect>(at);
        Assert.True(victim.IsDead);
        var (agent, health) = Assert.Single(burn.Calls);
        Assert.Same(victim, agent);
        // The recorder notes the health at the moment the status is applied. Finding it still full
        // proves that the damage came afterwards, though both belong to the same tick.
        Assert.Equal(damage, health);
        stage.Game.StepUntil(() => area.IsDestroyed, what: "the area's end");
        // Later ticks still damage the dead body, but a dead enemy takes no status.
        Assert.Single(burn.Calls);
    }
}

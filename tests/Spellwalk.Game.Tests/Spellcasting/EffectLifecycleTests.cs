/*
 * Follows a cast effect from the slot's Cast through its delay to the strike and the removal of
 * what it spawned. A running instance sits in the slot's currentEffectInstances until it ends, and
 * its strike appears as a child of the current level named after the effect. The tests therefore
 * watch both the slot's list and the level's children while stepping the game.
 */
using System.Numerics;
using DataAssets.Spells.Effects;
using Managers;
using Objects;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class EffectLifecycleTests
{
    /// <summary>The first slot's effect with other timings, set on the slot as a level would.</summary>
    private static MomentaryDelayedEffect Retimed(CastingGame play, float castDuration, float delay, float cooldown)
    {
        // The timings go onto the object from MakeInstance, and Init must then hand it to the slot
        // for the next Cast to use it. Callers need the returned asset for its name, which the
        // strike carries.
        var slot = play.Slot(0);
        var asset = (MomentaryDelayedEffect)((MomentaryDelayedEffect)slot.effect).MakeInstance();
        asset.castDuration = castDuration;
        asset.delayDuration = delay;
        asset.cooldown = cooldown;
        slot.Init(slot.spellType, asset);
        return asset;
    }

    private static int Strikes(CastingGame play, string name)
    {
        var n = 0;
        foreach (var child in LevelManager.Instance.currentLevel!.Children)
        {
            // Destroyed children are skipped, so a strike past its lifetime does not count.
            if (child.Name == $"{name}Strike" && !child.IsDestroyed)
                n++;
        }
        return n;
    }

    [Fact]
    public void A_delay_shorter_than_the_cast_animation_strikes_right_after_the_animations_wait()
    {
        using var play = new CastingGame();
        var asset = Retimed(play, castDuration: 0.5f, delay: 0.2f, cooldown: 1f);
        var castAt = play.Time;
        play.Slot(0).Cast(Player.Instance!, new Vector3(0f, 0f, 8f));
        Assert.Equal(Player.Instance!.PlayerAnimCastProjectile, Player.Instance.currentAnim);
        play.Game.StepUntil(() => Strikes(play, asset.name) == 1, what: "the strike");
        // One decimal is enough to tell the cases apart: the waits overlap, giving 0.5, where
        // adding them would give 0.7 and the delay alone 0.2.
        Assert.Equal(0.5, play.Time - castAt, 1);
    }

    [Fact]
    public void Casting_again_while_the_first_instance_runs_gives_two_independent_instances()
    {
        using var play = new CastingGame();
        var asset = Retimed(play, castDuration: 0.1f, delay: 1f, cooldown: 0.2f);
        var slot = play.Slot(0);
        slot.Cast(Player.Instance!, new Vector3(0f, 0f, 8f));
        // The 0.2 cooldown ends well inside the first instance's delay of 1, so the second cast
        // overlaps it.
        play.Game.StepUntil(() => !slot._isOnCooldown, what: "the short cooldown");
        slot.Cast(Player.Instance!, new Vector3(1f, 0f, 10f));
        Assert.Equal(2, slot.currentEffectInstances.Count);
        Assert.NotSame(slot.currentEffectInstances[0], slot.currentEffectInstances[1]);

        play.Game.StepUntil(() => Strikes(play, asset.name) == 2, what: "both strikes");
        Assert.Empty(slot.currentEffectInstances);
    }

    [Fact]
    public void An_instance_that_ends_after_its_slot_got_a_new_list_is_still_destroyed()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        slot.Cast(Player.Instance!, new Vector3(0f, 0f, 8f));
        var instance = (MomentaryDelayedEffect)slot.currentEffectInstances[0];
        // Init gives the slot an empty list, so the running instance can no longer be found there
        // and has to finish by itself.
        slot.Init(slot.spellType, slot.effect);
        Assert.Empty(slot.currentEffectInstances);

        play.Game.StepUntil(() => instance.IsDestroyed, what: "the instance's end");
        var strike = instance.hitEffectInstance!;
        Assert.False(strike.IsDestroyed);
        // The strike outlives its instance and goes only after its own lifetime; the extra 0.1
        // steps past that boundary.
        play.Game.Host.StepSeconds(MomentaryDelayedEffect.HitEffectLifetime + 0.1f);
        Assert.True(strike.IsDestroyed);
    }

    [Fact]
    public void A_slot_switched_off_before_the_strike_stops_its_instance_where_it_is()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        var name = slot.effect.name;
        slot.Cast(Player.Instance!, new Vector3(0f, 0f, 8f));
        var instance = slot.currentEffectInstances[0];
        // The name and instance are taken beforehand, because winning switches the slot off. The
        // instance then neither strikes nor gets destroyed.
        play.Game.Win();
        play.Game.Host.StepSeconds(2f);
        Assert.Equal(0, Strikes(play, name));
        Assert.False(instance.IsDestroyed);
    }
}

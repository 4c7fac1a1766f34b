/*
 * Checks that spell effects cut short by a lost level do not outlive it. The test casts an area, a
 * lance and a meteor, loses the level while they run, plays on, and compares the live objects and
 * tweens with the counts taken before the casts. The comparison holds because the object counts
 * are taken in like states: the mage stopped and one more frame stepped.
 */
using Controllers;
using DataAssets.Spells.Effects;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class EffectLevelLifetimeTests
{
    /// <summary>
    /// Walks the tree from the scene's roots with an explicit stack. A destroyed object is skipped
    /// together with its children, so nothing below it is counted.
    /// </summary>
    private static int LiveObjects(Scene scene)
    {
        var n = 0;
        var stack = new Stack<SceneObject>(scene.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed)
                continue;
            n++;
            foreach (var c in o.Children)
                stack.Push(c);
        }
        return n;
    }

    [Fact]
    public void Effects_cut_off_by_the_end_of_the_level_leave_nothing_behind_once_the_next_level_has_loaded()
    {
        using var play = new CastingGame(level: 2);
        var scene = play.Scene;
        var spells = play.Game.Session.Content.Spells;
        var names = new[] { "firefield", "icelance", "meteor" };
        for (var i = 0; i < names.Length; i++)
            play.Slot(i).Init(spells[names[i]].SpellType, spells[names[i]].SpellEffect);
        PlayerController.Instance.StopMoving();
        play.Game.Step();
        var objects = LiveObjects(scene);
        var tweens = scene.Tweens.Count;

        var mage = Player.Instance!;
        var ahead = mage.Parent.Position + 7f * mage.Parent.Forward;
        for (var i = 0; i < names.Length; i++)
            play.Slot(i).Cast(mage, ahead);
        var area = (ContinuousStationaryEffect)play.Slot(0).currentEffectInstances[0];
        var lance = (ContinuousMovingProjectileEffect)play.Slot(1).currentEffectInstances[0];
        var meteor = (MomentaryDelayedProjectileEffect)play.Slot(2).currentEffectInstances[0];
        // The lance and the rock can appear later than the cast, and both must exist before the
        // loss, or nothing would be in flight to clean up.
        play.Game.StepUntil(() => lance._movingObjectInstance is not null && meteor._incomingObjectInstance is not null, what: "lance and rock in the air");
        var ticks = play.Count(ContinuousStationaryEffect.TickLine);

        // Lost mid-effect: the slots switch off and their routines stop where they are.
        play.Game.Lose();
        play.Game.Host.StepSeconds(2f);
        Assert.Equal(ticks, play.Count(ContinuousStationaryEffect.TickLine));
        Assert.False(area.IsDestroyed);
        Assert.False(area.effectParticleInstance!.IsDestroyed);
        // The tweens run on: the lance reaches its end point but is never ended; the rock lands and ends its instance.
        Assert.Equal(lance.EndPoint, lance._movingObjectInstance!.Transform.Position);
        Assert.False(lance.IsDestroyed);
        Assert.True(meteor.IsDestroyed);

        play.Game.Play();
        // The wait, the stop and the step repeat what came before the first count, so a difference
        // means something was left over.
        play.Game.Host.StepSeconds(play.Input.defaultInputDelay + 0.1f);
        PlayerController.Instance.StopMoving();
        play.Game.Step();
        Assert.True(area.effectParticleInstance.IsDestroyed && lance._movingObjectInstance.IsDestroyed);
        Assert.Equal(objects, LiveObjects(scene));
        // The icons' cooldown fills belong to the HUD and carry over into the next level by design.
        play.Game.StepUntil(() => names.Select((_, i) => play.Slot(i)).All(s => !s._isOnCooldown), what: "the cooldowns' end");
        Assert.Equal(objects, LiveObjects(scene));
        // Compared only after the cooldowns, because the first count was taken before the casts
        // had started one.
        Assert.Equal(tweens, scene.Tweens.Count);
        Assert.All(names.Select((_, i) => play.Slot(i)), s => Assert.Empty(s.currentEffectInstances));
    }
}

/*
 * Plays the spell-casting gesture through the real input path and checks what each way of ending
 * it leaves behind. A press on a slot makes it the caster's current spell; from there a release
 * over ground casts at that point, a release over sky cancels, and a release without a drag casts
 * at an automatic point. CastingGame supplies the slots, screen points and clock, while its Game
 * member sends input and steps time. Most tests therefore follow press, drag, release, step, and
 * compare game time with a duration constant or field. The last tests switch on stopOnCasting,
 * where the mage halts during a cast and time is not slowed.
 */
using System.Numerics;
using Controllers;
using DataAssets.Spells.Effects;
using Managers;
using Objects;
using Spellwalk.Engine.Ui;
using Utils;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class CastGestureTests
{
    [Fact]
    public void A_drag_over_ground_shows_the_ghost_there_and_slows_time_to_a_fifth_with_the_physics_step()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        play.PressAndDrag(slot, play.OverGround);

        Assert.True(slot.IsGhostActive);
        var ghost = slot.GhostObject!;
        Assert.True(ghost.ActiveSelf);
        Assert.Same(LevelManager.Instance.currentLevel, ghost.Parent);
        // The camera has walked on a little since the last drag placed it.
        Assert.True(Vector3.Distance(play.GroundUnder(play.OverGround), ghost.Transform.Position) < 0.3f);
        Assert.False(slot.spellIcon.iconImage.Enabled);
        Assert.True(play.Scene.Clock.TimeScale < 1f);
        // The icon followed the finger up from its home.
        Assert.True(CastingGame.IconAt(slot).Y < CastingGame.IconHome(slot).Y - 20f);

        // Holding still: no more notifications, the last slide comes to rest.
        play.Game.Host.StepSeconds(2f);
        // The physics step shrinks by the same factor as time: 0.02 s at full speed times 0.2
        // gives 0.004 s, so each second of game time keeps the same number of physics steps.
        Assert.Equal(0.2f, play.Scene.Clock.TimeScale, 4);
        Assert.Equal(0.004f, play.Scene.Clock.FixedDeltaTime, 5);
    }

    [Fact]
    public void A_release_over_ground_casts_there_and_the_strike_lands_after_the_delay_and_leaves_two_seconds_later()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        var effect = (MomentaryDelayedEffect)slot.effect;
        play.PressAndDrag(slot, play.OverGround);
        // Read before the release, because the camera walks on and the same screen point would
        // soon lie over other ground.
        var aimed = play.GroundUnder(play.OverGround);
        play.Game.Release();
        var castAt = play.Time;

        var instance = (MomentaryDelayedEffect)Assert.Single(slot.currentEffectInstances);
        // The slot's effect serves as a template: each cast runs on its own instance, which
        // carries the cast position, slot and type, so the shared effect is not the one that gets
        // destroyed.
        Assert.NotSame(effect, instance);
        Assert.True(Vector3.Distance(aimed, instance.CastPosition) < 0.1f);
        Assert.Same(slot, instance.Spell);
        Assert.Same(slot.spellType, instance.Type);
        Assert.True(slot._isOnCooldown);
        Assert.Equal(CastingGame.IconHome(slot), CastingGame.IconAt(slot));
        Assert.False(slot.IsGhostActive);
        Assert.False(slot.GhostObject!.ActiveSelf);
        Assert.Null(play.LevelChild($"{effect.name}Strike"));

        play.Game.StepUntil(() => play.LevelChild($"{effect.name}Strike") is not null, what: "the strike");
        // Compared to one decimal place, since StepUntil can notice the strike only at the end of
        // a step.
        Assert.Equal(effect.delayDuration, play.Time - castAt, 1);
        var strike = play.LevelChild($"{effect.name}Strike")!;
        Assert.True(Vector3.Distance(instance.CastPosition, strike.Transform.Position) < 1e-4f);
        // The cast instance ends as the strike appears: it leaves the slot's list and is
        // destroyed, while the strike object lives on under the level for its own lifetime.
        Assert.Empty(slot.currentEffectInstances);
        Assert.True(instance.IsDestroyed);
        Assert.Same(strike, instance.hitEffectInstance);

        var struckAt = play.Time;
        play.Game.StepUntil(() => strike.IsDestroyed, what: "the strike's removal");
        Assert.Equal(MomentaryDelayedEffect.HitEffectLifetime, play.Time - struckAt, 1);
        // Time came back to full speed after the release.
        Assert.Equal(1f, play.Scene.Clock.TimeScale);
        Assert.Equal(0.02f, play.Scene.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_release_over_the_sky_cancels_the_icon_glides_home_in_three_tenths_and_no_cooldown_starts()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        play.PressAndDrag(slot, play.OverGround);
        // Leaving the ground hides the ghost and brings the icon back, but the gesture goes on
        // until the release decides the outcome.
        play.Game.DragTo(play.OverSky);
        Assert.False(slot.IsGhostActive);
        Assert.False(slot.GhostObject!.ActiveSelf);
        Assert.True(slot.spellIcon.iconImage.Enabled);

        play.Game.Release();
        var releasedAt = play.Time;
        Assert.Empty(slot.currentEffectInstances);
        Assert.False(slot._isOnCooldown);
        Assert.True(slot.spellIcon.iconImage.RaycastTarget);
        // The icon must still be away from home right after the release, otherwise the timing
        // below would pass for an icon that snapped back and never glided.
        Assert.NotEqual(CastingGame.IconHome(slot), CastingGame.IconAt(slot));
        play.Game.StepUntil(() => CastingGame.IconAt(slot) == CastingGame.IconHome(slot), what: "the icon home");
        Assert.Equal(Objects.Icon.CancelReturnSeconds, play.Time - releasedAt, 1);
        Assert.Equal(1f, slot.spellIcon.iconImage.FillAmount);
        Assert.Equal(0, play.Count("AUTOSPELL"));
    }

    [Fact]
    public void A_tap_logs_autospell_and_casts_at_the_automatic_point_without_the_icon_leaving_home()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        play.Game.Press(CastingGame.IconCentre(slot));
        Assert.Same(slot, play.Caster.currentSpell);
        // Taken while the press is held, before the release casts and clears currentSpell. The
        // comparison below has no tolerance.
        var expected = play.Caster.GetCastPoint();
        play.Game.Release();

        Assert.Equal(1, play.Count("AUTOSPELL"));
        var instance = Assert.Single(slot.currentEffectInstances);
        Assert.Equal(expected, instance.CastPosition);
        Assert.True(slot._isOnCooldown);
        Assert.Equal(CastingGame.IconHome(slot), CastingGame.IconAt(slot));
        Assert.Null(play.Caster.currentSpell);
    }

    [Fact]
    public void A_tap_with_no_ground_under_the_aim_point_is_cancelled()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        // Aim the icon's own tap at the sky.
        play.Caster.offset = new Vector2(0f, 30f) - CastingGame.IconCentre(slot);
        play.Game.Tap(CastingGame.IconCentre(slot));
        Assert.Equal(0, play.Count("AUTOSPELL"));
        Assert.Empty(slot.currentEffectInstances);
        Assert.False(slot._isOnCooldown);
        Assert.True(slot.spellIcon.iconImage.RaycastTarget);
    }

    [Fact]
    public void The_cooldown_refuses_presses_until_its_linear_fill_completes()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        var cooldown = slot.effect.cooldown;
        play.Game.Tap(CastingGame.IconCentre(slot));
        var castAt = play.Time;
        // The fill restarts near zero on the cast; the small margin allows for time that passes
        // during the tap.
        Assert.True(slot.spellIcon.iconImage.FillAmount < 0.02f);

        // Half way the fill is half full; a press, drag and release do nothing at all.
        play.Game.StepUntil(() => play.Time - castAt >= cooldown / 2f);
        Assert.Equal(0.5f, slot.spellIcon.iconImage.FillAmount, 1);
        Assert.False(slot.TryToCast());
        // Sampled before the refused gesture, so the later comparison shows that neither the press
        // nor the release touched the mage's walk.
        var speed = PlayerController.Instance.splineController.Speed;
        play.PressAndDrag(slot, play.OverGround);
        Assert.Null(play.Caster.currentSpell);
        Assert.False(slot.IsGhostActive);
        Assert.Equal(1f, play.Scene.Clock.TimeScale);
        play.Game.Release();
        Assert.Empty(slot.currentEffectInstances);
        Assert.Equal(speed, PlayerController.Instance.splineController.Speed);

        play.Game.StepUntil(() => !slot._isOnCooldown, what: "the cooldown's end");
        Assert.Equal(cooldown, play.Time - castAt, 1);
        Assert.Equal(1f, slot.spellIcon.iconImage.FillAmount);
        Assert.True(slot.spellIcon.iconImage.RaycastTarget);
        play.Game.Tap(CastingGame.IconCentre(slot));
        // One from the first tap and one from this one; the refused gesture in between logged
        // nothing.
        Assert.Equal(2, play.Count("AUTOSPELL"));
    }

    [Fact]
    public void A_gesture_cut_off_by_the_level_end_casts_nothing_and_every_slot_of_the_next_level_works()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        play.PressAndDrag(slot, play.OverGround);
        var ghost = slot.GhostObject!;
        // The level ends with the finger still down, so the slot is switched off and its ghost
        // destroyed before any release arrives.
        play.Game.Win();
        Assert.False(slot.SceneObject.ActiveSelf);
        Assert.True(ghost.IsDestroyed);
        // Dragging on over the win screen brings no ghost back.
        play.Game.DragTo(play.OverGround + new Vector2(40f, 0f));
        Assert.Null(slot.GhostObject);

        play.Game.Release();
        Assert.Empty(slot.currentEffectInstances);
        Assert.False(slot._isOnCooldown);
        Assert.DoesNotContain(play.Game.Log, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
        play.Game.Host.StepSeconds(1f);
        // Time must return to full speed although the slot that slowed it never finished its
        // gesture.
        Assert.Equal(1f, play.Scene.Clock.TimeScale);
        Assert.Equal(0f, PlayerController.Instance.splineController.Speed);

        // Both calls are needed to get from the win screen to a running level, and the slots are
        // gathered only once that is confirmed.
        play.Game.Play();
        play.Game.Play();
        Assert.True(play.Game.Game.IsPlaying());
        var slots = UIManager.Instance.spells.Where(s => s.SceneObject.ActiveSelf).ToList();
        // With fewer than two slots the loop could not show that slots other than the cut-off one
        // still work.
        Assert.True(slots.Count >= 2);
        foreach (var s in slots)
        {
            Assert.Equal(CastingGame.IconHome(s), CastingGame.IconAt(s));
            play.Game.Tap(CastingGame.IconCentre(s));
            Assert.True(s._isOnCooldown, s.SceneObject.Name);
        }
        Assert.Equal(slots.Count, play.Count("AUTOSPELL"));
        // The cut-off slot's next ghost is a new one.
        play.Game.Host.StepSeconds(slot.effect.cooldown + 0.1f);
        play.PressAndDrag(slot, play.OverGround);
        Assert.NotSame(ghost, slot.GhostObject);
        Assert.True(slot.GhostObject!.ActiveSelf);
    }

    [Fact]
    public void A_release_lost_to_the_input_delay_leaves_no_slot_stuck()
    {
        using var play = new CastingGame();
        var slot = play.Slot(0);
        play.PressAndDrag(slot, play.OverGround);
        var surface = play.Input.SceneObject;
        // Switching the input surface off and on starts its input delay again, so the release
        // below falls while canInput is false and never reaches the slot.
        surface.SetActive(false);
        surface.SetActive(true);
        Assert.False(play.Input.canInput);
        play.Game.Release();
        // This is the state to recover from: the slot is still current and its icon ignores
        // raycasts, so it could not be pressed again.
        Assert.Same(slot, play.Caster.currentSpell);
        Assert.False(slot.spellIcon.iconImage.RaycastTarget);

        // Game time: the held drag had slowed it.
        play.Game.StepUntil(() => play.Input.canInput, what: "the input delay's end");
        // The next press, wherever it lands, lets the lost gesture go.
        play.Game.Tap(play.OverGround);
        Assert.Null(play.Caster.currentSpell);
        Assert.False(slot.IsGhostActive);
        Assert.True(slot.spellIcon.iconImage.RaycastTarget);
        play.Game.Host.StepSeconds(1f);
        Assert.Equal(1f, play.Scene.Clock.TimeScale);
        Assert.Equal(CastingGame.IconHome(slot), CastingGame.IconAt(slot));

        play.Game.Tap(CastingGame.IconCentre(slot));
        // Only this tap is logged: the earlier one over the ground cleaned up the lost gesture
        // without casting.
        Assert.Equal(1, play.Count("AUTOSPELL"));
        Assert.Single(slot.currentEffectInstances);
    }

    [Fact]
    public void In_halting_mode_the_mage_stops_on_the_press_and_resumes_one_second_after_the_last_dragged_cast()
    {
        using var play = new CastingGame(level: 1, stopOnCasting: true);
        var path = PlayerController.Instance.splineController;
        // Kept to check that the mage resumes at the speed it had, and not merely at some speed
        // above zero.
        var walking = path.Speed;
        Assert.True(walking > 0f);

        play.PressAndDrag(play.Slot(0), play.OverGround);
        Assert.Equal(0f, path.Speed);
        Assert.Equal(1f, play.Scene.Clock.TimeScale);
        play.Game.Release();
        play.Game.Host.StepSeconds(0.5f);
        Assert.Equal(0f, path.Speed);

        play.PressAndDrag(play.Slot(1), play.OverGround);
        play.Game.Release();
        var secondAt = play.Time;
        Assert.Single(play.Slot(1).currentEffectInstances);
        play.Game.StepUntil(() => path.Speed > 0f, what: "the mage walking again");
        // The wait counts from the second cast. With casts at about 0 s and 0.5 s, the mage walks
        // at about 1.5 s; a resume left over from the first cast would come at 1 s, only half a
        // second after the second, and fail here.
        Assert.Equal(SpellcastController.ResumeAfterCastSeconds, play.Time - secondAt, 1);
        Assert.Equal(walking, path.Speed);
    }

    /// <summary>
    /// Unlike a dragged cast, a tap has no resume delay, so the speed is checked straight after the
    /// release with no extra stepping.
    /// </summary>
    [Fact]
    public void In_halting_mode_a_tap_resumes_the_mage_at_once()
    {
        using var play = new CastingGame(stopOnCasting: true);
        var path = PlayerController.Instance.splineController;
        play.Game.Press(CastingGame.IconCentre(play.Slot(0)));
        Assert.Equal(0f, path.Speed);
        play.Game.Release();
        Assert.True(path.Speed > 0f);
        Assert.Single(play.Slot(0).currentEffectInstances);
    }

    [Fact]
    public void In_halting_mode_a_spell_held_after_a_dragged_cast_keeps_the_mage_halted_past_the_pending_resume()
    {
        using var play = new CastingGame(level: 1, stopOnCasting: true);
        var path = PlayerController.Instance.splineController;

        play.PressAndDrag(play.Slot(0), play.OverGround);
        play.Game.Release();
        play.Game.Host.StepSeconds(0.5f);
        play.PressAndDrag(play.Slot(1), play.OverGround);
        // The first cast's resume falls due 1 s after it. Half a second has passed and 1.5 s more
        // go by here, so that moment is well behind while the second spell is still held.
        play.Game.Host.StepSeconds(SpellcastController.ResumeAfterCastSeconds + 0.5f);

        Assert.Equal(0f, path.Speed);
        play.Game.Release();
        play.Game.StepUntil(() => path.Speed > 0f, what: "the mage walking after the second cast");
    }

    /// <summary>
    /// Runs once for a win and once for a loss, since either ending must cancel the pending resume.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_halting_mode_a_level_that_ends_within_a_second_of_a_dragged_cast_keeps_the_mage_halted(bool won)
    {
        using var play = new CastingGame(level: 1, stopOnCasting: true);
        var path = PlayerController.Instance.splineController;
        // Taken before the press and compared exactly at the end, so even one step of walking
        // during the cast, the wait or the end screen fails the test.
        var mage = path.Transform.Position;

        play.PressAndDrag(play.Slot(0), play.OverGround);
        play.Game.Release();
        play.Game.Host.StepSeconds(0.3f);
        if (won)
            play.Game.Win();
        else
            play.Game.Lose();
        // The level ended 0.3 s after the cast; 1.5 s more brings the total to 1.8 s, past the 1 s
        // at which the mage would otherwise have walked on.
        play.Game.Host.StepSeconds(SpellcastController.ResumeAfterCastSeconds + 0.5f);

        Assert.Equal(0f, path.Speed);
        Assert.Equal(mage, path.Transform.Position);
    }
}

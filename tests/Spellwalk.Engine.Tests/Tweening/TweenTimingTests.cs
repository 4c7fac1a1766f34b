/*
 * Pins when a tween reads its start value, when it writes, and which clock, ease and lerp it uses.
 * Creating a tween moves nothing; the values change only as Step ticks the scene in quarter-second
 * frames. Several tests therefore change a value or setting between creation and a step, to show
 * at which moment the tween takes notice.
 */
using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void A_zero_length_tween_applies_its_end_value_at_the_next_update_not_at_creation()
    {
        var s = new TweenTestScene { Value = 1f };
        var completed = false;
        s.Linear(0f, 0f).OnComplete(() => completed = true);

        Assert.Equal(1f, s.Value);
        Assert.False(completed);

        s.Step();
        Assert.Equal(0f, s.Value);
        Assert.True(completed);
    }

    [Fact]
    public void The_start_value_is_read_at_the_first_update_after_the_delay()
    {
        var s = new TweenTestScene { Value = 0f };
        s.Linear(10f, 1f).SetDelay(0.5f);
        s.Value = 2f; // changed after creation, before the tween has run

        s.Step();
        Assert.Equal(0, s.Writes);  // still waiting
        s.Value = 6f;               // changed during the delay

        // Four steps in all make 1 s; less the 0.5 s delay, half of the tween has run: 6 + (10 -
        // 6) × 0.5 = 8. A start read at creation would give 5 instead.
        s.Step(3);
        Assert.Equal(8f, s.Value);  // half-way from 6 to 10
    }

    [Fact]
    public void Game_time_tweens_follow_the_time_scale_and_unscaled_ones_ignore_it()
    {
        var s = new TweenTestScene();
        var real = 0f;
        s.Linear(1f, 1f);
        s.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        s.Scene.Clock.TimeScale = 0.5f;

        // Half a second passes, which is 0.25 s of game time at scale 0.5.
        s.Step(2);
        Assert.Equal(0.25f, s.Value);
        Assert.Equal(0.5f, real);

        s.Scene.Clock.TimeScale = 0f;
        // At scale 0 game time stands still, while the unscaled tween plays its second half and
        // finishes.
        s.Step(2);
        Assert.Equal(0.25f, s.Value);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_time_scale_slide_slows_itself_as_game_time_slows()
    {
        // The tween that drives the time scale counts game time, so each frame it advances by the scale it set:
        // 0.25 s at scale 1, then 0.25 × 0.6 s, 0.4 s of 0.5 in all.
        var s = new TweenTestScene();
        var clock = s.Scene.Clock;
        s.Tweens.To(() => clock.TimeScale, v => clock.TimeScale = v, 0.2f, 0.5f).SetEase(Ease.Linear);

        s.Step(2);

        // 0.4 s of 0.5 s is 0.8 of the way, and the whole slide is 1 - 0.2 = 0.8, so the scale has
        // dropped by 0.64 to 0.36.
        Assert.Equal(1f - 0.8f * 0.8f, clock.TimeScale, 1e-6f);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_played_again()
    {
        var s = new TweenTestScene();
        var tween = s.Linear(1f, 1f);
        s.Step();

        tween.Pause();
        // Four frames are the tween's full length, so it would have finished here had the pause
        // not held it.
        s.Step(4);
        Assert.Equal(0.25f, s.Value);
        Assert.False(tween.IsPlaying);

        tween.Play();
        s.Step();
        Assert.Equal(0.5f, s.Value);
    }

    [Fact]
    public void New_tweens_take_the_default_ease_of_the_runner()
    {
        var s = new TweenTestScene();
        Assert.Equal(Ease.OutQuad, s.Tweens.To(() => 0f, _ => { }, 1f, 1f).Ease);

        // Set before the next tween is created. That tween is a quarter through after one step,
        // where InCubic gives 0.25³ = 0.015625.
        s.Tweens.DefaultEase = Ease.InCubic;
        s.Tweens.To(() => s.Value, v => s.Value = v, 1f, 1f);
        s.Step();

        Assert.Equal(Easing.Evaluate(Ease.InCubic, 0.25f), s.Value);
    }

    [Fact]
    public void Any_type_tweens_through_its_own_lerp_and_lands_on_the_end_as_given()
    {
        var s = new TweenTestScene();
        var value = 10.0;
        s.Tweens.To(() => value, v => value = v, 20.0, 0.5f, static (a, b, t) => a + (b - a) * t).SetEase(Ease.Linear);

        s.Step();
        Assert.Equal(15.0, value, 1e-6);
        // The last step must give the end value itself, so it is compared without the tolerance
        // used half-way.
        s.Step();
        Assert.Equal(20.0, value);
    }
}

using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

public sealed class TweenRestartTests
{
    [Fact]
    public void A_restarted_tween_reads_its_start_again_runs_its_new_length_and_keeps_its_callbacks_and_id()
    {
        var s = new TweenTestScene();
        var completions = 0;
        var tween = s.Linear(1f, 0.5f).SetId("slide").OnComplete(() => completions++);
        s.Step(3);
        Assert.Equal(1f, s.Value);
        Assert.False(tween.IsActive);

        s.Value = 3f;
        Assert.Same(tween, s.Tweens.Restart(tween, 1f));
        Assert.True(s.Tweens.IsTweening("slide"));
        s.Step();
        Assert.Equal(2.5f, s.Value);
        s.Step(4);
        Assert.Equal(1f, s.Value);
        Assert.Equal(2, completions);
        Assert.Equal(0, s.Tweens.Count);
    }

    [Fact]
    public void Restarting_a_tween_killed_in_the_same_frame_runs_it_once_per_update_and_allocates_nothing()
    {
        var s = new TweenTestScene();
        var tween = s.Linear(1f, 1f);
        s.Step();

        // Killed and restarted between updates, again and again: one tween, one write per frame.
        s.Step();
        for (var i = 0; i < 20; i++)
        {
            tween.Kill();
            s.Tweens.Restart(tween, 1f);
            s.Step();
        }
        var writes = s.Writes;
        // The least of three rounds: a restart that allocates shows in every round, a one-off of the runtime (the
        // suite runs in parallel) in one at most.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                tween.Kill();
                s.Tweens.Restart(tween, 1f);
                s.Step();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(writes + 60, s.Writes);
        Assert.Equal(1, s.Tweens.Count);
    }
}

/*
 * Pins how a looped tween passes from one loop to the next and which value it ends on. Each test
 * makes its own TweenTestScene, where Linear tweens one float from its current value and Step
 * ticks the scene in quarter-second frames. The expected values follow from counting frames
 * against the loop length.
 */
using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

public class TweenLoopTests
{
    [Fact]
    public void Yoyo_loops_go_there_and_back_and_end_at_the_end_of_an_odd_loop()
    {
        var s = new TweenTestScene();
        var loopsDone = 0;
        // The callback writes 3 only when the whole tween completes, so loopsDone stays 0 through
        // the first two loops.
        s.Linear(1f, 0.5f).SetLoops(3, LoopType.Yoyo).OnComplete(() => loopsDone = 3);

        s.Step(); // a quarter into loop 1
        Assert.Equal(0.5f, s.Value);
        s.Step(); // end of loop 1
        Assert.Equal(1f, s.Value);
        s.Step(); // half-way back
        Assert.Equal(0.5f, s.Value);
        s.Step(); // end of loop 2: back at the start
        Assert.Equal(0f, s.Value);
        s.Step(2); // end of loop 3
        Assert.Equal(1f, s.Value);
        Assert.Equal(3, loopsDone);
        Assert.Equal(0, s.Tweens.Count);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        var s = new TweenTestScene();
        s.Linear(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        s.Step(1);
        var forward = s.Value;
        // Seven steps are 1.75 s, so loop 2 is at 0.75 and the ease is read at 1 - 0.75 = 0.25,
        // giving 0.25² = 0.0625 as in loop 1.
        s.Step(6); // 0.75 into loop 2, the mirror of 0.25 into loop 1

        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.25f), forward);
        Assert.Equal(forward, s.Value, 1e-6f);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_value_read_once()
    {
        var s = new TweenTestScene { Value = 2f };
        s.Linear(4f, 1f).SetLoops(2);

        s.Step(2);
        Assert.Equal(3f, s.Value);
        // Five steps are 1.25 s. Loop 2 starts from 2 again, not from the 4 that loop 1 reached: 2
        // + 2 × 0.25 = 2.5.
        s.Step(3); // a quarter into loop 2
        Assert.Equal(2.5f, s.Value);
        s.Step(3);
        Assert.Equal(4f, s.Value);
        Assert.Equal(0, s.Tweens.Count);
    }

    [Theory]
    [InlineData(1, LoopType.Yoyo, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(2, LoopType.Restart, 1f)]
    [InlineData(-1, LoopType.Yoyo, 1f)]
    public void Completing_jumps_to_where_the_last_loop_ends(int loops, LoopType type, float expected)
    {
        var s = new TweenTestScene();
        var tween = s.Linear(1f, 1f).SetLoops(loops, type);
        // 1.25 s is a quarter into loop 2. The single-loop row has already finished by then, so
        // its late Complete must leave the value at 1.
        s.Step(5);

        tween.Complete();

        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Endless_loops_never_complete_on_their_own()
    {
        var s = new TweenTestScene();
        var completed = false;
        var tween = s.Linear(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // 401 × 0.25 s is 100.25 s, or 200.5 loops of 0.5 s, which leaves the tween half-way
        // through a loop.
        s.Step(401);

        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0.5f, s.Value);
    }

    [Fact]
    public void Zero_loops_are_refused()
    {
        var s = new TweenTestScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Linear(1f, 1f).SetLoops(0));
    }
}

/*
 * Checks which callbacks a tween calls, in what order and how often, when it finishes, is
 * completed or is killed. TweenTestScene supplies one float, Value, which Linear animates from its
 * current value to a given end, and Step advances the scene by 0.25 s per step. Tweens are ended
 * through their own handle, by id through s.Tweens, or from inside callbacks while an update is
 * running. In all of these a tween must end only once, and tweens made along the way must survive.
 */
using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

public class TweenCallbackTests
{
    [Fact]
    public void Finishing_applies_the_end_value_then_calls_update_complete_and_kill_in_that_order()
    {
        var s = new TweenTestScene();
        var log = new List<string>();
        s.Linear(1f, 0.5f)
            .OnUpdate(() => log.Add($"update {s.Value}"))
            .OnComplete(() => log.Add($"complete {s.Value}"))
            .OnKill(() => log.Add($"kill {s.Value}"));

        // The 0.5 s tween needs two steps. The third shows that an ended tween adds nothing more
        // to the log.
        s.Step(3);

        Assert.Equal(["update 0.5", "update 1", "complete 1", "kill 1"], log);
        Assert.Equal(0, s.Tweens.Count);
    }

    [Theory]
    [InlineData(false, 0.25f, "kill")]
    [InlineData(true, 1f, "update,complete,kill")]
    public void Kill_completes_only_when_asked(bool complete, float expected, string callbacks)
    {
        var s = new TweenTestScene();
        var log = new List<string>();
        var tween = s.Linear(1f, 1f)
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        s.Step();
        log.Clear();

        tween.Kill(complete);
        // The repeated call must have no effect; otherwise the log would hold a second "kill".
        tween.Kill(complete);
        s.Step();

        Assert.Equal(expected, s.Value);
        Assert.Equal(callbacks, string.Join(',', log));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_reads_its_start_and_lands_on_the_end_at_once()
    {
        var s = new TweenTestScene();
        var tween = s.Linear(0.75f, 1f).SetDelay(5f);

        // Completing skips the 5 s delay as well as the run itself, so no step is needed.
        tween.Complete();

        Assert.Equal(0.75f, s.Value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The two 42s are boxed separately, so they match only if ids are compared with Equals and not
    /// by reference.
    /// </summary>
    public static TheoryData<object, object> Ids() => new()
    {
        { 42, 42 },
        { "TimeScaleManipulation", "TimeScaleManipulation" },
        { SharedKey, SharedKey },
    };

    /// <summary>
    /// A plain object has no equality of its own, so as an id it matches only this same instance.
    /// </summary>
    private static readonly object SharedKey = new();

    [Theory]
    [MemberData(nameof(Ids))]
    public void Kill_by_id_ends_exactly_the_tweens_with_an_equal_id(object id, object sameId)
    {
        var s = new TweenTestScene();
        var a = s.Linear(1f, 1f).SetId(id);
        var b = s.Linear(1f, 1f).SetId(id);
        var other = s.Linear(1f, 1f).SetId("other");
        var none = s.Linear(1f, 1f);

        Assert.True(s.Tweens.IsTweening(sameId));
        Assert.Equal(2, s.Tweens.Kill(sameId));

        Assert.False(a.IsActive || b.IsActive);
        Assert.True(other.IsActive && none.IsActive);
        Assert.False(s.Tweens.IsTweening(sameId));
        Assert.Equal(0, s.Tweens.Kill(sameId));
        // The tween with another id and the one without an id are left.
        Assert.Equal(2, s.Tweens.Count);
    }

    [Fact]
    public void Complete_by_id_settles_the_running_tween_before_the_caller_reads_the_value()
    {
        // A quick second hit on a health bar: the first drain is completed, then the second starts from its end.
        var s = new TweenTestScene { Value = 1f };
        var hidden = 0;
        s.Linear(0.75f, 1f).SetId(7).OnKill(() => hidden++);
        s.Step();
        s.Value = 0.9f; // something else moved it meanwhile; completing still lands on the end value

        Assert.Equal(1, s.Tweens.Complete(7));
        Assert.Equal(0.75f, s.Value);
        Assert.Equal(1, hidden);

        // This tween runs from the settled 0.75 to 0.5, and two steps cover its 0.5 s. Had the
        // value stayed at 0.9, the end would have been 0.65.
        s.Linear(s.Value - 0.25f, 0.5f).SetId(7);
        s.Step(2);
        Assert.Equal(0.5f, s.Value);
    }

    [Fact]
    public void Callbacks_may_kill_and_make_tweens_during_the_update()
    {
        var s = new TweenTestScene();
        var laterValue = 0f;
        var made = 0f;
        Tween? later = null;
        s.Linear(1f, 1f).OnUpdate(() =>
        {
            // The variable is assigned only after this lambda is created, which works because the
            // callback first runs in Step.
            later!.Kill();
            s.Tweens.To(() => made, v => made = v, 1f, 0f);
        });
        later = s.Tweens.To(() => laterValue, v => laterValue = v, 1f, 1f).SetEase(Ease.Linear);

        s.Step();

        Assert.Equal(0f, laterValue);  // killed before its turn in the same pass
        Assert.Equal(0f, made);        // made during the pass: waits for the next one
        // The two are the first tween and the one its callback made; the killed one no longer
        // counts.
        Assert.Equal(2, s.Tweens.Count);

        // A zero-length tween finishes in the first pass that reaches it. The callback also runs
        // again here, so it kills an already ended tween and makes another.
        s.Step();
        Assert.Equal(1f, made);
    }

    [Fact]
    public void A_tween_that_completes_itself_from_its_own_callbacks_ends_once()
    {
        var s = new TweenTestScene();
        var kills = 0;
        var completes = 0;
        Tween? tween = null;
        // The callbacks nest: OnUpdate completes the tween, and OnComplete then kills it with
        // completion requested. Without a guard against re-entry, completes or kills would go
        // above 1. The kill for "none" matches no tween but goes through the tween list in the
        // middle of a completion.
        tween = s.Linear(1f, 1f)
            .OnUpdate(() => tween!.Complete())
            .OnComplete(() => { completes++; s.Tweens.Kill("none"); tween!.Kill(complete: true); })
            .OnKill(() => kills++);

        s.Step();

        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void A_kill_by_id_spares_a_tween_with_the_same_id_that_a_completion_makes()
    {
        var s = new TweenTestScene();
        Tween? replacement = null;
        s.Linear(1f, 1f).SetId("popup").OnComplete(() => replacement = s.Linear(0f, 1f).SetId("popup"));

        // The result counts only the tween that existed when the call was made. Were the
        // replacement picked up too, its id would no longer be tweening afterwards.
        Assert.Equal(1, s.Tweens.Kill("popup", complete: true));

        Assert.NotNull(replacement);
        Assert.True(replacement.IsActive);
        Assert.True(s.Tweens.IsTweening("popup"));
    }
}

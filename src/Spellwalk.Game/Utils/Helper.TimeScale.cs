using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Timing;

namespace Utils;

public static partial class Helper
{
    /// <summary>The tween id of the time-scale slide; at most one runs at a time.</summary>
    public const string TimeScaleTweenId = "TimeScaleManipulation";

    /// <summary>
    /// Slides the time scale of <paramref name="scene"/> from where it stands to <paramref name="endValue"/> over
    /// <paramref name="timeItTakesToGetToThatValue"/> seconds, replacing a slide in progress without completing it.
    /// Every update also sets the physics step to 0.02 s × the time scale.
    /// </summary>
    public static void DoTimeScaleManipulation(Scene scene, float endValue, float timeItTakesToGetToThatValue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var clock = scene.Clock;
        var tweens = scene.Tweens;
        tweens.Kill(TimeScaleTweenId, complete: false);
        var v = clock.TimeScale;
        tweens.To(() => v, x =>
            {
                v = x;
                clock.TimeScale = v;
                // The step must stay positive even if a slide ever reaches 0.
                clock.FixedDeltaTime = MathF.Max(clock.TimeScale * Clock.DefaultFixedDeltaTime, 1e-6f);
            }, endValue, timeItTakesToGetToThatValue)
            .SetId(TimeScaleTweenId);
    }
}

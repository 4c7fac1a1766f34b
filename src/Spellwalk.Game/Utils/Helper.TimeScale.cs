using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Timing;
using Spellwalk.Engine.Tweening;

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
        var tweens = scene.Tweens;
        tweens.Kill(TimeScaleTweenId, complete: false);
        // One slide per scene, restarted on every call: a drag asks for it on every notification.
        scene.Shared<TimeScaleSlide>().Run(scene.Clock, tweens, endValue, timeItTakesToGetToThatValue);
    }

    /// <summary>The time-scale slide's tween and its end points, made once per scene.</summary>
    private sealed class TimeScaleSlide
    {
        private Clock _clock = null!;
        private float _from;
        private float _to;
        private Tween? _tween;

        public void Run(Clock clock, TweenRunner tweens, float to, float seconds)
        {
            _clock = clock;
            _from = clock.TimeScale;
            _to = to;
            if (_tween is null)
                _tween = tweens.To(static () => 0f, Set, 1f, seconds).SetId(TimeScaleTweenId);
            else
                tweens.Restart(_tween, seconds);
        }

        private void Set(float progress)
        {
            _clock.TimeScale = progress == 1f ? _to : _from + (_to - _from) * progress;
            // The step must stay positive even if a slide ever reaches 0.
            _clock.FixedDeltaTime = MathF.Max(_clock.TimeScale * Clock.DefaultFixedDeltaTime, 1e-6f);
        }
    }
}

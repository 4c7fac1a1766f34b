using System.Runtime.CompilerServices;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Timing;
using Spellwalk.Engine.Tweening;

namespace Utils;

public static partial class Helper
{
    /// <summary>The tween id of the time-scale slide; at most one runs at a time.</summary>
    public const string TimeScaleTweenId = "TimeScaleManipulation";

    /// <summary>Physics step length at time scale 1, in seconds; the step follows the scale so physics keeps 50 steps per real second.</summary>
    public const float BaseFixedDeltaTime = 0.02f;

    // One slide per scene, restarted on every call: a drag asks for it on every notification.
    private static readonly ConditionalWeakTable<Scene, TimeScaleSlide> Slides = [];

    /// <summary>
    /// Slides the global time scale from where it stands to <paramref name="endValue"/> over
    /// <paramref name="timeItTakesToGetToThatValue"/> seconds, replacing a slide in progress without completing it.
    /// Every update also sets the physics step to 0.02 s × the time scale.
    /// </summary>
    public static void DoTimeScaleManipulation(float endValue, float timeItTakesToGetToThatValue)
    {
        var scene = Scene.Current!;
        var tweens = scene.Tweens;
        tweens.Kill(TimeScaleTweenId, complete: false);
        if (!Slides.TryGetValue(scene, out var slide))
        {
            slide = new TimeScaleSlide(scene.Clock);
            Slides.Add(scene, slide);
        }
        slide.Run(tweens, endValue, timeItTakesToGetToThatValue);
    }

    /// <summary>The time-scale slide's tween and its end points, made once per scene.</summary>
    private sealed class TimeScaleSlide(Clock clock)
    {
        private float _from;
        private float _to;
        private Tween? _tween;

        public void Run(TweenRunner tweens, float to, float seconds)
        {
            _from = clock.TimeScale;
            _to = to;
            if (_tween is null)
                _tween = tweens.To(static () => 0f, Set, 1f, seconds).SetId(TimeScaleTweenId);
            else
                tweens.Restart(_tween, seconds);
        }

        private void Set(float progress)
        {
            clock.TimeScale = progress == 1f ? _to : _from + (_to - _from) * progress;
            // The step must stay positive even if a slide ever reaches 0.
            clock.FixedDeltaTime = MathF.Max(clock.TimeScale * BaseFixedDeltaTime, 1e-6f);
        }
    }
}

namespace Spellwalk.Engine.Tweening;

/// <summary>A tween from the value a getter reads at the start to a fixed end value, blended by a lerp.</summary>
internal sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    : Tween(duration)
{
    private T _start = default!;

    private protected override void CaptureStart() => _start = getter();

    // The exact end points are written as they are: a lerp at 0 or 1 can be off by a rounding step.
    private protected override void Apply(float eased) =>
        setter(eased == 1f ? end : eased == 0f ? _start : lerp(_start, end, eased));
}

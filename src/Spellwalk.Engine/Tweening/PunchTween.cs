using System.Numerics;

namespace Spellwalk.Engine.Tweening;

/// <summary>
/// Shakes a vector around the value it had at the start: <c>vibrato</c> swings, alternately toward
/// <c>start + punch</c> and toward <c>start − punch × elasticity</c>, shrinking linearly to nothing; it ends exactly
/// on the start value.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        if (vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "a punch makes at least one swing");
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float eased) =>
        _setter(eased == 0f || eased == 1f ? _start : _start + _punch * Offset(eased));

    private float Offset(float p)
    {
        var swing = MathF.Sin(MathF.PI * _vibrato * p);
        if (swing < 0f)
            swing *= _elasticity;
        return swing * (1f - p);
    }
}

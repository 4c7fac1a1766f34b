namespace Spellwalk.Engine.Animation;

/// <summary>
/// One animated value of a limb (an angle in degrees or an offset in world units) as a function of time: a constant,
/// a sine wave over seconds (for looping motions), or eased keys over the state's normalised time 0..1 (for one-shots).
/// </summary>
public readonly struct MotionCurve
{
    private readonly float _offset;
    private readonly float _amplitude;
    private readonly float _frequency;
    private readonly float _phase;
    private readonly float[]? _times;
    private readonly float[]? _values;

    private MotionCurve(float offset, float amplitude, float frequency, float phase, float[]? times, float[]? values)
    {
        _offset = offset;
        _amplitude = amplitude;
        _frequency = frequency;
        _phase = phase;
        _times = times;
        _values = values;
    }

    /// <summary>The same value at every time.</summary>
    public static MotionCurve Constant(float value) => new(value, 0f, 0f, 0f, null, null);

    /// <summary>
    /// <paramref name="offset"/> + <paramref name="amplitude"/> · sin(2π (<paramref name="cyclesPerSecond"/> · t + <paramref name="phase"/>)),
    /// t in seconds of the state's time; <paramref name="phase"/> in whole cycles (0.5 is the opposite swing).
    /// </summary>
    public static MotionCurve Sine(float amplitude, float cyclesPerSecond, float phase = 0f, float offset = 0f) =>
        new(offset, amplitude, cyclesPerSecond, phase, null, null);

    /// <summary>
    /// Keys (normalised time, value) in increasing time, eased in and out between them and held before the first and
    /// after the last. Given as pairs: t0, v0, t1, v1, …
    /// </summary>
    /// <exception cref="ArgumentException">An odd count, no key, or times not increasing.</exception>
    public static MotionCurve Keys(params float[] timeValuePairs)
    {
        ArgumentNullException.ThrowIfNull(timeValuePairs);
        if (timeValuePairs.Length < 2 || timeValuePairs.Length % 2 != 0)
            throw new ArgumentException("keys come as time, value pairs", nameof(timeValuePairs));
        var n = timeValuePairs.Length / 2;
        var times = new float[n];
        var values = new float[n];
        for (var i = 0; i < n; i++)
        {
            times[i] = timeValuePairs[2 * i];
            values[i] = timeValuePairs[2 * i + 1];
            if (i > 0 && !(times[i] > times[i - 1]))
                throw new ArgumentException("key times must increase", nameof(timeValuePairs));
        }
        return new MotionCurve(0f, 0f, 0f, 0f, times, values);
    }

    /// <summary>Whether the curve has the same value at every time.</summary>
    public bool IsConstant => _times is null && _amplitude == 0f;

    /// <summary>The value at <paramref name="seconds"/> of state time, or at <paramref name="normalised"/> time for keys.</summary>
    public float Evaluate(float seconds, float normalised)
    {
        if (_times is null)
            return _amplitude == 0f ? _offset : _offset + _amplitude * MathF.Sin(2f * MathF.PI * (_frequency * seconds + _phase));

        var values = _values!;
        if (normalised <= _times[0])
            return values[0];
        for (var i = 1; i < _times.Length; i++)
        {
            if (normalised < _times[i])
            {
                var u = (normalised - _times[i - 1]) / (_times[i] - _times[i - 1]);
                u = u * u * (3f - 2f * u);
                return values[i - 1] + (values[i] - values[i - 1]) * u;
            }
        }
        return values[^1];
    }
}

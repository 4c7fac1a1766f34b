namespace Spellwalk.Engine.Timing;

/// <summary>
/// The scene's clock: real and game time, the global time scale and the physics step length.
/// Game time is real time multiplied by <see cref="TimeScale"/>; everything that "waits N seconds" waits game time.
/// </summary>
public sealed class Clock
{
    /// <summary>Default physics step length, in seconds of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A host frame longer than this (real seconds) is clamped, so a stall never runs a burst of steps.</summary>
    public const float MaximumRealDeltaTime = 0.25f;

    /// <summary>Physics steps run in one frame at most; the rest of the backlog is dropped.</summary>
    public const int MaximumStepsPerFrame = 16;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private double _fixedAccumulator;

    /// <summary>Global time scale: 1 is normal speed, 0 stops game time (and physics). Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite value of 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Physics step length in seconds of game time (default 0.02). Must be positive.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "physics step must be a finite positive length");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game time since the scene was made, in seconds; during a physics step, the time of that step.</summary>
    public double Time { get; private set; }

    /// <summary>Real time since the scene was made, in seconds (after clamping of long frames).</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of the current phase: the frame's scaled length, or the step length inside a physics step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, not scaled by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun since the scene was made; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since the scene was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>True while the physics phase of a frame runs.</summary>
    public bool InPhysicsStep { get; private set; }

    private double _frameTime;
    private double _fixedTime;

    internal void BeginFrame(float realSeconds)
    {
        if (!(realSeconds >= 0f) || float.IsInfinity(realSeconds))
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "frame time must be a finite value of 0 or more");
        var real = MathF.Min(realSeconds, MaximumRealDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = real;
        RealTime += real;
        DeltaTime = real * _timeScale;
        _frameTime += DeltaTime;
        Time = _frameTime - DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one physics step from the accumulator if a whole one is there.</summary>
    internal bool TryBeginPhysicsStep(int stepsThisFrame)
    {
        if (_timeScale <= 0f || stepsThisFrame >= MaximumStepsPerFrame)
        {
            if (stepsThisFrame >= MaximumStepsPerFrame)
            {
                // The dropped time still passed: step time catches up with frame time, or it would run behind.
                _fixedAccumulator = 0;
                _fixedTime = _frameTime;
            }
            return false;
        }

        // A small tolerance keeps float drift from skipping a step that is due.
        if (_fixedAccumulator + 1e-7 < _fixedDeltaTime)
            return false;
        _fixedAccumulator -= _fixedDeltaTime;
        if (_fixedAccumulator < 0)
            _fixedAccumulator = 0;
        InPhysicsStep = true;
        StepCount++;
        _fixedTime += _fixedDeltaTime;
        Time = _fixedTime;
        DeltaTime = _fixedDeltaTime;
        return true;
    }

    internal void EndPhysicsPhase()
    {
        InPhysicsStep = false;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time = _frameTime;
    }
}

using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// A small particle emitter simulated on the CPU in game time (it freezes at time scale 0). <see cref="Play"/> emits
/// <see cref="BurstCount"/> particles at once, then <see cref="Rate"/> per second for <see cref="Duration"/> seconds;
/// particles start at the object's position (within <see cref="Radius"/>), fly inside a cone of <see cref="Spread"/>
/// degrees around the object's <see cref="Direction"/>, fall by <see cref="Gravity"/> and blend colour and size over
/// their life. They live in world space, so moving the object leaves them behind. At most <see cref="Capacity"/>
/// particles live at once (the array is made once, when the component awakes); extra ones are not emitted.
/// Playing an effect that is already playing keeps it going; <see cref="Stop"/> first to start it over.
/// Simulated in <see cref="Update"/> (phase 5); the host draws <see cref="Particles"/> in phase 10.
/// Set the values before <see cref="Play"/>; a deactivated effect stops and drops its particles.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private bool _playing;
    private float _emitTime;
    private float _emitCarry;
    private int _capacity = 64;

    /// <summary>Most particles alive at once (default 64); fixed once the component has awoken.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (IsAwake)
                throw new InvalidOperationException("particle capacity is fixed once the effect has awoken");
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _capacity = value;
        }
    }

    /// <summary>Starts at once when the object first runs (phase 3, <c>Start</c>).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles per second of game time after the burst, while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of game time that emission at <see cref="Rate"/> lasts after <see cref="Play"/>; infinity emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds of game time each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Start speed, in world units per second.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half-angle of the emission cone around <see cref="Direction"/>, in degrees (0 is a straight jet, 180 all around).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Centre line of the emission cone, in the object's local space (default up).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Particles start this far from the object's position at most, in world units.</summary>
    public float Radius { get; set; }

    /// <summary>Acceleration of every particle, in world units per second squared (for example (0, −9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Colour at birth.</summary>
    public Colour StartColour { get; set; } = Colour.White;

    /// <summary>Colour at death (fade out with alpha 0).</summary>
    public Colour EndColour { get; set; } = Colour.White.WithAlpha(0f);

    /// <summary>Edge length at birth, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Edge length at death, in world units.</summary>
    public float EndSize { get; set; } = 0.05f;

    /// <summary>What each particle looks like (default a ball).</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Drawn in the particles' plain colours, ignoring the light (default: true, as sparks and glows are).</summary>
    public bool Unlit { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until it has emitted all it will and its last particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while it emits at <see cref="Rate"/> (until <see cref="Duration"/> is over or <see cref="Stop"/>).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>The live particles, for the host to draw; valid until the next update of this effect.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>How many particles live.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts emitting: the burst now, then the rate for the duration. Does nothing while it is already playing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _playing)
            return;
        EnsureBuffer();
        _playing = true;
        // A burst-only effect has nothing left to emit: it plays until its particles die.
        _emitting = Rate > 0f && Duration > 0f;
        _emitTime = 0f;
        _emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops playing: no more emission; live particles finish their lives (still drawn) unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
            _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now (fewer if the capacity is full).</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var random = Scene.Random;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = Radius > 0f ? origin + RandomInsideSphere(random) * Radius : origin;
            p.Velocity = RandomInCone(random, axis, Spread) * StartSpeed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(Lifetime, 1e-4f);
            p.Colour = StartColour;
            p.Size = StartSize;
        }
    }

    /// <inheritdoc />
    protected internal override void Awake() => EnsureBuffer();

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (PlayOnStart)
            Play();
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Clock.DeltaTime);

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop(clear: true);

    private void Simulate(float dt)
    {
        if (dt <= 0f)
            return;

        // Age and move; dead particles are replaced by the last live one so the live ones stay packed.
        var gravity = Gravity;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Colour = Colour.Lerp(StartColour, EndColour, t);
            p.Size = StartSize + (EndSize - StartSize) * t;
            i++;
        }

        if (_emitting)
        {
            var span = MathF.Min(dt, MathF.Max(Duration - _emitTime, 0f));
            _emitTime += dt;
            if (Rate > 0f && span > 0f)
            {
                _emitCarry += Rate * span;
                // The small slack keeps rate × duration whole when float steps add up to just under it.
                var n = (int)(_emitCarry + 1e-4f);
                _emitCarry -= n;
                Emit(n);
            }
            if (_emitTime >= Duration)
                _emitting = false;
        }
        if (!_emitting && _count == 0)
            _playing = false;
    }

    private void EnsureBuffer()
    {
        if (_particles.Length != _capacity)
        {
            _particles = new Particle[_capacity];
            _count = 0;
        }
    }

    private static Vector3 RandomInCone(SceneRandom random, Vector3 axis, float spreadDegrees)
    {
        // Uniform over the spherical cap: cos θ uniform in [cos spread, 1].
        var cosMax = MathF.Cos(Math.Clamp(spreadDegrees, 0f, 180f) * (MathF.PI / 180f));
        var cos = 1f - random.Value() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = random.Value() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private static Vector3 RandomInsideSphere(SceneRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }
}

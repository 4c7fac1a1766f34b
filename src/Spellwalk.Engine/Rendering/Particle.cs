using System.Numerics;

namespace Spellwalk.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world units and seconds of game time.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>World velocity, in units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Its colour now (between the effect's start and end colours).</summary>
    public Colour Colour { get; internal set; }

    /// <summary>Its edge length now, in world units (between the effect's start and end sizes).</summary>
    public float Size { get; internal set; }
}

namespace Spellwalk.Engine.Rendering;

/// <summary>What one particle of a <see cref="ParticleEffect"/> looks like.</summary>
public enum ParticleShape
{
    /// <summary>A ball of diameter <see cref="Particle.Size"/>.</summary>
    Sphere,

    /// <summary>A flat square of side <see cref="Particle.Size"/> that faces the camera.</summary>
    Quad,

    /// <summary>A cube of side <see cref="Particle.Size"/> (debris, sparks).</summary>
    Cube,
}

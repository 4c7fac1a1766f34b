namespace Spellwalk.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, added to the force of the next physics step: velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>An acceleration in units/s² for the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse (mass × velocity) applied at once: velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>A velocity change applied at once, whatever the mass.</summary>
    VelocityChange,
}

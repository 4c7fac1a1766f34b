namespace Spellwalk.Engine.Animation;

/// <summary>The procedural motion of a whole rig in one state: one entry per moving limb; limbs not named keep their rest pose.</summary>
/// <param name="Limbs">The limb motions.</param>
public sealed record RigMotion(IReadOnlyList<LimbMotion> Limbs)
{
    /// <summary>No limb moves: the rest pose.</summary>
    public static RigMotion Rest { get; } = new(Array.Empty<LimbMotion>());
}

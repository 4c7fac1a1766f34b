using System.Numerics;

namespace Spellwalk.Engine.Animation;

/// <summary>
/// How one limb of a rig moves in one state: a turn of <see cref="Angle"/> degrees about <see cref="Axis"/> (in the
/// limb's parent space, applied on top of its rest rotation) and a shift of <see cref="Offset"/> world units along
/// <see cref="OffsetDirection"/> from its rest position. Several motions may name the same limb; their turns combine.
/// </summary>
/// <param name="Limb">Name of the limb's object under the animator's object.</param>
/// <param name="Axis">Turn axis; need not be unit length (zero means no turn).</param>
/// <param name="Angle">Turn in degrees.</param>
/// <param name="OffsetDirection">Shift direction; need not be unit length (zero means no shift).</param>
/// <param name="Offset">Shift along the direction, world units.</param>
public sealed record LimbMotion(string Limb, Vector3 Axis, MotionCurve Angle, Vector3 OffsetDirection, MotionCurve Offset)
{
    /// <summary>A turn only.</summary>
    public static LimbMotion Turn(string limb, Vector3 axis, MotionCurve degrees) =>
        new(limb, axis, degrees, Vector3.Zero, MotionCurve.Constant(0f));

    /// <summary>A shift only.</summary>
    public static LimbMotion Shift(string limb, Vector3 direction, MotionCurve offset) =>
        new(limb, Vector3.Zero, MotionCurve.Constant(0f), direction, offset);
}

using System.Numerics;
using Objects;
using Spellwalk.Engine.Animation;

namespace Content.Building;

/// <summary>
/// The procedural pose sets of the mage's and the enemies' primitive rigs (<see cref="HumanoidRig"/>). Each call makes
/// a new controller; an animator may share one controller with every other model of its kind. Transitions are keyed
/// by the <see cref="AnimationParameters"/> the agents raise. A negative turn about +x swings a hanging limb forward
/// (toward +z).
/// </summary>
public static class HumanoidPoses
{
    /// <summary>Name of the mage's pose set.</summary>
    public const string MageKind = "mage";

    /// <summary>Name of the enemies' pose set.</summary>
    public const string EnemyKind = "enemy";

    private static readonly Vector3 Pitch = Vector3.UnitX;
    private static readonly Vector3 Roll = Vector3.UnitZ;
    private static readonly Vector3 Yaw = Vector3.UnitY;

    /// <summary>
    /// Idle (bool "MageIdle", the default), Run ("Run"), Casting ("Casting": arm and staff raised, held while it is
    /// raised again), CastProjectile ("CastProjectile": a forward thrust), CastAoe ("CastAoe": both arms up, then a
    /// slam), GetHit ("GetHit": a recoil). The one-shots return to idle or run, whichever was chosen last.
    /// </summary>
    public static AnimatorController Mage() =>
        new AnimatorController(MageKind, "Idle")
            .AddState(new AnimatorState("Idle", Idle(staff: true)))
            .AddState(new AnimatorState("Run", Run(staff: true)))
            .AddState(new AnimatorState("Casting", Motion(
                LimbMotion.Turn(HumanoidRig.ArmR, Pitch, MotionCurve.Sine(4f, 1.5f, offset: -75f)),
                LimbMotion.Turn(HumanoidRig.Staff, Pitch, MotionCurve.Sine(4f, 1.5f, offset: -35f)),
                LimbMotion.Turn(HumanoidRig.ArmL, Roll, MotionCurve.Constant(12f)),
                LimbMotion.Turn(HumanoidRig.Body, Pitch, MotionCurve.Constant(6f)),
                LimbMotion.Shift(HumanoidRig.Body, Vector3.UnitY, MotionCurve.Sine(0.015f, 0.8f))), duration: 0.6f))
            .AddState(new AnimatorState("CastProjectile", Motion(
                LimbMotion.Turn(HumanoidRig.ArmR, Pitch, MotionCurve.Keys(0f, -60f, 0.3f, -30f, 0.55f, -100f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.Staff, Pitch, MotionCurve.Keys(0f, -30f, 0.3f, -10f, 0.55f, -70f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.Body, Pitch, MotionCurve.Keys(0f, 0f, 0.3f, -6f, 0.55f, 12f, 1f, 0f))), duration: 0.45f))
            .AddState(new AnimatorState("CastAoe", Motion(
                LimbMotion.Turn(HumanoidRig.ArmR, Pitch, MotionCurve.Keys(0f, 0f, 0.45f, -160f, 0.7f, -40f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.ArmL, Pitch, MotionCurve.Keys(0f, 0f, 0.45f, -160f, 0.7f, -40f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.Staff, Pitch, MotionCurve.Keys(0f, 0f, 0.45f, -150f, 0.7f, -30f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.Body, Pitch, MotionCurve.Keys(0f, 0f, 0.45f, -8f, 0.7f, 15f, 1f, 0f)),
                LimbMotion.Shift(HumanoidRig.Body, Vector3.UnitY, MotionCurve.Keys(0f, 0f, 0.45f, 0.08f, 0.7f, -0.06f, 1f, 0f))), duration: 0.6f))
            .AddState(new AnimatorState("GetHit", Recoil(), duration: 0.35f))
            .AddTransition(AnimationParameters.CastAoe, "CastAoe")
            .AddTransition(AnimationParameters.CastProjectile, "CastProjectile")
            .AddTransition(AnimationParameters.Casting, "Casting")
            .AddTransition(AnimationParameters.GetHit, "GetHit")
            .AddTransition(AnimationParameters.Run, "Run")
            .AddTransition(AnimationParameters.MageIdle, "Idle");

    /// <summary>
    /// Idle (bool "Idle", the default), Run ("EnemyRun"), Hit ("Hit": an overhead swing, then back to idle) and
    /// GetHit ("GetHit": a recoil, then back to idle or run, whichever was chosen last).
    /// </summary>
    public static AnimatorController Enemy() =>
        new AnimatorController(EnemyKind, "Idle")
            .AddState(new AnimatorState("Idle", Idle(staff: false)))
            .AddState(new AnimatorState("Run", Run(staff: false)))
            .AddState(new AnimatorState("Hit", Motion(
                LimbMotion.Turn(HumanoidRig.ArmR, Pitch, MotionCurve.Keys(0f, 0f, 0.4f, -150f, 0.6f, -20f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.ArmL, Pitch, MotionCurve.Keys(0f, 0f, 0.4f, -40f, 0.6f, 10f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.Body, Pitch, MotionCurve.Keys(0f, 0f, 0.4f, -10f, 0.6f, 18f, 1f, 0f)),
                LimbMotion.Turn(HumanoidRig.Body, Yaw, MotionCurve.Keys(0f, 0f, 0.4f, 15f, 0.6f, -10f, 1f, 0f))), duration: 0.5f, returnTo: "Idle"))
            .AddState(new AnimatorState("GetHit", Recoil(), duration: 0.3f))
            .AddTransition(AnimationParameters.Hit, "Hit")
            .AddTransition(AnimationParameters.GetHit, "GetHit")
            .AddTransition(AnimationParameters.EnemyRun, "Run")
            .AddTransition(AnimationParameters.Idle, "Idle");

    private static RigMotion Motion(params LimbMotion[] limbs) => new(limbs);

    private static RigMotion Idle(bool staff)
    {
        var limbs = new List<LimbMotion>
        {
            LimbMotion.Shift(HumanoidRig.Body, Vector3.UnitY, MotionCurve.Sine(0.02f, 0.5f)),
            LimbMotion.Turn(HumanoidRig.Head, Pitch, MotionCurve.Sine(3f, 0.5f, 0.25f)),
            LimbMotion.Turn(HumanoidRig.ArmL, Roll, MotionCurve.Sine(3f, 0.5f, offset: 5f)),
            LimbMotion.Turn(HumanoidRig.ArmR, Roll, MotionCurve.Sine(3f, 0.5f, 0.5f, -5f)),
        };
        if (staff)
            limbs.Add(LimbMotion.Turn(HumanoidRig.Staff, Roll, MotionCurve.Sine(2f, 0.5f, 0.5f)));
        return new RigMotion(limbs);
    }

    private static RigMotion Run(bool staff)
    {
        const float stride = 1.6f;
        var limbs = new List<LimbMotion>
        {
            LimbMotion.Turn(HumanoidRig.LegL, Pitch, MotionCurve.Sine(35f, stride)),
            LimbMotion.Turn(HumanoidRig.LegR, Pitch, MotionCurve.Sine(35f, stride, 0.5f)),
            LimbMotion.Turn(HumanoidRig.ArmL, Pitch, MotionCurve.Sine(30f, stride, 0.5f)),
            LimbMotion.Turn(HumanoidRig.ArmR, Pitch, MotionCurve.Sine(staff ? 12f : 30f, stride, 0f, staff ? -20f : 0f)),
            LimbMotion.Turn(HumanoidRig.Body, Pitch, MotionCurve.Constant(8f)),
            // Two bobs per stride: one per footfall.
            LimbMotion.Shift(HumanoidRig.Body, Vector3.UnitY, MotionCurve.Sine(0.035f, 2f * stride, 0.25f, 0.02f)),
        };
        if (staff)
            limbs.Add(LimbMotion.Turn(HumanoidRig.Staff, Pitch, MotionCurve.Sine(10f, stride, 0f, -15f)));
        return new RigMotion(limbs);
    }

    private static RigMotion Recoil() => Motion(
        LimbMotion.Turn(HumanoidRig.Body, Pitch, MotionCurve.Keys(0f, 0f, 0.25f, -18f, 1f, 0f)),
        LimbMotion.Turn(HumanoidRig.Head, Pitch, MotionCurve.Keys(0f, 0f, 0.25f, -14f, 1f, 0f)),
        LimbMotion.Turn(HumanoidRig.ArmL, Roll, MotionCurve.Keys(0f, 0f, 0.25f, 30f, 1f, 0f)),
        LimbMotion.Turn(HumanoidRig.ArmR, Roll, MotionCurve.Keys(0f, 0f, 0.25f, -30f, 1f, 0f)),
        LimbMotion.Shift(HumanoidRig.Body, -Vector3.UnitZ, MotionCurve.Keys(0f, 0f, 0.25f, 0.08f, 1f, 0f)));
}

/*
 * Carries poses between the scene's transforms and the Jitter2 bodies on both sides of the solver
 * step. Beforehand, static colliders, kinematic bodies and moved dynamic bodies take their
 * transform's pose, and pending forces and damping are handed over; afterwards, active dynamic
 * bodies write theirs back. SyncedPosition and SyncedRotation hold the last pose both sides agreed
 * on, so a difference means the object was moved from outside. ApplyStructure must run first,
 * because it fills the lists walked here.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Spellwalk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body asked to move farther than this in one step (world units) is placed there instead.</summary>
    public const float KinematicTeleportDistance = 2f;

    // Same for turning: beyond this angle in one step (radians) the orientation is set, not driven.
    private const float KinematicTeleportAngle = 1.5f;

    private void SyncBeforeStep(float dt)
    {
        foreach (var c in _staticColliders)
        {
            if (c.StaticBody is not { } body)
                continue;
            var t = c.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p == c.SyncedPosition && q == c.SyncedRotation)
                continue;
            body.Position = p.ToJitter();
            body.Orientation = q.ToJitter();
            c.SyncedPosition = p;
            c.SyncedRotation = q;
        }

        foreach (var rb in _drivenBodies)
        {
            if (rb.Body is not { } body)
                continue;
            var t = rb.Transform;
            var p = t.Position;
            var q = t.Rotation;
            // The velocity test matters in the step after the object stops: the pose already
            // matches, but the body still carries its last drive velocity and needs one more pass
            // to have it zeroed.
            if (rb.IsKinematic)
            {
                // Standing still where it was driven to: nothing to do until its object moves.
                if (p == rb.SyncedPosition && q == rb.SyncedRotation && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero)
                    continue;
                DriveKinematic(body, p + Vector3.Transform(rb.LocalCenterOfMass, q), q, dt);
                rb.SyncedPosition = p;
                rb.SyncedRotation = q;
                continue;
            }

            if (!Near(p, rb.SyncedPosition) || !Near(q, rb.SyncedRotation))
            {
                // Game code moved the object (or a parent): teleport, keep the velocity.
                body.Position = (p + Vector3.Transform(rb.LocalCenterOfMass, q)).ToJitter();
                body.Orientation = q.ToJitter();
                rb.SyncedPosition = p;
                rb.SyncedRotation = q;
            }

            if (rb.PendingForce != Vector3.Zero)
            {
                // Applied as the impulse of one step, so a force acts in the very next step.
                var j = (rb.PendingForce * dt).ToJitter();
                body.ApplyImpulse(j, true);
                rb.PendingForce = Vector3.Zero;
            }

            // Damping depends on the step length as well as the drag, so a change in either
            // recomputes it; CreateBody sets DampingStep to -1 to force this for a new body.
            if (rb.DampingStep != dt || rb.DampingFor != (rb.Drag, rb.AngularDrag))
            {
                rb.DampingStep = dt;
                rb.DampingFor = (rb.Drag, rb.AngularDrag);
                body.Damping = (StepDamping(rb.Drag, dt), StepDamping(rb.AngularDrag, dt));
            }
        }
    }

    private void SyncAfterStep()
    {
        foreach (var rb in _writeOrder)
        {
            if (rb.Body is not { } body || rb.IsKinematic || !body.IsActive)
                continue;
            var t = rb.Transform;
            var q = body.Orientation.ToNumerics();
            // The body sits at the centre of mass, so the rotated offset comes off again to give
            // the object's pivot.
            t.SetPositionAndRotation(body.Position.ToNumerics() - Vector3.Transform(rb.LocalCenterOfMass, q), q);
            // Read back from the transform, not the body, so rounding in the conversion is not
            // taken for a move next step.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Sets the velocities that reach the target in one step: 0.1 units at dt 0.02 gives 5 units/s.
    /// Needs dt above zero, which Step ensures.
    /// </summary>
    private static void DriveKinematic(Jitter2.Dynamics.RigidBody body, Vector3 target, Quaternion targetRotation, float dt)
    {
        var current = body.Position.ToNumerics();
        var delta = target - current;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = target.ToJitter();
            body.Velocity = JVector.Zero;
        }
        else
        {
            body.Velocity = delta.LengthSquared() > 1e-12f ? (delta / dt).ToJitter() : JVector.Zero;
        }

        var turn = targetRotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        // A quaternion and its negative are the same rotation; W at or above zero picks the
        // shorter way round.
        if (turn.W < 0f)
            turn = -turn;
        var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        if (angle > KinematicTeleportAngle)
        {
            body.Orientation = targetRotation.ToJitter();
            body.AngularVelocity = JVector.Zero;
        }
        else if (sinHalf > 1e-7f)
        {
            var axis = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf;
            body.AngularVelocity = (axis * (angle / dt)).ToJitter();
        }
        else
        {
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// With drag 1.5 and dt 0.02 this is 1 - 1/1.03, about 0.029; large drags approach 1.
    /// </summary>
    private static float StepDamping(float perSecond, float dt) => Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    /// <summary>
    /// The absolute value lets q and -q match; the tolerance is roughly 0.001 radians.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}

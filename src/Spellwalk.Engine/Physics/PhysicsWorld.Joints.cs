using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Spellwalk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> _joints = [];
    private readonly HashSet<long> _jointPairs = [];

    /// <summary>
    /// Joins two bodies at <paramref name="anchor"/> (world units) with a ball and socket: the bodies turn freely
    /// about it, except that the angle between their copies of <paramref name="axis"/> (a world direction, usually
    /// along the child limb) stays within <paramref name="swingDegrees"/> and their twist about it within ±
    /// <paramref name="twistDegrees"/>. 180 or more leaves that motion free. The current pose is the rest pose.
    /// Both bodies must be in the world (active and enabled).
    /// </summary>
    public PhysicsJoint CreateBallJoint(RigidBody body1, RigidBody body2, Vector3 anchor, Vector3 axis, float swingDegrees = 45f, float twistDegrees = 30f)
    {
        var (b1, b2) = JointBodies(body1, body2);
        var dir = NormalisedAxis(axis);
        var constraints = new List<Constraint>(3);
        var socket = _world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchor.ToJitter());
        constraints.Add(socket);
        if (swingDegrees < 180f)
        {
            var cone = _world.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(dir.ToJitter(), AngularLimit.FromDegree(0f, Math.Clamp(swingDegrees, 0.5f, 179f)));
            constraints.Add(cone);
        }
        if (twistDegrees < 180f)
        {
            var twist = _world.CreateConstraint<TwistAngle>(b1, b2);
            var t = Math.Clamp(twistDegrees, 0f, 179f);
            twist.Initialize(dir.ToJitter(), dir.ToJitter(), AngularLimit.FromDegree(-t, t));
            // A stiff twist limit fights the cone and the contacts and keeps a resting limb trembling.
            twist.Bias = 0.01f;
            constraints.Add(twist);
        }
        return AddJoint(body1, body2, [.. constraints]);
    }

    /// <summary>
    /// Joins two bodies with a hinge at <paramref name="anchor"/> about <paramref name="axis"/> (world values), its
    /// angle kept within <paramref name="minDegrees"/>..<paramref name="maxDegrees"/> of the current pose (a knee or
    /// an elbow). Both bodies must be in the world.
    /// </summary>
    public PhysicsJoint CreateHingeJoint(RigidBody body1, RigidBody body2, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
    {
        var (b1, b2) = JointBodies(body1, body2);
        if (!(minDegrees <= maxDegrees))
            throw new ArgumentException("the hinge's lowest angle must not exceed its highest", nameof(minDegrees));
        var hinge = new HingeJoint(_world, b1, b2, anchor.ToJitter(), NormalisedAxis(axis).ToJitter(), AngularLimit.FromDegree(minDegrees, maxDegrees), JointDrive.None);
        // Soft limits let a knee come to rest against its stop instead of bouncing off it.
        hinge.HingeAngle.LimitSoftness = 1f;
        hinge.HingeAngle.Softness = 1f;
        return AddJoint(body1, body2, [.. hinge.Constraints]);
    }

    internal static long BodyPairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void RemoveJoint(PhysicsJoint joint, bool removeConstraints)
    {
        joint.End(removeConstraints, _world);
        _joints.Remove(joint);
        RefreshJointPairs();
    }

    private (Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody) JointBodies(RigidBody body1, RigidBody body2)
    {
        ArgumentNullException.ThrowIfNull(body1);
        ArgumentNullException.ThrowIfNull(body2);
        if (body1 == body2)
            throw new ArgumentException("a joint needs two different bodies", nameof(body2));
        if (body1.Scene.Physics != this || body2.Scene.Physics != this)
            throw new ArgumentException("both bodies must belong to this world's scene");
        ApplyStructure();
        if (body1.Body is not { } b1 || body2.Body is not { } b2)
            throw new InvalidOperationException("both bodies must be in the world (active and enabled) to be joined");
        return (b1, b2);
    }

    private PhysicsJoint AddJoint(RigidBody body1, RigidBody body2, Constraint[] constraints)
    {
        var joint = new PhysicsJoint(this, body1, body2, constraints);
        _joints.Add(joint);
        _jointPairs.Add(BodyPairKey(body1.Id, body2.Id));
        body1.WakeUp();
        body2.WakeUp();
        return joint;
    }

    private void EndJointsOf(RigidBody rb)
    {
        var ended = false;
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var joint = _joints[i];
            if (joint.Body1 != rb && joint.Body2 != rb)
                continue;
            joint.End(removeConstraints: true, _world);
            _joints.RemoveAt(i);
            ended = true;
        }
        if (ended)
            RefreshJointPairs();
    }

    private void RefreshJointPairs()
    {
        _jointPairs.Clear();
        foreach (var j in _joints)
            _jointPairs.Add(BodyPairKey(j.Body1.Id, j.Body2.Id));
    }

    private static Vector3 NormalisedAxis(Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
            throw new ArgumentException("the joint axis must be a finite, non-zero direction", nameof(axis));
        return axis / MathF.Sqrt(lengthSquared);
    }
}

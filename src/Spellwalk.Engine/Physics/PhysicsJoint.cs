using Jitter2.Dynamics.Constraints;

namespace Spellwalk.Engine.Physics;

/// <summary>
/// A joint between two rigid bodies, made by <see cref="PhysicsWorld.CreateBallJoint"/> or
/// <see cref="PhysicsWorld.CreateHingeJoint"/>. The two bodies never collide with each other. The joint ends for good
/// when it is removed or when either body leaves the world (deactivated, disabled or destroyed).
/// </summary>
public sealed class PhysicsJoint
{
    private readonly PhysicsWorld _world;
    private readonly Constraint[] _constraints;

    internal PhysicsJoint(PhysicsWorld world, RigidBody body1, RigidBody body2, Constraint[] constraints)
    {
        _world = world;
        Body1 = body1;
        Body2 = body2;
        _constraints = constraints;
    }

    /// <summary>The first body (the parent limb of a ragdoll).</summary>
    public RigidBody Body1 { get; }

    /// <summary>The second body (the child limb).</summary>
    public RigidBody Body2 { get; }

    /// <summary>True until the joint is removed or a body leaves the world.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Removes the joint from the world; removing it again does nothing.</summary>
    public void Remove()
    {
        if (!IsActive)
            return;
        _world.RemoveJoint(this, removeConstraints: true);
    }

    internal void End(bool removeConstraints, Jitter2.World world)
    {
        if (removeConstraints)
        {
            foreach (var c in _constraints)
            {
                if (c.IsValid)
                    world.Remove(c);
            }
        }
        IsActive = false;
    }
}

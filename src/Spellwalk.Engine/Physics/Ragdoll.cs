using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Physics;

/// <summary>
/// Turns the rigid bodies on the objects below its own into one ragdoll. Each limb body is joined to the nearest
/// limb body above it in the hierarchy (or, if there is none, to the <see cref="Core"/> limb) by a ball joint at the
/// limb object's origin (rigs put a limb's pivot at its joint and offset its collider), with its cone along the limb
/// (towards its collider's centre). The limbs of one
/// ragdoll never collide with each other, and get drag so that they come to rest. The pose at connection time is
/// the rest pose; joints are made before the first physics step after the component starts or is re-enabled.
/// With <see cref="SetKinematic"/> the limbs follow their transforms (an animated rig) until they are let go.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<RigidBody> _limbs = [];
    private readonly List<PhysicsJoint> _joints = [];
    private bool _connectPending;

    /// <summary>Swing limit of every joint, in degrees from the rest pose (default 45).</summary>
    public float SwingDegrees { get; set; } = 45f;

    /// <summary>Twist limit of every joint about its limb, ± degrees (default 30).</summary>
    public float TwistDegrees { get; set; } = 30f;

    /// <summary>Linear drag given to every limb (default 1.5): without it capsules roll on flat ground for long.</summary>
    public float LimbDrag { get; set; } = 1.5f;

    /// <summary>Angular drag given to every limb (default 1.5).</summary>
    public float LimbAngularDrag { get; set; } = 1.5f;

    /// <summary>
    /// The limb that limbs without a limb above them are joined to (a torso with head, arms and legs beside it in the
    /// hierarchy). When null, the first limb found is the core.
    /// </summary>
    public RigidBody? Core { get; set; }

    /// <summary>The limb bodies, parents before children, once connected.</summary>
    public IReadOnlyList<RigidBody> Limbs => _limbs;

    /// <summary>The joints between limbs, once connected.</summary>
    public IReadOnlyList<PhysicsJoint> Joints => _joints;

    /// <summary>True once the limbs are joined.</summary>
    public bool IsConnected => _joints.Count > 0;

    /// <summary>
    /// Joins the limbs now (ending earlier joints of this ragdoll). Limbs must be active and enabled; inactive ones
    /// are left out.
    /// </summary>
    public void Connect()
    {
        _connectPending = false;
        Disconnect();
        _limbs.Clear();
        SceneObject.GetComponentsInChildren(_limbs);
        var world = Scene.Physics;
        var group = world.NewCollisionGroup();
        foreach (var limb in _limbs)
        {
            limb.CollisionGroup = group;
            limb.Drag = LimbDrag;
            limb.AngularDrag = LimbAngularDrag;
        }
        var core = Core is not null && _limbs.Contains(Core) ? Core : _limbs.Count > 0 ? _limbs[0] : null;
        foreach (var limb in _limbs)
        {
            if (limb == core)
                continue;
            var parent = ParentLimb(limb) ?? core;
            if (parent is null || !limb.IsActiveAndEnabled || !parent.IsActiveAndEnabled)
                continue;
            var anchor = limb.Transform.Position;
            _joints.Add(world.CreateBallJoint(parent, limb, anchor, AxisOf(limb, anchor), SwingDegrees, TwistDegrees));
        }
    }

    /// <summary>Removes the joints of this ragdoll.</summary>
    public void Disconnect()
    {
        foreach (var joint in _joints)
            joint.Remove();
        _joints.Clear();
    }

    /// <summary>Makes every limb kinematic (posed by its transform) or dynamic (limp).</summary>
    public void SetKinematic(bool kinematic)
    {
        if (_limbs.Count == 0)
            SceneObject.GetComponentsInChildren(_limbs);
        foreach (var limb in _limbs)
            limb.IsKinematic = kinematic;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => _connectPending = true;

    /// <inheritdoc />
    protected internal override void OnDisable() => Disconnect();

    /// <inheritdoc />
    protected internal override void FixedUpdate()
    {
        if (_connectPending)
            Connect();
    }

    private RigidBody? ParentLimb(RigidBody limb)
    {
        for (var o = limb.SceneObject.Parent; o is not null; o = o.Parent)
        {
            var body = o.GetComponent<RigidBody>();
            if (body is not null && _limbs.Contains(body))
                return body;
            if (o == SceneObject)
                break;
        }
        return null;
    }

    private static Vector3 AxisOf(RigidBody limb, Vector3 anchor)
    {
        var collider = limb.GetComponent<Collider>();
        if (collider is not null)
        {
            var centre = limb.Transform.TransformPoint(collider.Center);
            var along = centre - anchor;
            if (along.LengthSquared() > 1e-8f)
                return along;
        }
        return limb.Transform.Up;
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Spellwalk.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellwalk.Engine.Physics;

/// <summary>
/// Makes its object a moving body: the colliders on the object and on children without a body of their own move
/// with it. A dynamic body is moved by physics and writes its pose to the transform after every step; moving the
/// transform from game code teleports it (its velocity is kept). A kinematic body is moved by its transform (game
/// code, navigation, animation): before each step it is driven toward the transform's pose, so it pushes dynamic
/// bodies, and nothing pushes it. The body is in the world while the component is active and enabled.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _collidesWhileKinematic = true;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (default 1).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Collider.Positive(value, nameof(value));
            if (Body is not null)
                ShapesDirty = true;
            World?.MarkDirty();
        }
    }

    /// <summary>Kinematic: moved by the transform, not by forces, gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is null)
                return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!_collidesWhileKinematic)
            {
                // Its shapes join (or leave) the world now, so joints made right after see the body whole.
                Scene.Physics.RebuildShapesNow(this);
                return;
            }
            if (value)
            {
                Body.Velocity = default;
                Body.AngularVelocity = default;
            }
            else
            {
                // A body let go keeps the motion it was driven with, and is synced from here on.
                SyncedPosition = Transform.Position;
                SyncedRotation = Transform.Rotation;
                Body.SetActivationState(true);
            }
            Scene.Physics.RefreshPairs(Body);
            // Only dynamic bodies write their pose back after a step: the list of those changes with it.
            Scene.Physics.MarkDirty();
        }
    }

    /// <summary>
    /// Whether the colliders of the body take part in collisions and queries while it is kinematic (default true).
    /// False suits the posed limbs of a living character: while kinematic they push nothing, no ray, overlap or
    /// trigger finds them and they cost the physics step nothing; they join the world when the body turns dynamic.
    /// </summary>
    public bool CollidesWhileKinematic
    {
        get => _collidesWhileKinematic;
        set
        {
            if (_collidesWhileKinematic == value)
                return;
            _collidesWhileKinematic = value;
            if (Body is not null)
                ShapesDirty = true;
            World?.MarkDirty();
        }
    }

    /// <summary>Whether the world's gravity pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.AffectedByGravity = value;
        }
    }

    /// <summary>Keeps the body from turning (agents that stay upright).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Body?.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Linear drag per second (default 0): each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value);
    }

    /// <summary>Angular drag per second (default 0.05), as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value);
    }

    /// <summary>
    /// Bodies that share a non-zero group never collide with each other (the limbs of one ragdoll).
    /// <see cref="PhysicsWorld.NewCollisionGroup"/> hands out unused groups.
    /// </summary>
    public int CollisionGroup { get; set; }

    /// <summary>Velocity in units per second, in the world. Setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToNumerics() : _velocity;
        set
        {
            if (_isKinematic)
                return;
            _velocity = value;
            if (Body is { } b)
            {
                b.Velocity = value.ToJitter();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis. Setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (_isKinematic)
                return;
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value.ToJitter();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>The position of the object's pivot as physics sees it (the transform's while it is out of the world).</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return Body is { } b ? b.Position.ToNumerics() - Vector3.Transform(LocalCenterOfMass, b.Orientation.ToNumerics()) : Transform.Position;
        }
    }

    /// <summary>The body's rotation as physics sees it.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return Body is { } b ? b.Orientation.ToNumerics() : Transform.Rotation;
        }
    }

    /// <summary>The centre of mass of the solid colliders in the world: forces act there and the body turns about it.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Refresh();
            return Body is { } b ? b.Position.ToNumerics() : Transform.Position + Vector3.Transform(LocalCenterOfMass, Transform.Rotation);
        }
    }

    /// <summary>The centre of mass relative to the object's pivot, along the object's axes (world units, unscaled).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            Refresh();
            return LocalCenterOfMass;
        }
    }

    /// <summary>Whether the body is in the physics world now.</summary>
    public bool IsInWorld
    {
        get
        {
            Refresh();
            return Body is not null;
        }
    }

    /// <summary>True while physics has put the body to sleep (it rests and costs nothing).</summary>
    public bool IsSleeping => Body is { IsActive: false };

    internal int Id { get; set; }
    internal Vector3 LocalCenterOfMass { get; set; }
    internal bool Registered { get; set; }
    internal bool Listed { get; set; }
    internal bool ShapesDirty { get; set; }

    /// <summary>Whether the attached colliders' shapes are on the Jitter2 body now.</summary>
    internal bool ShapesInWorld { get; set; }

    /// <summary>Kinematic with its shapes kept out of the world: nothing to drive before a step.</summary>
    internal bool IsDetached => _isKinematic && !_collidesWhileKinematic;
    internal JBody? Body { get; set; }
    internal List<Collider> Attached { get; } = [];
    internal int Depth { get; set; }
    internal Vector3 PendingForce { get; set; }
    internal Vector3 PendingImpulse { get; set; }
    internal Vector3 SyncedPosition { get; set; }
    internal Quaternion SyncedRotation { get; set; }
    internal float DampingStep { get; set; } = -1f;
    internal (float Linear, float Angular) DampingFor { get; set; }

    private PhysicsWorld? World => Registered ? Scene.Physics : null;

    private void Refresh() => World?.ApplyPendingChanges();

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next
    /// physics step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the velocity at
    /// once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(force * _mass);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> (world units) with <paramref name="force"/> that falls off
    /// linearly to 0 at <paramref name="radius"/>; nothing beyond it. <paramref name="upwardsModifier"/> lowers the
    /// centre by that many units, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!(radius > 0f))
            return;
        var position = WorldCenterOfMass;
        var offset = position - center;
        var distance = offset.Length();
        if (distance > radius)
            return;
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var direction = position - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (force * (1f - distance / radius)), mode);
    }

    /// <summary>Wakes the body if physics has put it to sleep.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    internal void ApplyToNewBody(JBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    internal void KeepVelocity()
    {
        if (Body is { } b)
        {
            _velocity = b.Velocity.ToNumerics();
            _angularVelocity = b.AngularVelocity.ToNumerics();
        }
    }

    private void ApplyImpulse(Vector3 impulse)
    {
        if (Body is { } b)
        {
            var j = impulse.ToJitter();
            b.ApplyImpulse(j, true);
        }
        else
        {
            PendingImpulse += impulse;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float NonNegative(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be a finite value of 0 or more");
        return value;
    }
}

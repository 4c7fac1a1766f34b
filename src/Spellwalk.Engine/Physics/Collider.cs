using System.Numerics;
using Jitter2.Collision.Shapes;
using Spellwalk.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellwalk.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Its tag and layer are those of its object. It belongs to the nearest
/// active <see cref="RigidBody"/> on its object or a parent; without one it is static and follows its transform
/// (synced before each physics step). It is in the physics world while it is active and enabled. A trigger collider
/// pushes nothing: it reports the colliders that start to overlap it (<see cref="ITriggerEnterHandler"/>).
/// Shape sizes are in the object's local units, scaled by its world scale when the collider joins the world.
/// A collider on a child of a body keeps the place relative to the body that it had when the body's shapes were last
/// built (when one of its colliders joined, left or changed); a collider put under another body moves to it at the
/// next such change anywhere in the world.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, or null while it is static or out of the world.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            Refresh();
            return Owner;
        }
    }

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsInWorld
    {
        get
        {
            Refresh();
            return Shape is not null;
        }
    }

    internal int Id { get; set; }
    internal bool Registered { get; set; }
    internal bool Listed { get; set; }
    internal bool ShapeDirty { get; set; }
    internal RigidBody? Owner { get; set; }
    internal ColliderShape? Shape { get; set; }
    internal JBody? StaticBody { get; set; }
    internal Vector3 SyncedPosition { get; set; }
    internal Quaternion SyncedRotation { get; set; }

    /// <summary>The Jitter2 shape at the origin of its own frame, sized for an object of world scale <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    /// <summary>Tells the world to rebuild the shape before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (Registered)
            Scene.Physics.MarkShapeDirty(this);
    }

    private void Refresh()
    {
        if (Registered)
            Scene.Physics.ApplyPendingChanges();
    }

    internal static float Positive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "must be a finite positive length");
        return value;
    }
}

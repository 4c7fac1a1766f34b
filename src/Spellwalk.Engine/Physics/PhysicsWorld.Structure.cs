using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spellwalk.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellwalk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Registration only flags; the Jitter2 side changes lazily (before a step or a query), so that enabling,
    // disabling and destroying inside hooks never touches a body the solver or a query is using.
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<RigidBody> _writeOrder = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly List<RigidBody> _drivenBodies = [];
    private readonly List<Collider> _shapeScratch = [];
    private bool _structureDirty;

    internal void Register(Collider c)
    {
        if (c.Id == 0)
            c.Id = _nextColliderId++;
        c.Registered = true;
        if (!c.Listed)
        {
            c.Listed = true;
            _colliders.Add(c);
        }
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        c.Registered = false;
        _structureDirty = true;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Id == 0)
            rb.Id = _nextBodyId++;
        rb.Registered = true;
        if (!rb.Listed)
        {
            rb.Listed = true;
            _bodies.Add(rb);
        }
        _structureDirty = true;
    }

    internal void Unregister(RigidBody rb)
    {
        rb.Registered = false;
        _structureDirty = true;
    }

    internal void MarkShapeDirty(Collider c)
    {
        c.ShapeDirty = true;
        _structureDirty = true;
    }

    internal void MarkDirty() => _structureDirty = true;

    internal void ApplyPendingChanges() => ApplyStructure();

    /// <summary>Brings the Jitter2 world in line with the registered colliders and bodies.</summary>
    private void ApplyStructure()
    {
        if (!_structureDirty)
            return;
        _structureDirty = false;

        // Bodies that left: their joints end with them and their colliders look for a new owner.
        var kept = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Registered && !rb.IsDestroyed)
            {
                _bodies[kept++] = rb;
                continue;
            }
            rb.Registered = false;
            rb.Listed = false;
            if (rb.Body is not null)
                RemoveBody(rb);
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);

        foreach (var rb in _bodies)
        {
            if (rb.Body is null)
                CreateBody(rb);
        }

        kept = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Registered || c.IsDestroyed)
            {
                c.Registered = false;
                c.Listed = false;
                Detach(c);
                continue;
            }
            _colliders[kept++] = c;
            var owner = FindOwner(c);
            if (owner != c.Owner || c.ShapeDirty || c.Shape is null)
            {
                Detach(c);
                Attach(c, owner);
            }
        }
        _colliders.RemoveRange(kept, _colliders.Count - kept);

        foreach (var rb in _bodies)
        {
            if (rb.ShapesDirty)
                RebuildShapes(rb);

            // Impulses given before the body existed wait for its mass.
            if (rb.PendingImpulse != Vector3.Zero)
            {
                if (!rb.IsKinematic)
                {
                    var j = rb.PendingImpulse.ToJitter();
                    rb.Body!.ApplyImpulse(j, true);
                }
                rb.PendingImpulse = Vector3.Zero;
            }
        }

        _triggers.Clear();
        _staticColliders.Clear();
        foreach (var c in _colliders)
        {
            if (c.IsTrigger && c.Shape is not null && (c.Owner is null || c.Owner.ShapesInWorld))
                _triggers.Add(c);
            if (c.StaticBody is not null)
                _staticColliders.Add(c);
        }
        // A trigger's query finds at most every collider: with room for all of them, a crowd gathering inside a
        // trigger never grows the candidate lists mid-play.
        if (_triggers.Count > 0)
            ReserveCandidates(_colliders.Count);
        _drivenBodies.Clear();
        foreach (var rb in _bodies)
        {
            if (rb.Body is not null && !rb.IsDetached)
                _drivenBodies.Add(rb);
        }

        // Parents write their pose back before their children, or a child's world pose would move again. Kinematic
        // bodies write nothing back, and in a crowd they are most of the bodies.
        _writeOrder.Clear();
        foreach (var rb in _bodies)
        {
            if (rb.IsKinematic)
                continue;
            rb.Depth = DepthOf(rb.SceneObject);
            var at = _writeOrder.Count;
            while (at > 0 && _writeOrder[at - 1].Depth > rb.Depth)
                at--;
            _writeOrder.Insert(at, rb);
        }
    }

    private void CreateBody(RigidBody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.ApplyToNewBody(body);
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        rb.DampingStep = -1f;
        rb.Body = body;
        rb.ShapesDirty = true;
    }

    private void RemoveBody(RigidBody rb)
    {
        EndJointsOf(rb);
        rb.KeepVelocity();
        foreach (var c in rb.Attached)
        {
            c.Owner = null;
            c.Shape = null;
        }
        rb.Attached.Clear();
        _world.Remove(rb.Body!);
        rb.Body = null;
        rb.ShapesDirty = false;
        rb.PendingForce = Vector3.Zero;
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Registered: true, Body: not null, IsDestroyed: false } rb)
                    return rb;
            }
        }
        return null;
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody is { } body)
        {
            _world.Remove(body);
            c.StaticBody = null;
        }
        else if (c.Owner is { } owner)
        {
            owner.Attached.Remove(c);
            owner.ShapesDirty = true;
        }
        c.Owner = null;
        c.Shape = null;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        c.ShapeDirty = false;
        if (owner is not null)
        {
            c.Owner = owner;
            owner.Attached.Add(c);
            owner.ShapesDirty = true;
            return;
        }

        var t = c.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        body.MotionType = MotionType.Static;
        var shape = MakeShape(c, Vector3.Zero, Quaternion.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
        c.Shape = shape;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
    }

    private void RebuildShapes(RigidBody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        var rotation = t.Rotation;
        var inverse = Quaternion.Inverse(rotation);

        // Jitter2 turns a body about its position, so the body sits at the centre of mass of the solid shapes and
        // the shapes are placed around it; the transform keeps the object's own pivot.
        _shapeScratch.Clear();
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var c in rb.Attached)
        {
            var ct = c.Transform;
            var localPosition = Vector3.Transform(ct.Position - t.Position, inverse);
            var localRotation = Quaternion.Normalize(inverse * ct.Rotation);
            var shape = MakeShape(c, localPosition, localRotation);
            c.Shape = shape;
            _shapeScratch.Add(c);
            if (c.IsTrigger)
                continue;
            // Primitives are centred on their own origin, so the shape's translation is its centre.
            shape.OriginalShape.CalculateMassInertia(out _, out _, out var mass);
            weighted += shape.Translation.ToNumerics() * mass;
            total += mass;
        }
        var com = total > 0f ? weighted / total : Vector3.Zero;
        rb.LocalCenterOfMass = com;

        // A detached body keeps its shapes (and their place around the centre of mass) to itself until it turns dynamic.
        rb.ShapesInWorld = !rb.IsDetached;
        if (!rb.ShapesInWorld)
        {
            foreach (var c in _shapeScratch)
                c.Shape!.Translation -= com.ToJitter();
            _shapeScratch.Clear();
            body.Position = (t.Position + Vector3.Transform(com, rotation)).ToJitter();
            body.Orientation = rotation.ToJitter();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = rotation;
            return;
        }

        // Solid shapes set the mass distribution; triggers join afterwards and weigh nothing.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var c in _shapeScratch)
            {
                if (c.IsTrigger != (pass == 1))
                    continue;
                var shape = c.Shape!;
                shape.Translation -= com.ToJitter();
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            if (pass == 0)
                body.SetMassInertia(rb.Mass);
        }
        _shapeScratch.Clear();

        body.Position = (t.Position + Vector3.Transform(com, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = rotation;
        body.SetActivationState(true);
    }

    /// <summary>Rebuilds a body's shapes at once (its motion type changed and its shapes join or leave the world).</summary>
    internal void RebuildShapesNow(RigidBody rb)
    {
        if (rb.Body is null)
            return;
        ApplyStructure();
        if (rb.Body is null)
            return;
        RebuildShapes(rb);
        // The lists of what each step syncs change with it.
        _structureDirty = true;
    }

    /// <summary>
    /// Looks for the pairs of a body's shapes again after its motion type changed. The tree keeps no pair where
    /// neither body is dynamic and would look again only once a shape leaves its tree box, so a kinematic body let go
    /// while resting on (or slightly in) the ground would sink until then.
    /// </summary>
    internal void RefreshPairs(JBody body)
    {
        var tree = _world.DynamicTree;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
            tree.Update(shapes[i]);
    }

    private static ColliderShape MakeShape(Collider c, Vector3 localPosition, Quaternion localRotation)
    {
        var scale = c.Transform.LossyScale;
        var primitive = c.CreatePrimitive(scale);
        var translation = localPosition + Vector3.Transform(c.Center * scale, localRotation);
        var rotation = JMatrix.CreateFromQuaternion(localRotation.ToJitter());
        return new ColliderShape(primitive, translation.ToJitter(), rotation, c);
    }

    private static int DepthOf(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private static JBody? BodyOf(Collider c) => c.StaticBody ?? c.Owner?.Body;
}

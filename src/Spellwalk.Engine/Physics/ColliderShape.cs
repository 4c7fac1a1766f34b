using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Physics;

/// <summary>A Jitter2 shape placed in its body's frame that knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, Collider collider)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
        SceneObject = collider.SceneObject;
        // Read once: the primitive never changes size (a change makes a new shape), and exact queries test shapes
        // by the dozen, where a type switch and a rotation by the identity would cost more than the test itself.
        Turned = !rotation.Equals(JMatrix.Identity);
        switch (primitive)
        {
            case SphereShape sphere:
                Kind = PrimitiveKind.Sphere;
                Extent = new JVector(sphere.Radius, 0f, 0f);
                break;
            case BoxShape box:
                Kind = PrimitiveKind.Box;
                Extent = box.Size * 0.5f;
                break;
            case CapsuleShape capsule:
                Kind = PrimitiveKind.Capsule;
                Extent = new JVector(capsule.Radius, capsule.Length * 0.5f, 0f);
                break;
            default:
                Kind = PrimitiveKind.Other;
                break;
        }
    }

    public Collider Collider { get; }

    /// <summary>The collider's object, whose layer queries filter on; a component never changes object.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>What the primitive is, for the exact tests.</summary>
    public PrimitiveKind Kind { get; }

    /// <summary>Sphere: (radius, 0, 0); box: half its size; capsule: (radius, half the length between its caps, 0).</summary>
    public JVector Extent { get; }

    /// <summary>Whether the primitive is turned in its body's frame; when not, its frame differs from the body's by a shift alone.</summary>
    public bool Turned { get; }

    /// <summary>A point of the body's frame in the primitive's own frame.</summary>
    public JVector ToLocal(in JVector inBody)
    {
        var shifted = inBody - Translation;
        return Turned ? JVector.TransposedTransform(shifted, Transformation) : shifted;
    }

    /// <summary>
    /// Rays against boxes and spheres are solved exactly in the primitive's own frame (the general support-map cast
    /// iterates, and ground rays are cast by the dozen); other shapes keep the general cast.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Kind is not (PrimitiveKind.Box or PrimitiveKind.Sphere))
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        var o = ToLocal(origin);
        var d = Turned ? JVector.TransposedTransform(direction, Transformation) : direction;
        JVector local;
        var hit = Kind == PrimitiveKind.Box
            ? RayBox(o, d, Extent, out local, out lambda)
            : RaySphere(o, d, Extent.X, out local, out lambda);
        normal = !hit ? JVector.Zero : Turned ? JVector.Transform(local, Transformation) : local;
        return hit;
    }

    // Slabs: the ray enters the box where it has crossed the last of the three near faces. An origin inside hits at 0.
    private static bool RayBox(JVector o, JVector d, JVector half, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var enter = 0f;
        var leave = float.MaxValue;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                    return false;
                continue;
            }
            var near = (-hi - oi) / di;
            var far = (hi - oi) / di;
            var s = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                s = 1f;
            }
            if (near > enter)
            {
                enter = near;
                axis = i;
                sign = s;
            }
            leave = MathF.Min(leave, far);
            if (enter > leave)
                return false;
        }
        lambda = enter;
        if (axis >= 0)
            normal = new JVector(axis == 0 ? sign : 0f, axis == 1 ? sign : 0f, axis == 2 ? sign : 0f);
        return true;
    }

    private static bool RaySphere(JVector o, JVector d, float radius, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var c = JVector.Dot(o, o) - radius * radius;
        if (c <= 0f)
            return true;
        var a = JVector.Dot(d, d);
        var b = JVector.Dot(o, d);
        var discriminant = b * b - a * c;
        if (b >= 0f || discriminant < 0f)
            return false;
        lambda = (-b - MathF.Sqrt(discriminant)) / a;
        normal = JVector.Normalize(o + lambda * d);
        return true;
    }
}

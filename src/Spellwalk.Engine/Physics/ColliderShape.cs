using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spellwalk.Engine.Physics;

/// <summary>A Jitter2 shape placed in its body's frame that knows the collider it stands for.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(primitive, translation, rotation)
{
    public Collider Collider { get; } = collider;

    /// <summary>
    /// Rays against boxes and spheres are solved exactly in the primitive's own frame (the general support-map cast
    /// iterates, and ground rays are cast by the dozen); other shapes keep the general cast.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        bool hit;
        JVector local;
        switch (OriginalShape)
        {
            case BoxShape box:
                hit = RayBox(o, d, box.Size * 0.5f, out local, out lambda);
                break;
            case SphereShape sphere:
                hit = RaySphere(o, d, sphere.Radius, out local, out lambda);
                break;
            default:
                return base.LocalRayCast(origin, direction, out normal, out lambda);
        }
        normal = hit ? JVector.Transform(local, rotation) : JVector.Zero;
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

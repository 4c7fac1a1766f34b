using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spellwalk.Engine.Physics;

/// <summary>
/// A capsule collider along the object's local y axis: <see cref="Height"/> from end to end (caps included), of
/// <see cref="Radius"/>, around <see cref="Collider.Center"/>. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units (default 0.5), scaled by the larger of the x and z world scales.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(value)); ShapeChanged(); }
    }

    /// <summary>Total height in local units, caps included (default 2), scaled by the y world scale.</summary>
    public float Height
    {
        get => _height;
        set { _height = Positive(value, nameof(value)); ShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var radius = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-4f);
        var length = MathF.Max(_height * s.Y - 2f * radius, 0f);
        return new CapsuleShape(radius, length);
    }
}

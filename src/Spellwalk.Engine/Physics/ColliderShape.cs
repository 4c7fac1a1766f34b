using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spellwalk.Engine.Physics;

/// <summary>A Jitter2 shape placed in its body's frame that knows the collider it stands for.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(primitive, translation, rotation)
{
    public Collider Collider { get; } = collider;
}

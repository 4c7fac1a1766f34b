using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Spellwalk.Engine.Rendering;

namespace Spellwalk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The tree's shape, and so the order it reports overlaps in, follows Jitter2's per-process pair-set order (it
    // decides which bodies wake first and how their boxes grow): queries sort their candidates by collider id.
    private static readonly Comparison<IDynamicTreeProxy> ByColliderId = static (a, b) => CandidateId(a).CompareTo(CandidateId(b));

    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (need not be normalised) up to
    /// <paramref name="maxDistance"/> world units, against colliders whose layer is in <paramref name="layerMask"/>;
    /// <paramref name="hit"/> is the nearest. A ray that starts inside a collider hits it at distance 0 with a zero
    /// normal. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(maxDistance > 0f) || !(lengthSquared > 1e-18f))
            return false;
        ApplyStructure();
        var dir = direction / MathF.Sqrt(lengthSquared);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), limit, _rayPreFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, shape.Collider);
        return true;
    }

    /// <summary>Casts <paramref name="ray"/> (a camera's ray through a screen point); see the full overload.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>Casts a ray against every layer; see the full overload.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, LayerMask.Everything, out hit);

    /// <summary>
    /// Finds the colliders that overlap the sphere of <paramref name="radius"/> around <paramref name="center"/> (world
    /// units) whose layer is in <paramref name="layerMask"/>, and puts them into <paramref name="results"/> in the order
    /// they were made (the same in every run). Returns how many were found, at most the buffer's length: the search
    /// stops when it is full. Allocates nothing; the buffer may be an array or a fixed buffer on the caller's stack.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        if (results.Length == 0 || !(radius >= 0f))
            return 0;
        ApplyStructure();
        var c = center.ToJitter();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        _candidates.Sort(ByColliderId);

        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var count = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape.Collider, layerMask, includeTriggers))
                continue;
            var body = shape.RigidBody;
            if (body is null)
                continue;
            var orientation = body.Orientation;
            var position = body.Position;
            var touches = SphereTouches(shape, orientation, position, c, radius)
                ?? NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position);
            if (!touches)
                continue;
            results[count++] = shape.Collider;
            if (count == results.Length)
                break;
        }
        _candidates.Clear();
        return count;
    }

    private static int CandidateId(IDynamicTreeProxy proxy) => proxy is ColliderShape shape ? shape.Collider.Id : int.MaxValue;

    /// <summary>
    /// The exact test of a sphere (centre in the world, radius) against a sphere, box or capsule collider, touching
    /// counting as overlap; null for any other shape. The sphere's centre is taken into the shape's own frame, where
    /// each test is a distance to a point, a box or a segment.
    /// </summary>
    internal static bool? SphereTouches(ColliderShape shape, in JQuaternion orientation, in JVector position, in JVector centre, float radius)
    {
        var inBody = JVector.ConjugatedTransform(centre - position, orientation) - shape.Translation;
        var local = JVector.TransposedTransform(inBody, shape.Transformation);
        switch (shape.OriginalShape)
        {
            case SphereShape sphere:
            {
                var reach = sphere.Radius + radius;
                return local.LengthSquared() <= reach * reach;
            }
            case BoxShape box:
            {
                var half = box.Size * 0.5f;
                var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
                var dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
                var dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
                return dx * dx + dy * dy + dz * dz <= radius * radius;
            }
            case CapsuleShape capsule:
            {
                var halfLength = capsule.Length * 0.5f;
                var y = MathF.Max(MathF.Abs(local.Y) - halfLength, 0f);
                var reach = capsule.Radius + radius;
                return local.X * local.X + y * y + local.Z * local.Z <= reach * reach;
            }
            default:
                return null;
        }
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Collider, _queryMask, _queryTriggers);

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>Collects broad-phase candidates into a reused list without boxing.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}

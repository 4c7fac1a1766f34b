using System.Numerics;
using System.Runtime.CompilerServices;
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
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private int[] _candidateIds = new int[64];

    // Queries walk the tree themselves: Jitter2's walks call a filter delegate at every leaf and keep their path on a
    // Stack<int>, which together cost more than the tests at the leaves.
    private int[] _treeStack = new int[64];
    private long[] _foundKeys = new long[64];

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
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!CastThroughTree(origin.ToJitter(), dir.ToJitter(), limit, layerMask, includeTriggers, out var shape, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, shape!.Collider);
        return true;
    }

    // The nearest accepted shape along the ray, nearer than maxLambda. Children are visited nearest box first and a
    // box that starts beyond the best hit so far is left out, so ties go to the shape met first, as in Jitter2's walk.
    private bool CastThroughTree(in JVector origin, in JVector direction, float maxLambda, int layerMask, bool includeTriggers,
        out ColliderShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        var tree = _world.DynamicTree;
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
            return false;
        var nodes = tree.Nodes;
        var stack = _treeStack;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is ColliderShape candidate && Accepts(candidate, layerMask, includeTriggers)
                    && candidate.RayCast(origin, direction, out var n, out var l) && l < lambda)
                {
                    shape = candidate;
                    normal = n;
                    lambda = l;
                }
                continue;
            }

            var left = node.Left;
            var right = node.Right;
            // A leaf the filter turns away is dropped before its box is cast against: it could change nothing.
            var leftEnter = 0f;
            var rightEnter = 0f;
            var leftHit = Wanted(nodes[left], layerMask, includeTriggers)
                && nodes[left].ExpandedBox.RayIntersect(origin, direction, out leftEnter) && !(leftEnter > lambda);
            var rightHit = Wanted(nodes[right], layerMask, includeTriggers)
                && nodes[right].ExpandedBox.RayIntersect(origin, direction, out rightEnter) && !(rightEnter > lambda);
            if (top + 2 > stack.Length)
                stack = GrowTreeStack();
            if (leftHit && rightHit)
            {
                if (leftEnter < rightEnter)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
            }
            else if (leftHit)
            {
                stack[top++] = left;
            }
            else if (rightHit)
            {
                stack[top++] = right;
            }
        }
        return shape is not null;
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
        var found = CollectInBox(in box, layerMask, includeTriggers);
        return ExactInSphere(found, c, radius, results);
    }

    // The exact stage of a sphere query: sorts the found keys into the order the colliders were made and keeps those
    // the sphere touches, until the buffer is full.
    private int ExactInSphere(int found, in JVector c, float radius, Span<Collider> results)
    {
        var keys = _foundKeys.AsSpan(0, found);
        SortKeys(keys);

        var nodes = _world.DynamicTree.Nodes;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var count = 0;
        foreach (var key in keys)
        {
            var shape = (ColliderShape)nodes[(int)key].Proxy!;
            ref readonly var pose = ref shape.RigidBody!.Data;
            var touches = SphereTouches(shape, pose.Orientation, pose.Position, c, radius)
                ?? NarrowPhase.Overlap(in sphere, in shape, in identity, in pose.Orientation, in c, in pose.Position);
            if (!touches)
                continue;
            results[count++] = shape.Collider;
            if (count == results.Length)
                break;
        }
        return count;
    }

    // The keys of the accepted shapes whose own boxes meet the box, into _foundKeys: each holds the collider's id above
    // the shape's node in the tree, so one sort of plain numbers puts them in the order the colliders were made, and
    // nothing is stored that the collector would have to trace.
    private int CollectInBox(in JBoundingBox box, int layerMask, bool includeTriggers)
    {
        var tree = _world.DynamicTree;
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
            return 0;
        var nodes = tree.Nodes;
        var treeBox = new TreeBox(box);
        var stack = _treeStack;
        var top = 0;
        stack[top++] = root;
        var found = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (node.Proxy is { } proxy)
            {
                if (proxy is ColliderShape shape && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box)
                    && Accepts(shape, layerMask, includeTriggers) && shape.RigidBody is not null)
                {
                    if (found == _foundKeys.Length)
                        Array.Resize(ref _foundKeys, 2 * found);
                    _foundKeys[found++] = ((long)shape.Collider.Id << 32) | (uint)index;
                }
                continue;
            }

            // Left pushed last, so taken first: a tree grown one leaf after another holds its leaves from left to
            // right in the order they were added, so the keys come out nearly sorted and the sort has little to do
            // (right first, they came out reversed, the insertion sort's worst case).
            if (top + 2 > stack.Length)
                stack = GrowTreeStack();
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, treeBox))
                stack[top++] = node.Right;
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, treeBox))
                stack[top++] = node.Left;
        }
        return found;
    }

    // A query finds a handful of shapes as a rule, where insertion sort beats the general sort's set-up.
    private static void SortKeys(Span<long> keys)
    {
        if (keys.Length > 24)
        {
            keys.Sort();
            return;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    private int[] GrowTreeStack()
    {
        Array.Resize(ref _treeStack, 2 * _treeStack.Length);
        return _treeStack;
    }

    // Room for n candidates and their ids; growing by doubling, so a world that gains colliders one by one reserves
    // only now and then.
    private void ReserveCandidates(int n)
    {
        _candidates.EnsureCapacity(n);
        if (_candidateIds.Length < n)
            _candidateIds = new int[Math.Max(n, 2 * _candidateIds.Length)];
    }

    private static int CandidateId(IDynamicTreeProxy proxy) => proxy is ColliderShape shape ? shape.Collider.Id : int.MaxValue;

    // Sorted on their ids read once into a side array: a comparison that reads both ids at every step costs most of
    // a query over a crowd.
    private void SortCandidatesById()
    {
        var n = _candidates.Count;
        if (n < 2)
            return;
        ReserveCandidates(n);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates);
        var keys = _candidateIds.AsSpan(0, n);
        for (var i = 0; i < n; i++)
            keys[i] = CandidateId(items[i]);
        keys.Sort(items);
    }

    /// <summary>
    /// The exact test of a sphere (centre in the world, radius) against a sphere, box or capsule collider, touching
    /// counting as overlap; null for any other shape. The sphere's centre is taken into the shape's own frame, where
    /// each test is a distance to a point, a box or a segment.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool? SphereTouches(ColliderShape shape, in JQuaternion orientation, in JVector position, in JVector centre, float radius)
    {
        // Static bodies sit unturned: the turn by the identity gives back its input exactly, so it is left out.
        var offset = centre - position;
        var inBody = orientation.X == 0f && orientation.Y == 0f && orientation.Z == 0f
            ? offset
            : JVector.ConjugatedTransform(offset, orientation);
        var local = shape.ToLocal(inBody);
        var extent = shape.Extent;
        switch (shape.Kind)
        {
            case PrimitiveKind.Sphere:
                {
                    var reach = extent.X + radius;
                    return local.LengthSquared() <= reach * reach;
                }
            case PrimitiveKind.Box:
                {
                    var dx = MathF.Max(MathF.Abs(local.X) - extent.X, 0f);
                    var dy = MathF.Max(MathF.Abs(local.Y) - extent.Y, 0f);
                    var dz = MathF.Max(MathF.Abs(local.Z) - extent.Z, 0f);
                    return dx * dx + dy * dy + dz * dz <= radius * radius;
                }
            case PrimitiveKind.Capsule:
                {
                    var y = MathF.Max(MathF.Abs(local.Y) - extent.Y, 0f);
                    var reach = extent.X + radius;
                    return local.X * local.X + y * y + local.Z * local.Z <= reach * reach;
                }
            default:
                return null;
        }
    }

    private static bool Wanted(in DynamicTree.Node node, int layerMask, bool includeTriggers) =>
        node.Proxy is not { } proxy || (proxy is ColliderShape shape && Accepts(shape, layerMask, includeTriggers));

    // A mask of every layer is taken without reading the layer: the area queries of spells ask for every layer, and
    // the object is one more place in memory to fetch per collider.
    private static bool Accepts(ColliderShape shape, int layerMask, bool includeTriggers) =>
        (layerMask == LayerMask.Everything || (layerMask & (1 << shape.SceneObject.Layer)) != 0)
        && (includeTriggers || !shape.Collider.IsTrigger);

    /// <summary>Collects broad-phase candidates into a reused list without boxing.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}

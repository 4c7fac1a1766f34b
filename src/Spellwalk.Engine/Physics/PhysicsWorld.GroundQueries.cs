using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Spellwalk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The leaves one ground query gathered, by node; filled and read inside that one call, so nothing is kept that a
    // later change to the tree could leave wrong.
    private int[] _columnNodes = new int[64];

    /// <summary>
    /// Drops a point straight down from <paramref name="from"/> onto the colliders of <paramref name="groundMask"/>
    /// (triggers included) and, where it lands, finds the colliders that overlap the sphere of <paramref name="radius"/>
    /// (world units) on <paramref name="layerMask"/>, into <paramref name="results"/>. The same answers as
    /// <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/> down from <paramref name="from"/>
    /// followed by <see cref="OverlapSphere"/> at its hit point, for one walk of the broad-phase tree instead of two:
    /// <paramref name="ground"/> is the hit point, the return value the number of colliders found, or −1 (and
    /// <paramref name="ground"/> (0, 0, 0)) when there is no ground below. Where two ground pieces meet the ray within
    /// rounding of each other, the nearer by the exact test is taken (the ray's walk may pass it over by its box).
    /// Allocates nothing.
    /// </summary>
    // Kept out of its callers: inlined into a search loop it crowds the loop's registers and slows both.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int OverlapSphereOnGround(in Vector3 from, int groundMask, float radius, Span<Collider> results, out Vector3 ground,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ground = default;
        // Read a component at a time: a whole vector loaded over the pieces it was stored in waits for them.
        float x = from.X, y = from.Y, z = from.Z;
        if (results.Length == 0 || !(radius >= 0f) || !float.IsFinite(x + y + z))
            return PlainOverlapSphereOnGround(from, groundMask, radius, results, out ground, layerMask, includeTriggers);
        ApplyStructure();
        // A lone leaf is the whole tree, which the walks test without its box.
        var root = _world.DynamicTree.Root;
        if (root == DynamicTree.NullNode || _world.DynamicTree.Nodes[root].Proxy is not null)
            return PlainOverlapSphereOnGround(from, groundMask, radius, results, out ground, layerMask, includeTriggers);

        // The column under the point, as wide as the sphere and reaching its top: it holds the whole ray and any
        // sphere around a point of the ray. One walk gathers its leaves and meets the ray's nearest exact hit on the
        // way: every leaf the tree's own ray walk could reach lies in the column. The fourth lanes let every box in.
        var origin = new JVector(x, y, z);
        var columnLow = Vector128.Create(x - radius, float.NegativeInfinity, z - radius, float.NegativeInfinity);
        var columnHigh = Vector128.Create(x + radius, y + radius, z + radius, float.PositiveInfinity);
        var gathered = GatherUnder(columnLow, columnHigh, origin, -JVector.UnitY, groundMask, out var lambda);
        if (gathered < 0)
            return -1;
        var gy = y - lambda;
        ground = new Vector3(x, gy, z);
        var nodes = _world.DynamicTree.Nodes;

        // The sphere's box lies inside the column: its leaves are among those gathered, filtered as the box walk would.
        var c = new JVector(x, gy, z);
        var box = new JBoundingBox(new JVector(x - radius, gy - radius, z - radius), new JVector(x + radius, gy + radius, z + radius));
        var boxLow = Vector128.Create(x - radius, gy - radius, z - radius, float.NegativeInfinity);
        var boxHigh = Vector128.Create(x + radius, gy + radius, z + radius, float.PositiveInfinity);
        var found = 0;
        for (var i = 0; i < gathered; i++)
        {
            var index = _columnNodes[i];
            ref readonly var node = ref nodes[index];
            if (node.Proxy is ColliderShape shape && Meets(node.ExpandedBox, boxLow, boxHigh)
                && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box) && Accepts(shape, layerMask, includeTriggers)
                && shape.RigidBody is not null)
            {
                if (found == _foundKeys.Length)
                    Array.Resize(ref _foundKeys, 2 * found);
                _foundKeys[found++] = ((long)shape.Collider.Id << 32) | (uint)index;
            }
        }
        return ExactInSphere(found, c, radius, results);
    }

    /// <summary>
    /// Whether a ray straight down from some point of the box from <paramref name="low"/> to <paramref name="high"/>
    /// (world units) might hit a collider of <paramref name="groundMask"/> (triggers included), as
    /// <see cref="OverlapSphereOnGround"/> and <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/>
    /// cast it. False only when no such collider's box reaches the column under the box, so no such ray hits; true
    /// says nothing for certain. Cheaper than the ray itself: boxes are compared, no shape is cast against. Allocates
    /// nothing.
    /// </summary>
    public bool MayHitBelow(in Vector3 low, in Vector3 high, int groundMask)
    {
        // Read a component at a time: a whole vector loaded over the pieces it was stored in waits for them.
        float x0 = low.X, z0 = low.Z, x1 = high.X, y1 = high.Y, z1 = high.Z;
        if (!float.IsFinite(x0 + z0 + x1 + y1 + z1 + low.Y))
            return true;
        ApplyStructure();
        var tree = _world.DynamicTree;
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
            return false;
        var nodes = tree.Nodes;
        // A lone leaf is cast against without its box.
        if (nodes[root].Proxy is not null)
            return true;

        // Room for the rounding of the exact casts, which may land a hair outside a box they hit.
        var columnLow = Vector128.Create(x0, float.NegativeInfinity, z0, float.NegativeInfinity);
        var columnHigh = Vector128.Create(x1, y1, z1, float.PositiveInfinity);
        var slack = Vector128.Create(1e-3f) + 1e-5f * Vector128.Max(Vector128.Abs(columnLow), Vector128.Abs(columnHigh));
        columnLow -= slack;
        columnHigh += slack;
        var stack = _treeStack;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is ColliderShape shape && Accepts(shape, groundMask, true))
                    return true;
                continue;
            }
            if (top + 2 > stack.Length)
                stack = GrowTreeStack();
            if (Meets(nodes[node.Right].ExpandedBox, columnLow, columnHigh))
                stack[top++] = node.Right;
            if (Meets(nodes[node.Left].ExpandedBox, columnLow, columnHigh))
                stack[top++] = node.Left;
        }
        return false;
    }

    // Whether the tree box meets the box from low to high; the fourth lanes of low and high must let every box in.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(in TreeBox box, Vector128<float> low, Vector128<float> high) =>
        (Vector128.LessThan(box.VectorMax, low) | Vector128.GreaterThan(box.VectorMin, high)) == Vector128<float>.Zero;

    private int PlainOverlapSphereOnGround(Vector3 from, int groundMask, float radius, Span<Collider> results, out Vector3 ground,
        int layerMask, bool includeTriggers)
    {
        if (!Raycast(from, -Vector3.UnitY, float.MaxValue, groundMask, out var hit))
        {
            ground = default;
            return -1;
        }
        ground = hit.Point;
        return OverlapSphere(ground, radius, results, layerMask, includeTriggers);
    }

    // The nodes of the collider leaves whose tree boxes meet the box, into _columnNodes, and lambda of the nearest
    // exact hit of the ray on groundMask among them; −1 when the ray hits nothing.
    private int GatherUnder(Vector128<float> low, Vector128<float> high, in JVector origin, in JVector direction, int groundMask, out float lambda)
    {
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        var stack = _treeStack;
        var top = 0;
        stack[top++] = tree.Root;
        var gathered = 0;
        var hit = false;
        lambda = float.MaxValue;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (node.Proxy is { } proxy)
            {
                if (proxy is not ColliderShape shape)
                    continue;
                if (gathered == _columnNodes.Length)
                    Array.Resize(ref _columnNodes, 2 * gathered);
                _columnNodes[gathered++] = index;
                // The layer first: most leaves under a crowd are not ground, and the ray's box test divides.
                if (Accepts(shape, groundMask, true) && node.ExpandedBox.RayIntersect(origin, direction, out _)
                    && shape.RayCast(origin, direction, out _, out var l) && l < lambda)
                {
                    lambda = l;
                    hit = true;
                }
                continue;
            }

            // Left pushed last, so taken first: see CollectInBox.
            if (top + 2 > stack.Length)
                stack = GrowTreeStack();
            if (Meets(nodes[node.Right].ExpandedBox, low, high))
                stack[top++] = node.Right;
            if (Meets(nodes[node.Left].ExpandedBox, low, high))
                stack[top++] = node.Left;
        }
        return hit ? gathered : -1;
    }
}

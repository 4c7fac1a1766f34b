using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Spellwalk.Engine.Physics;

/// <summary>
/// Which pairs of shapes may touch. <see cref="MayPair"/> is the tree's filter: it keeps a pair out of the table of
/// potential pairs for as long as both shapes stay in their tree boxes, so it only judges what cannot change without
/// new proxies or <see cref="PhysicsWorld.RefreshPairs"/>. <see cref="Filter"/> runs on every potential pair of every
/// step and judges what game code may change at any time.
/// </summary>
internal sealed class PairFilter(HashSet<long> jointPairs) : IBroadPhaseFilter
{
    /// <summary>
    /// Shapes of one body, triggers (found by our own overlap queries) and pairs where neither body is dynamic never
    /// give a contact that matters; in a crowd of kinematic agents those pairs were most of the step.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
            return false;
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger)
            return false;
        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        if (a.Collider.Owner is not { } ra || b.Collider.Owner is not { } rb)
            return true;
        if (ra.CollisionGroup != 0 && ra.CollisionGroup == rb.CollisionGroup)
            return false;
        return jointPairs.Count == 0 || !jointPairs.Contains(PhysicsWorld.BodyPairKey(ra.Id, rb.Id));
    }
}

using Jitter2.Collision;

namespace Spellwalk.Engine.Physics;

/// <summary>Keeps triggers out of contact solving, and bodies of one collision group or one joint apart.</summary>
internal sealed class PairFilter(HashSet<long> jointPairs) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger)
            return false;
        if (ca.Owner is not { } ra || cb.Owner is not { } rb)
            return true;
        if (ra.CollisionGroup != 0 && ra.CollisionGroup == rb.CollisionGroup)
            return false;
        return jointPairs.Count == 0 || !jointPairs.Contains(PhysicsWorld.BodyPairKey(ra.Id, rb.Id));
    }
}

using Jitter2.Collision;
using Jitter2.LinearMath;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2 has no sensors and never tests a pair where neither body is dynamic, so triggers are found here:
    // after every step, each trigger's overlaps by exact test, compared with the set of the step before.
    private HashSet<long> _overlapping = [];
    private HashSet<long> _overlappingBefore = [];
    private readonly List<(Collider Trigger, Collider Other)> _entered = [];

    private void DetectTriggers()
    {
        (_overlapping, _overlappingBefore) = (_overlappingBefore, _overlapping);
        _overlapping.Clear();
        foreach (var trigger in _triggers)
        {
            if (trigger.Shape is not { } shape || shape.RigidBody is not { } body)
                continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            _world.DynamicTree.Query(ref sink, in box);
            _candidates.Sort(ByColliderId);
            var orientation = body.Orientation;
            var position = body.Position;
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape other || other.Collider == trigger || other.RigidBody is not { } otherBody || otherBody == body)
                    continue;
                var key = PairKey(trigger.Id, other.Collider.Id);
                if (_overlapping.Contains(key))
                    continue;
                var otherOrientation = otherBody.Orientation;
                var otherPosition = otherBody.Position;
                if (!NarrowPhase.Overlap(in shape, in other, in orientation, in otherOrientation, in position, in otherPosition))
                    continue;
                _overlapping.Add(key);
                if (!_overlappingBefore.Contains(key))
                    _entered.Add((trigger, other.Collider));
            }
        }
        _candidates.Clear();
    }

    private void DispatchTriggers()
    {
        // Handlers may destroy, disable or add things: a pair is told only if both were still there when its turn
        // came, and its second side only if that side is still there after the first side's handlers ran.
        for (var i = 0; i < _entered.Count; i++)
        {
            var (trigger, other) = _entered[i];
            if (!IsLive(trigger) || !IsLive(other))
                continue;
            Notify(trigger, other);
            if (IsLive(other))
                Notify(other, trigger);
        }
        _entered.Clear();
    }

    private static void Notify(Collider self, Collider other)
    {
        var owner = self.SceneObject;
        NotifyObject(owner, other);
        var bodyObject = self.Owner?.SceneObject;
        if (bodyObject is not null && bodyObject != owner && self.Registered)
            NotifyObject(bodyObject, other);
    }

    private static void NotifyObject(SceneObject o, Collider other)
    {
        var components = o.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is ITriggerEnterHandler handler && components[i].IsActiveAndEnabled)
                handler.OnTriggerEnter(other);
            if (o.IsDestroyed)
                return;
        }
    }

    private static bool IsLive(Collider c) => c.Registered && !c.IsDestroyed && c.IsActiveAndEnabled;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}

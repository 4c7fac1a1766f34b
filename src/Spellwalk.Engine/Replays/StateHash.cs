using System.Numerics;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Replays;

/// <summary>
/// A 64-bit FNV-1a hash over the bit patterns of a scene's state: the clock, the random numbers, and every object in
/// hierarchy order with its id, activity, world pose, bodies (pose and velocities) and HUD texts and fills. Two runs
/// that agree on it agree on everything a player sees. Read it between ticks.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _h;

    /// <summary>The hash of <paramref name="scene"/> now.</summary>
    public static ulong Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var h = new StateHash { _h = Offset };
        h.Add(scene.Clock.Time);
        h.Add(scene.Clock.RealTime);
        h.Add(scene.Clock.FrameCount);
        h.Add(scene.Clock.TimeScale);
        h.Add(scene.Clock.StepCount);
        var (s0, s1, s2, s3) = scene.Random.State;
        h.Add((int)s0);
        h.Add((int)s1);
        h.Add((int)s2);
        h.Add((int)s3);
        var roots = scene.Roots;
        h.Add(roots.Count);
        for (var i = 0; i < roots.Count; i++)
            h.Object(roots[i]);
        return h._h;
    }

    private void Object(SceneObject o)
    {
        Add(o.InstanceId);
        Add(o.ActiveSelf ? 1 : 0);
        var t = o.Transform;
        Add(t.Position);
        Add(t.Rotation);
        Add(t.LocalScale);
        var components = o.Components;
        Add(components.Count);
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody b when b.IsInWorld:
                    Add(b.Position);
                    Add(b.Rotation);
                    Add(b.Velocity);
                    Add(b.AngularVelocity);
                    break;
                case Text text:
                    Add(text.Value);
                    break;
                case Image image:
                    Add(image.FillAmount);
                    break;
            }
        }
        var children = o.Children;
        Add(children.Count);
        for (var i = 0; i < children.Count; i++)
            Object(children[i]);
    }

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    private void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

    private void Add(double d) => Add(BitConverter.DoubleToInt64Bits(d));

    private void Add(string s)
    {
        Add(s.Length);
        foreach (var c in s)
            Add((int)c);
    }

    private void Add(long v)
    {
        Add((int)v);
        Add((int)(v >> 32));
    }

    private void Add(int v)
    {
        for (var i = 0; i < 4; i++)
        {
            _h ^= (byte)(v >> (8 * i));
            _h *= Prime;
        }
    }
}

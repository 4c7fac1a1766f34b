/*
 * Builds the balls, boxes and ground that the physics tests share, and supplies a component that
 * logs trigger entries. The builders hand back the object or body, so a test can go on to add
 * components or change its settings.
 */
using System.Numerics;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsBuild
{
    /// <summary>A static 40 × 1 × 40 box whose top face is at y = 0.</summary>
    public static SceneObject Ground(Scene scene, int layer = 0)
    {
        var o = scene.CreateObject("ground");
        o.Layer = layer;
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        return o;
    }

    public static RigidBody Ball(Scene scene, Vector3 position, float radius = 0.5f, float mass = 1f, string name = "ball")
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o.AddComponent<RigidBody>(r => r.Mass = mass);
    }

    /// <summary>
    /// Adds no RigidBody, which is what makes the box static; a caller may add one to the returned
    /// object, as a kinematic platform does.
    /// </summary>
    public static SceneObject StaticBox(Scene scene, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string name = "box")
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        return o;
    }

    /// <summary>
    /// False as soon as one component is NaN or infinite.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Records the trigger-enter notifications its object receives.</summary>
internal sealed class TriggerRecorder : Component, ITriggerEnterHandler
{
    /// <summary>
    /// Grows by one per notification and is not cleared between entries, so its count is the total
    /// since the component was added.
    /// </summary>
    public List<Collider> Entered { get; } = [];

    public void OnTriggerEnter(Collider other) => Entered.Add(other);
}

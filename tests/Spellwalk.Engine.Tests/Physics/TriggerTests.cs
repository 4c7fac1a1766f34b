/*
 * Checks when a trigger reports an entry, who hears of it, and that it does not get in the way of
 * moving bodies. The tests put TriggerRecorder components on the objects involved, step a
 * HeadlessHost and then read the recorded colliders, so an event shows up only after a step.
 * DestroyOnEnter covers the hard case, a handler that removes its own object while entries are
 * being reported.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Mover
    {
        Static,
        Kinematic,
        Dynamic,
    }

    /// <summary>
    /// The flag swaps which of the two colliders is the trigger, as both sides must be told either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(Mover.Static, false)]
    [InlineData(Mover.Kinematic, false)]
    [InlineData(Mover.Dynamic, false)]
    [InlineData(Mover.Static, true)]
    [InlineData(Mover.Kinematic, true)]
    public void Entering_a_trigger_tells_both_objects_once_per_entry(Mover mover, bool moverIsTheTrigger)
    {
        using var scene = new Scene();
        var volume = PhysicsBuild.StaticBox(scene, new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: !moverIsTheTrigger, name: "volume");
        var visitor = scene.CreateObject("visitor");
        visitor.Tag = "Player";
        // The volume reaches x = -1 and the visitor has a radius of 0.3, so they touch only from x
        // = -1.3 on. Starting at -4 leaves room for the check that nothing is reported yet.
        visitor.Transform.Position = new Vector3(-4f, 0f, 0f);
        var visitorCollider = visitor.AddComponent<SphereCollider>(s => { s.Radius = 0.3f; s.IsTrigger = moverIsTheTrigger; });
        RigidBody? body = null;
        if (mover != Mover.Static)
        {
            body = visitor.AddComponent<RigidBody>(r =>
            {
                r.IsKinematic = mover == Mover.Kinematic;
                r.UseGravity = false;
            });
        }
        var atVolume = volume.AddComponent<TriggerRecorder>();
        var atVisitor = visitor.AddComponent<TriggerRecorder>();
        var host = new HeadlessHost(scene, 0.02f);
        host.Step(3);
        Assert.Empty(atVolume.Entered);

        // In, stay a while, out, and in again.
        MoveTo(0f);
        Assert.Single(atVolume.Entered);
        Assert.Single(atVisitor.Entered);
        Assert.Same(visitorCollider, atVolume.Entered[0]);
        Assert.Equal("Player", atVolume.Entered[0].Tag);
        Assert.Same(volume.GetComponent<BoxCollider>(), atVisitor.Entered[0]);
        // Staying inside must not count as entering again.
        host.Step(30);
        Assert.Single(atVolume.Entered);

        MoveTo(4f);
        MoveTo(0.5f);
        Assert.Equal(2, atVolume.Entered.Count);
        Assert.Equal(2, atVisitor.Entered.Count);

        // Walks the visitor to x and steps as it goes. A dynamic body is driven by velocity and
        // the others by their transform, both at 0.1 a step: 5 units a second times 0.02 s. The
        // longest walk takes about 40 steps, so the limit of 200 only stops a visitor that never
        // arrives.
        void MoveTo(float x)
        {
            for (var i = 0; i < 200 && MathF.Abs(visitor.Transform.Position.X - x) > 0.01f; i++)
            {
                if (body is { IsKinematic: false })
                    body.Velocity = new Vector3(MathF.Sign(x - visitor.Transform.Position.X) * 5f, 0f, 0f);
                else
                    visitor.Transform.Position += new Vector3(Math.Clamp(x - visitor.Transform.Position.X, -0.1f, 0.1f), 0f, 0f);
                host.Step();
                // Within about one step of the goal the body is stopped and put exactly there;
                // otherwise it could overshoot and swing around the goal.
                if (body is { IsKinematic: false } && MathF.Abs(visitor.Transform.Position.X - x) < 0.11f)
                {
                    body.Velocity = Vector3.Zero;
                    visitor.Transform.Position = new Vector3(x, 0f, 0f);
                    host.Step();
                }
            }
            host.Step();
        }
    }

    [Fact]
    public void A_trigger_pushes_nothing_and_a_falling_body_passes_through_it()
    {
        using var scene = new Scene();
        var volume = PhysicsBuild.StaticBox(scene, new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), trigger: true, name: "water");
        volume.Tag = "Water";
        var recorder = volume.AddComponent<TriggerRecorder>();
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 5f, 0f));
        var ballRecorder = ball.SceneObject.AddComponent<TriggerRecorder>();
        var host = new HeadlessHost(scene);

        host.StepSeconds(2f);

        // No ground is built, so only the trigger could have held the ball up at y = 2.5.
        Assert.True(ball.Transform.Position.Y < 0f, "the ball fell through the trigger");
        Assert.Single(recorder.Entered);
        Assert.Equal("Water", Assert.Single(ballRecorder.Entered).Tag);
    }

    [Fact]
    public void The_object_of_the_body_hears_about_its_child_colliders_even_when_the_trigger_destroys_itself()
    {
        using var scene = new Scene();
        var coin = PhysicsBuild.StaticBox(scene, Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true, name: "coin");
        // Added before the recorder on purpose: the coin is gone by the time the recorder's turn
        // would come, so that one must stay empty.
        coin.AddComponent<DestroyOnEnter>();
        var late = coin.AddComponent<TriggerRecorder>();
        var agent = scene.CreateObject("agent");
        agent.Transform.Position = new Vector3(0f, 5f, 0f);
        // The body is on the agent and the collider on its child, so the entry has to reach both
        // objects.
        agent.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var rootRecorder = agent.AddComponent<TriggerRecorder>();
        var limb = scene.CreateObject("limb", agent);
        limb.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        var limbRecorder = limb.AddComponent<TriggerRecorder>();
        var host = new HeadlessHost(scene, 0.02f);
        host.Step();

        // The limb's sphere is now centred on the coin's top face at y = 0.5, so the two clearly
        // overlap.
        agent.Transform.Position = new Vector3(0f, 0.5f, 0f);
        host.Step(2);

        Assert.Empty(late.Entered);
        Assert.Single(limbRecorder.Entered);
        Assert.Single(rootRecorder.Entered);
        Assert.True(coin.IsDestroyed);
        host.Step(5);
        Assert.Single(limbRecorder.Entered);
    }

    private sealed class DestroyOnEnter : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// Immediate, so the coin disappears in the middle of the event; the limb and the agent
        /// must still be told.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Scene.DestroyImmediate(SceneObject);
    }
}

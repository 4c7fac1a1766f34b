/*
 * Checks that the physics world's colliders and bodies follow the scene: objects destroyed,
 * deactivated or disabled, shapes changed, and equal scenes simulated to equal results. The tests
 * read the world through its counts and raycasts. Timing matters: Destroy shows only once the next
 * step has run, while SetActive, Enabled, DestroyImmediate and a new radius must show at once, so
 * those are checked with no step in between.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Physics;

public sealed class LifecycleTests
{
    [Fact]
    public void A_destroyed_object_leaves_the_world_at_the_end_of_its_frame()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 3f, 0f));
        var host = new HeadlessHost(scene);
        host.Step();
        // The ground is a collider without a body, hence one body but two colliders.
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(2, scene.Physics.ColliderCount);

        scene.Destroy(ball.SceneObject);
        // Destroy only marks the object; its body stays in the world until the step below ends.
        Assert.Equal(1, scene.Physics.BodyCount);
        host.Step();

        Assert.Equal(0, scene.Physics.BodyCount);
        Assert.Equal(1, scene.Physics.ColliderCount);
        Assert.False(ball.IsInWorld);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("ground", hit.SceneObject.Name);
        // Nothing is asserted after these steps; they must simply run without the destroyed body
        // causing an exception.
        host.Step(10);
    }

    [Fact]
    public void Deactivating_takes_colliders_and_bodies_out_and_activating_brings_them_back()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 2f, 0f));
        ball.SceneObject.SetParent(parent);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        var host = new HeadlessHost(scene, 0.02f);
        host.Step();

        parent.SetActive(false);
        Assert.Equal(0, scene.Physics.ColliderCount);
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        var x = ball.Transform.Position.X;
        host.Step(10);
        // Ten steps at 1 unit per second would have moved the ball by 0.2, so an equal x shows
        // that it was not simulated.
        Assert.Equal(x, ball.Transform.Position.X);

        parent.SetActive(true);
        Assert.Equal(1, scene.Physics.BodyCount);
        host.Step(10);
        // The expected travel is again 10 × 0.02 × 1 = 0.2, and it can only come from the velocity
        // set before the deactivation.
        Assert.True(ball.Transform.Position.X > x + 0.15f, "the body keeps its velocity across a deactivation");
    }

    [Fact]
    public void A_disabled_collider_is_out_and_a_disabled_body_leaves_its_collider_static()
    {
        using var scene = new Scene();
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 2f, 0f));
        var collider = ball.GetComponent<SphereCollider>()!;
        var host = new HeadlessHost(scene);
        host.Step();

        collider.Enabled = false;
        Assert.Equal(0, scene.Physics.ColliderCount);
        collider.Enabled = true;
        ball.Enabled = false;
        Assert.Equal(1, scene.Physics.ColliderCount);
        Assert.Equal(0, scene.Physics.BodyCount);
        // With its body disabled the collider stays in the world but belongs to no body.
        Assert.Null(collider.AttachedRigidBody);

        var y = ball.Transform.Position.Y;
        host.StepSeconds(1f);
        // There is no ground here, so a body still simulated would have fallen by almost 5.
        Assert.Equal(y, ball.Transform.Position.Y);
    }

    [Fact]
    public void Destroying_a_collider_component_alone_removes_only_it()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("double");
        o.AddComponent<SphereCollider>();
        // The offset of 3 keeps the two shapes apart, so that one ray can test each.
        var box = o.AddComponent<BoxCollider>(b => b.Center = new Vector3(3f, 0f, 0f));
        Assert.Equal(2, scene.Physics.ColliderCount);

        scene.DestroyImmediate(box);

        Assert.Equal(1, scene.Physics.ColliderCount);
        Assert.False(scene.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void Changing_a_shape_rebuilds_it()
    {
        using var scene = new Scene();
        var sphere = scene.CreateObject("s").AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // x = 1.5 lies outside the radius of 0.5 but inside the later one of 2.
        Assert.False(scene.Physics.Raycast(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, 10f, out _));

        sphere.Radius = 2f;

        Assert.True(scene.Physics.Raycast(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void Identical_scenes_give_identical_poses_after_500_steps()
    {
        var a = Run();
        var b = Run();
        // The poses are compared exactly, without a tolerance, so any difference in the order of
        // the work may show up.
        Assert.Equal(a, b);

        static List<(Vector3, Quaternion)> Run()
        {
            using var scene = new Scene(seed: 7);
            PhysicsBuild.Ground(scene);
            var bodies = new List<RigidBody>();
            for (var i = 0; i < 24; i++)
            {
                var o = scene.CreateObject($"c{i}");
                // The bodies start in 4 columns and 3 rows, each 0.6 higher than the last, so
                // later ones fall onto earlier ones. For example, i = 13 starts at x = −0.3, y =
                // 8.8, z = 0, above i = 1.
                o.Transform.Position = new Vector3((i % 4) * 0.7f - 1f, 1f + i * 0.6f, (i / 4 % 3) * 0.7f);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0f);
                if (i % 2 == 0)
                    o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1f; });
                else
                    o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.4f, 0.6f));
                bodies.Add(o.AddComponent<RigidBody>(r => r.Mass = 1f + i % 3));
            }
            var host = new HeadlessHost(scene, 0.02f);
            for (var step = 0; step < 500; step++)
            {
                // A push in mid-run makes the runs cover outside forces too, not only falling and
                // stacking.
                if (step == 100)
                    bodies[3].AddForce(new Vector3(4f, 2f, 0f), ForceMode.Impulse);
                host.Step();
            }
            Assert.Equal(500, scene.Clock.StepCount);
            var poses = new List<(Vector3, Quaternion)>();
            foreach (var body in bodies)
            {
                // Two runs that went wrong in the same way could still compare equal, so the poses
                // must also be finite.
                Assert.True(PhysicsBuild.IsFinite(body.Transform.Position));
                poses.Add((body.Transform.Position, body.Transform.Rotation));
            }
            return poses;
        }
    }
}

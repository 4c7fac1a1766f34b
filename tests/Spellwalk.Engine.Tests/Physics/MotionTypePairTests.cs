/*
 * Checks contacts, triggers and queries among static, kinematic and dynamic bodies, above all when
 * a kinematic body is let go. The tests for that hold a box kinematic while its transform is
 * written or left alone, clear IsKinematic, then step on and look at where it comes to rest. Boxes
 * have sides of 0.5, so one lying flat has its centre 0.25 above its support, and the expected
 * heights follow from that. Platform and Box build the shapes.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tests.Navigation;

namespace Spellwalk.Engine.Tests.Physics;

/// <summary>
/// The broad phase keeps no pair where neither body is dynamic: what must still touch does, and a body let go finds
/// its pairs in the very step after.
/// </summary>
public sealed class MotionTypePairTests
{
    /// <summary>
    /// What the box lands on: a bare collider, or the same collider with a kinematic body added.
    /// </summary>
    public enum Support
    {
        Static,
        Kinematic,
    }

    [Theory]
    [InlineData(Support.Static)]
    [InlineData(Support.Kinematic)]
    public void A_dynamic_box_dropped_on_a_box_rests_on_it(Support support)
    {
        using var scene = new Scene();
        Platform(scene, support, top: 1f);
        var box = Box(scene, new Vector3(0.2f, 3f, -0.1f), kinematic: false);
        var host = new HeadlessHost(scene, 0.02f);

        host.StepSeconds(3f);

        // The platform's top at 1 plus half the box's side gives 1.25.
        Assert.InRange(box.Transform.Position.Y, 1.22f, 1.27f);
        Assert.True(box.Velocity.Length() < 0.05f, $"resting box moves at {box.Velocity}");
    }

    /// <summary>
    /// At 0.25 the box just touches the platform, at 0.22 it starts inside it. Swaying decides
    /// whether it is awake or asleep when let go.
    /// </summary>
    [Theory]
    [InlineData(Support.Static, 0.25f, false)]
    [InlineData(Support.Static, 0.25f, true)]
    [InlineData(Support.Static, 0.22f, false)] // 3 cm in the ground, as an animated limb may be
    [InlineData(Support.Static, 0.22f, true)]
    [InlineData(Support.Kinematic, 0.25f, true)]
    [InlineData(Support.Kinematic, 0.22f, true)]
    [InlineData(Support.Kinematic, 0.22f, false)]
    public void A_kinematic_box_let_go_on_a_box_rests_on_it_from_the_first_step(Support support, float height, bool swaying)
    {
        using var scene = new Scene();
        Platform(scene, support, top: 0f);
        var box = Box(scene, new Vector3(0f, height, 0f), kinematic: true);
        var host = new HeadlessHost(scene, 0.02f);

        // Standing for a long while: asleep when still, awake when its pose keeps changing a little (an idle
        // animation), which keeps its shapes inside their tree boxes.
        for (var i = 0; i < 300; i++)
        {
            if (swaying)
                box.Transform.Position = new Vector3(0.002f * MathF.Sin(i * 0.4f), height, 0f);
            host.Step();
        }
        // Confirms the setup: the still box must have fallen asleep and the swaying one must not,
        // or the two cases would test the same thing.
        Assert.Equal(!swaying, box.IsSleeping);

        box.IsKinematic = false;
        // The lowest height is tracked from the first step on, because a box that sank at first
        // and was then pushed back out would pass the check of its final height.
        var lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
        }

        // The limit is 0.23 for a box let go at 0.25 and 0.21 for one let go at 0.22, so neither
        // may sink more than a little below its start.
        Assert.True(lowest > Math.Min(height, 0.24f) - 0.01f, $"the box sank to {lowest}");
        Assert.InRange(box.Transform.Position.Y, 0.23f, 0.26f);
        Assert.True(box.Velocity.Length() < 0.05f, $"resting box moves at {box.Velocity}");
    }

    [Fact]
    public void A_body_made_kinematic_and_let_go_again_still_rests_on_the_ground()
    {
        using var scene = new Scene();
        Platform(scene, Support.Static, top: 0f);
        var box = Box(scene, new Vector3(0f, 1f, 0f), kinematic: false);
        var host = new HeadlessHost(scene, 0.02f);
        host.StepSeconds(2f);

        box.IsKinematic = true;
        for (var i = 0; i < 100; i++)
        {
            // This holds the box 1 cm inside the ground, with a sway of 2 mm, for 2 seconds before
            // it is let go again.
            box.Transform.Position = new Vector3(0.002f * MathF.Sin(i * 0.4f), 0.24f, 0f);
            host.Step();
        }
        box.IsKinematic = false;
        host.StepSeconds(2f);

        Assert.InRange(box.Transform.Position.Y, 0.23f, 0.26f);
    }

    [Fact]
    public void Two_kinematic_bodies_meeting_in_a_trigger_are_told_and_queries_see_both()
    {
        using var scene = new Scene();
        var zone = scene.CreateObject("zone");
        zone.AddComponent<SphereCollider>(s => { s.Radius = 1f; s.IsTrigger = true; });
        zone.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var atZone = zone.AddComponent<TriggerRecorder>();
        var walker = scene.CreateObject("walker");
        walker.Transform.Position = new Vector3(-4f, 0f, 0f);
        var walkerCollider = walker.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        walker.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var atWalker = walker.AddComponent<TriggerRecorder>();
        var host = new HeadlessHost(scene, 0.02f);

        // Both kinematic and both moving, so neither of them is asleep nor still in its tree box.
        for (var i = 0; i < 120; i++)
        {
            // The walker covers 0.05 a step from x = −4. It touches the zone near x = −1.25, after
            // about 55 steps, stands at 0.05 when i = 80 and ends at 2, outside again.
            walker.Transform.Position += new Vector3(0.05f, 0f, 0f);
            zone.Transform.Position = new Vector3(0f, 0.01f * MathF.Sin(i * 0.3f), 0f);
            host.Step();
            if (i == 80)
            {
                Assert.Single(atZone.Entered);
                Assert.Same(walkerCollider, atZone.Entered[0]);
                Assert.Single(atWalker.Entered);
                // The small sphere lies inside both shapes, so it must find the walker and the
                // trigger zone.
                Assert.Equal(2, scene.Physics.OverlapSphere(walker.Transform.Position, 0.1f, new Collider[4]));
                // With triggers left out, the ray passes through the zone around the walker and
                // hits the walker itself.
                Assert.True(scene.Physics.Raycast(new Vector3(walker.Transform.Position.X, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out var hit, includeTriggers: false));
                Assert.Same(walkerCollider, hit.Collider);
            }
        }
        // Still one entry each after the walker has left, so neither the long overlap nor the way
        // out was reported as another entry.
        Assert.Single(atZone.Entered);
        Assert.Single(atWalker.Entered);
    }

    [Fact]
    public void Kinematic_bodies_let_go_one_by_one_give_identical_poses_in_identical_scenes()
    {
        Assert.Equal(Run(), Run());

        static List<(Vector3, Quaternion)> Run()
        {
            using var scene = new Scene(seed: 3);
            PhysicsBuild.Ground(scene);
            var bodies = new List<RigidBody>();
            for (var i = 0; i < 16; i++)
            {
                // Neighbours stand 0.45 apart and layers 0.42 apart, less than the box side of
                // 0.5, and the lowest layer is 0.05 deep in the ground. The boxes overlap from the
                // start, and this has no effect until they are let go.
                var position = new Vector3((i % 4) * 0.45f - 0.7f, 0.2f + i / 4 * 0.42f, (i % 3) * 0.1f);
                bodies.Add(Box(scene, position, kinematic: true));
            }
            var host = new HeadlessHost(scene, 0.02f);
            for (var step = 0; step < 400; step++)
            {
                for (var i = 0; i < bodies.Count; i++)
                {
                    var b = bodies[i];
                    // A box already let go is left to the simulation; writing its transform would
                    // teleport it.
                    if (!b.IsKinematic)
                        continue;
                    // Box i is let go at step 100 + 7i: the first at 100, the last at 205, which
                    // leaves nearly 200 steps to settle. Until then each box sways with its own
                    // phase.
                    if (step == 100 + i * 7)
                        b.IsKinematic = false;
                    else
                        b.Transform.Position += new Vector3(0f, 0f, 0.002f * MathF.Sin(step * 0.2f + i));
                }
                host.Step();
            }
            var poses = new List<(Vector3, Quaternion)>();
            foreach (var b in bodies)
            {
                Assert.False(b.IsKinematic);
                Assert.True(b.Transform.Position.Y > 0.2f, $"{b.Name} sank to {b.Transform.Position.Y}");
                poses.Add((b.Transform.Position, b.Transform.Rotation));
            }
            return poses;
        }
    }

    [Fact]
    public void A_body_kept_out_while_kinematic_meets_nothing_until_let_go_where_its_object_now_stands()
    {
        var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var limb = Box(scene, new Vector3(0f, 0.5f, 0f), kinematic: true);
        limb.CollidesWhileKinematic = false;
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 2f, 0f), radius: 0.2f);
        var host = new HeadlessHost(scene, 0.02f);

        // Posed about by game code, it holds nothing up and no query finds it.
        for (var i = 0; i < 100; i++)
        {
            limb.Transform.Position = new Vector3(0.01f * i, 0.5f, 0f);
            host.Step();
        }
        // A ball held up by the limb, whose top is at 0.75, would rest near 0.95 and not near its
        // own radius of 0.2.
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.22f);
        Assert.Equal(0, scene.Physics.OverlapSphere(limb.Transform.Position, 0.1f, new Collider[4]));
        // The ray runs from y = 3.5 down to 0.6. It would meet the limb's top at 0.75 but ends
        // before the ground, so a miss means that the limb is out of the world.
        Assert.False(scene.Physics.Raycast(limb.Transform.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 2.9f, out _));

        limb.IsKinematic = false;
        // No step has run since the release, so the body must take its object's pose, last set to
        // x = 0.01 × 99, at the moment it is let go.
        Assert.Equal(new Vector3(0.99f, 0.5f, 0f), limb.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(1, scene.Physics.OverlapSphere(limb.Transform.Position, 0.1f, new Collider[4]));
        host.StepSeconds(2f);
        // From 0.5 the limb drops to the ground and rests there, which shows that its contacts
        // work again.
        Assert.InRange(limb.Transform.Position.Y, 0.23f, 0.26f);
        Assert.InRange(limb.Transform.Position.X, 0.95f, 1.03f);
    }

    [Fact]
    public void A_kinematic_body_that_stops_stays_where_its_object_stands()
    {
        var scene = new Scene();
        var pusher = Box(scene, Vector3.Zero, kinematic: true);
        var host = new HeadlessHost(scene, 0.02f);
        for (var i = 1; i <= 20; i++)
        {
            pusher.Transform.Position = new Vector3(0.05f * i, 0f, 0f);
            host.Step();
        }

        // The body was driven at 0.05 / 0.02 = 2.5 units per second. If it kept that velocity with
        // its transform no longer written, it would drift 2.5 further during this second.
        host.StepSeconds(1f);

        Assert.Equal(new Vector3(1f, 0f, 0f), pusher.Position, new Vector3Comparer(1e-3f));
    }

    // A 4 × 0.2 × 4 box whose top face is at top: a static collider, or a kinematic body standing still.
    private static void Platform(Scene scene, Support support, float top)
    {
        var o = PhysicsBuild.StaticBox(scene, new Vector3(0f, top - 0.1f, 0f), new Vector3(4f, 0.2f, 4f), name: "platform");
        if (support == Support.Kinematic)
            o.AddComponent<RigidBody>(r => r.IsKinematic = true);
    }

    private static RigidBody Box(Scene scene, Vector3 position, bool kinematic)
    {
        var o = scene.CreateObject("box");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        return o.AddComponent<RigidBody>(r => r.IsKinematic = kinematic);
    }
}

/*
 * Checks the ray cast and the sphere overlap of a scene's physics world: which colliders they
 * report, in what order, and how layers, triggers, length and buffer size limit the answer.
 * QueryTests builds small scenes through PhysicsBuild whose hits can be worked out by hand, and
 * queries them mostly without stepping the simulation. SphereOverlapTests instead throws seeded
 * random spheres at one awkwardly posed collider and compares PhysicsWorld.SphereTouches with
 * Jitter2's own narrow phase. The test methods share only constants, because each makes its own
 * scene.
 */
using System.Numerics;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Layers are bit positions, not masks: a query for layer 8 has to pass 1 &lt;&lt; 8.
    /// </summary>
    private const int GroundLayer = 8;
    private const int PropLayer = 9;

    /// <summary>
    /// The crate is 1 high and centred at y = 1, so its top is at 1.5 and a ray from y = 10 meets
    /// it after 8.5; the ground lies at 10. A length of 9.99 stops just short of the ground, and
    /// layer 3 has no collider on it.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, 100f, "crate", 8.5f)]
    [InlineData(1 << GroundLayer, 100f, "ground", 10f)]
    [InlineData(1 << PropLayer, 100f, "crate", 8.5f)]
    [InlineData((1 << PropLayer) | (1 << GroundLayer), 100f, "crate", 8.5f)]
    [InlineData(1 << GroundLayer, 9.99f, null, 0f)]
    [InlineData(1 << 3, 100f, null, 0f)]
    [InlineData(LayerMask.Nothing, 100f, null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_its_layers_within_its_length(int mask, float maxDistance, string? expected, float distance)
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene, GroundLayer);
        PhysicsBuild.StaticBox(scene, new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), PropLayer, name: "crate");

        // Straight after creation, before any step: new colliders are already there.
        var found = scene.Physics.Raycast(new Vector3(0f, 10f, 0f), new Vector3(0f, -3f, 0f), maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.SceneObject.Name);
        // The ray direction is (0, -3, 0), so this also pins down that distance is in world units:
        // had it counted multiples of the direction, the crate would be at 8.5 / 3.
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(10f - distance, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // Neither the ground nor the crate was given a RigidBody, so a hit on them has no body to
        // report.
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void A_ray_can_skip_triggers_and_reports_the_body_it_hit()
    {
        using var scene = new Scene();
        // The volume's near face is at z = 2.5, in front of the ball, so the first ray must stop
        // at it and the second can reach the ball only by ignoring triggers.
        PhysicsBuild.StaticBox(scene, new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 1f), trigger: true, name: "volume");
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 0f, 6f));
        ball.UseGravity = false;

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.Everything, out var first));
        Assert.Equal("volume", first.SceneObject.Name);

        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 20f, LayerMask.Everything, out var solid, includeTriggers: false));
        Assert.Same(ball, solid.RigidBody);
        Assert.Equal(5.5f, solid.Distance, 3);
    }

    // The broad-phase tree's shape, and the order a walk of it finds things in, differs from process to process;
    // a spell that hits enemies one after another must hit them in the same order in every run.
    [Fact]
    public void A_sphere_finds_colliders_in_the_order_they_were_made_wherever_they_stand()
    {
        using var scene = new Scene();
        var made = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            // Scattered so that the tree's order has nothing to do with the order of making.
            var x = (i * 7 % 24) * 0.3f - 3.6f;
            var z = (i * 11 % 24) * 0.3f - 3.6f;
            PhysicsBuild.StaticBox(scene, new Vector3(x, 0f, z), new Vector3(0.2f, 0.2f, 0.2f), name: $"box {i}");
            made.Add($"box {i}");
        }
        scene.Physics.Raycast(Vector3.UnitY * 5f, -Vector3.UnitY, 10f, out _);
        // Larger than the 24 boxes, and the sphere of radius 10 encloses the whole scatter, so
        // neither the buffer nor the range can hide a box and the full order is compared.
        var results = new Collider[32];

        var count = scene.Physics.OverlapSphere(Vector3.Zero, 10f, results);

        Assert.Equal(made, results.Take(count).Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// Six boxes are within reach, and those with i = 0 and i = 3 are on the prop layer, which
    /// gives the expected 6 and 2. Where the buffer is shorter than that, its length is the
    /// expected count.
    /// </summary>
    [Theory]
    [InlineData(3, LayerMask.Everything, 3)]
    [InlineData(10, LayerMask.Everything, 6)]
    [InlineData(10, 1 << PropLayer, 2)]
    [InlineData(1, 1 << PropLayer, 1)]
    [InlineData(0, LayerMask.Everything, 0)]
    public void A_sphere_overlap_fills_at_most_its_buffer(int bufferLength, int mask, int expected)
    {
        using var scene = new Scene();
        for (var i = 0; i < 6; i++)
        {
            var o = PhysicsBuild.StaticBox(scene, new Vector3(i * 0.5f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), i % 3 == 0 ? PropLayer : 0, name: $"box{i}");
            _ = o;
        }
        // Its nearest face is at x = 7.9, which is 6.65 from the query centre and well past the
        // radius of 3.
        PhysicsBuild.StaticBox(scene, new Vector3(8f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), name: "far");
        // Inside the query's bounding box but not the sphere: the exact test drops it.
        PhysicsBuild.StaticBox(scene, new Vector3(-1.5f, 2.8f, 0f), new Vector3(0.2f, 0.2f, 0.2f), name: "corner");
        var buffer = new Collider[bufferLength];

        var count = scene.Physics.OverlapSphere(new Vector3(1.25f, 0f, 0f), 3f, buffer, mask);

        Assert.Equal(expected, count);
        for (var i = 0; i < count; i++)
        {
            Assert.StartsWith("box", buffer[i].SceneObject.Name);
            Assert.True(LayerMask.Contains(mask, buffer[i].Layer));
        }
        // Unused slots are null and are not counted, so a collider written twice, or one written
        // past the returned count, would make the two numbers differ.
        Assert.Equal(count, buffer.Distinct().Count(c => c is not null));
    }

    [Fact]
    public void Sphere_overlaps_see_rotated_and_moving_bodies_where_physics_put_them()
    {
        using var scene = new Scene();
        var plank = scene.CreateObject("plank");
        plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        plank.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 0.2f, 0.2f));
        var buffer = new Collider[4];

        // Upright after the turn: its top end is near (0, 3, 0), and nothing lies along x.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0f, 2.8f, 0f), 0.3f, buffer));
        // An unturned plank would reach x = 3 and be found here, so a query that ignored the
        // rotation fails on this line.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(2.8f, 0f, 0f), 0.3f, buffer));

        var ball = PhysicsBuild.Ball(scene, new Vector3(5f, 0f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        // 50 steps of 0.02 s make one second, in which a speed of 5 carries the ball from z = 0 to
        // z = 5.
        new Spellwalk.Engine.Hosting.HeadlessHost(scene, 0.02f).Step(50);
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(5f, 0f, 5f), 0.2f, buffer));
        Assert.Same(ball, buffer[0].AttachedRigidBody);
    }
}

/// <summary>The exact sphere tests of the overlap query agree with the general narrow phase wherever it is sure.</summary>
public sealed class SphereOverlapTests
{
    public enum Kind
    {
        Box,
        Sphere,
        Capsule,
    }

    [Theory]
    [InlineData(Kind.Box, false)]
    [InlineData(Kind.Box, true)]
    [InlineData(Kind.Sphere, true)]
    [InlineData(Kind.Capsule, false)]
    [InlineData(Kind.Capsule, true)]
    public void Exact_sphere_tests_agree_with_the_narrow_phase_on_turned_scaled_and_offset_shapes(Kind kind, bool onBody)
    {
        // Position, turn, offset and scale are piled up on two levels, so that an overlap test
        // which drops or misorders one of them disagrees with the narrow phase somewhere.
        var scene = new Scene();
        var root = scene.CreateObject("root");
        root.Transform.Position = new Vector3(1f, 0.5f, -2f);
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f);
        if (onBody)
            root.AddComponent<RigidBody>(b => { b.IsKinematic = true; });
        var part = scene.CreateObject("part", root);
        part.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 1.1f, 0.2f);
        part.Transform.LocalScale = new Vector3(1.5f);
        Collider collider = kind switch
        {
            Kind.Box => part.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, 0.4f, 0.7f); b.Center = new Vector3(0.1f, 0.2f, 0f); }),
            Kind.Sphere => part.AddComponent<SphereCollider>(c => { c.Radius = 0.4f; c.Center = new Vector3(0f, 0.3f, 0.1f); }),
            _ => part.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.4f; c.Center = new Vector3(0.1f, 0f, 0.2f); }),
        };
        Assert.True(collider.IsInWorld);
        var shape = collider.Shape!;
        // Read for the cases without a RigidBody component too: a collider in the world is
        // expected to have a Jitter body whose pose places the shape.
        var body = shape.RigidBody!;
        var random = new SceneRandom(7);
        var sure = 0;
        var hits = 0;
        for (var i = 0; i < 2000; i++)
        {
            var centre = root.Transform.Position + new Vector3(random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f));
            // The smallest radius is 0.05, so the sphere shrunk by 0.02 below still has a positive
            // radius.
            var radius = random.Range(0.05f, 0.8f);
            var c = centre.ToJitter();
            var orientation = body.Orientation;
            var position = body.Position;
            var identity = Jitter2.LinearMath.JQuaternion.Identity;
            var smaller = Jitter2.Collision.SupportPrimitives.CreateSphere(radius - 0.02f);
            var larger = Jitter2.Collision.SupportPrimitives.CreateSphere(radius + 0.02f);
            // The narrow phase is trusted only away from the surface. If a sphere 0.02 smaller
            // still overlaps, the real one surely does; if one 0.02 larger misses, the real one
            // surely misses. Cases between the two are skipped.
            var inside = Jitter2.Collision.NarrowPhase.Overlap(in smaller, in shape, in identity, in orientation, in c, in position);
            var outside = !Jitter2.Collision.NarrowPhase.Overlap(in larger, in shape, in identity, in orientation, in c, in position);
            if (!inside && !outside)
                continue;
            sure++;
            hits += inside ? 1 : 0;
            Assert.Equal(inside, PhysicsWorld.SphereTouches(shape, orientation, position, c, radius));
        }
        // Guards against an empty pass: if nearly everything were skipped, or hardly a sphere
        // touched the shape, the comparison in the loop would prove little.
        Assert.True(sure > 1800 && hits > 100, $"{sure} sure cases, {hits} hits");
    }
}

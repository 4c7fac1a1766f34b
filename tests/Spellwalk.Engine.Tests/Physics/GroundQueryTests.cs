/*
 * Checks ground queries against simpler ones that must agree with them: OverlapSphereOnGround
 * against a Raycast followed by OverlapSphere, and MayHitBelow against rays cast from many points
 * of the box. The sampling tests pick a kind of world, fill it with BuildLevel where needed and
 * draw points from fixed seeds, so a failure repeats. They also count how often each outcome came
 * up, because agreement over samples that all give the same answer would prove little. A further
 * test adds colliders and moves a body between queries.
 */
using System.Numerics;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Physics;

/// <summary>The one-walk ground query answers exactly what a ray down and a sphere query at its hit point answer.</summary>
public sealed class GroundQueryTests
{
    /// <summary>
    /// These are layer indices: objects take them as they are, while queries need them as masks, 1
    /// &lt;&lt; GroundLayer.
    /// </summary>
    private const int GroundLayer = 8;
    private const int EnemyLayer = 9;

    /// <summary>
    /// Empty has no collider at all, LoneGround has a single box, and Level adds overlapping
    /// pieces, triggers and a crowd to that box.
    /// </summary>
    public enum World
    {
        Empty,
        LoneGround,
        Level,
    }

    /// <summary>
    /// The cases vary one thing at a time: a buffer too small for the crowd or of length 0, a
    /// radius of 0, a mask that leaves the ground itself out of the result, and triggers left out.
    /// </summary>
    [Theory]
    [InlineData(World.Level, 20, 0.4f, LayerMask.Everything, true)]
    [InlineData(World.Level, 20, 1.5f, LayerMask.Everything, true)]
    [InlineData(World.Level, 3, 1.5f, LayerMask.Everything, true)]
    [InlineData(World.Level, 20, 1.5f, 1 << EnemyLayer, true)]
    [InlineData(World.Level, 20, 1.5f, LayerMask.Everything, false)]
    [InlineData(World.Level, 20, 0f, LayerMask.Everything, true)]
    [InlineData(World.Level, 0, 1f, LayerMask.Everything, true)]
    [InlineData(World.LoneGround, 20, 1f, LayerMask.Everything, true)]
    [InlineData(World.Empty, 20, 1f, LayerMask.Everything, true)]
    public void Answers_as_a_ray_down_then_a_sphere_at_its_hit(World world, int bufferLength, float radius, int layerMask, bool includeTriggers)
    {
        using var scene = new Scene();
        if (world != World.Empty)
            PhysicsBuild.StaticBox(scene, new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), GroundLayer, name: "ground");
        if (world == World.Level)
            BuildLevel(scene);
        var random = new SceneRandom(5);
        // Two buffers, so that the results can be compared slot by slot, order included.
        var plain = new Collider[bufferLength];
        var combined = new Collider[bufferLength];
        var grounded = 0;
        var crowded = 0;
        for (var i = 0; i < 400; i++)
        {
            // The ground box spans −6 to 6, so points drawn from −10 to 10 fall beside it as well
            // as over it.
            var from = new Vector3(random.Range(-10f, 10f), random.Range(0.5f, 4f), random.Range(-10f, 10f));
            var expectedHit = scene.Physics.Raycast(from, -Vector3.UnitY, float.MaxValue, 1 << GroundLayer, out var hit);
            // −1 means that no ground was hit, as opposed to 0, where ground was found but nothing
            // that the mask lets through touches the sphere.
            var expected = expectedHit ? scene.Physics.OverlapSphere(hit.Point, radius, plain, layerMask, includeTriggers) : -1;

            var count = scene.Physics.OverlapSphereOnGround(from, 1 << GroundLayer, radius, combined, out var ground, layerMask, includeTriggers);

            Assert.Equal(expected, count);
            Assert.Equal(expectedHit ? hit.Point : Vector3.Zero, ground);
            // With −1 the loop does not run. When the buffer is too small, both queries must also
            // have kept the same colliders, not merely the same number.
            for (var k = 0; k < count; k++)
                Assert.Same(plain[k], combined[k]);
            grounded += expectedHit ? 1 : 0;
            crowded += expected > 1 ? 1 : 0;
        }
        if (world == World.Empty)
            return;
        // The points must have tried both answers: ground and none, crowds and empty spots.
        Assert.InRange(grounded, 100, 399);
        // A count above 1 needs room in the buffer and a sphere of some size, so the cases with
        // length 0 or radius 0 are exempt.
        if (world == World.Level && bufferLength > 0 && radius > 0.3f)
            Assert.True(crowded > 20, $"{crowded} crowded points");
    }

    [Fact]
    public void Sees_colliders_made_since_the_last_query_and_bodies_where_the_last_step_put_them()
    {
        using var scene = new Scene();
        PhysicsBuild.StaticBox(scene, new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), GroundLayer, name: "ground");
        BuildLevel(scene);
        var from = new Vector3(-5f, 3f, -5f);
        var buffer = new Collider[32];
        // A query is made first, so that the crate and the ball join a world that has already
        // answered once.
        scene.Physics.OverlapSphereOnGround(from, 1 << GroundLayer, 1.2f, buffer, out _);

        var crate = PhysicsBuild.StaticBox(scene, new Vector3(-5f, 0.25f, -5f), new Vector3(0.5f, 0.5f, 0.5f), EnemyLayer, name: "crate");
        // The ball starts 2 away along z and 0.9 up, about 2.19 from the ground point. Less its
        // radius of 0.3 that is 1.89, outside the query's 1.2. One second at 2 units per second
        // brings it overhead, and its underside at 0.6 clears the crate's top at 0.5.
        var ball = PhysicsBuild.Ball(scene, new Vector3(-5f, 0.9f, -3f), radius: 0.3f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, -2f);
        var atStart = scene.Physics.OverlapSphereOnGround(from, 1 << GroundLayer, 1.2f, buffer, out _);
        Assert.Contains(buffer.Take(atStart), c => c.SceneObject == crate);
        Assert.DoesNotContain(buffer.Take(atStart), c => c.AttachedRigidBody == ball);
        new Spellwalk.Engine.Hosting.HeadlessHost(scene, 0.02f).Step(50);

        var count = scene.Physics.OverlapSphereOnGround(from, 1 << GroundLayer, 1.2f, buffer, out var ground);

        Assert.Equal(0f, ground.Y, 4);
        Assert.Contains(buffer.Take(count), c => c.AttachedRigidBody == ball);
        var plain = new Collider[32];
        // Compares the whole result in order with a plain sphere query at the reported ground
        // point.
        Assert.Equal(plain.Take(scene.Physics.OverlapSphere(ground, 1.2f, plain)), buffer.Take(count));
    }

    [Theory]
    [InlineData(World.Level)]
    [InlineData(World.LoneGround)]
    [InlineData(World.Empty)]
    public void A_box_said_to_have_no_ground_below_has_none_under_any_of_its_points(World world)
    {
        using var scene = new Scene();
        if (world != World.Empty)
            PhysicsBuild.StaticBox(scene, new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), GroundLayer, name: "ground");
        if (world == World.Level)
            BuildLevel(scene);
        var random = new SceneRandom(7);
        var bare = 0;
        for (var i = 0; i < 400; i++)
        {
            // Boxes from a point to a few units across, many of them at the ground's edges and beyond.
            var centre = new Vector3(random.Range(-14f, 14f), random.Range(0.5f, 4f), random.Range(-14f, 14f));
            // Every fourth box shrinks to a point. The random values are drawn all the same, so
            // the sequence does not depend on it.
            var half = new Vector3(random.Range(0f, 2f), random.Range(0f, 1f), random.Range(0f, 2f)) * (i % 4 == 0 ? 0f : 1f);
            var low = centre - half;
            var high = centre + half;
            // Only a "no" is a promise. A "yes" may be wrong and is not checked, since the method
            // says just that something may be hit.
            if (scene.Physics.MayHitBelow(low, high, 1 << GroundLayer))
                continue;
            bare++;
            for (var k = 0; k < 40; k++)
            {
                // The first 8 points are the corners, one bit of k for each axis: k = 5 gives high
                // X, low Y, high Z. The other 32 lie at random inside the box.
                var from = k < 8
                    ? new Vector3((k & 1) == 0 ? low.X : high.X, (k & 2) == 0 ? low.Y : high.Y, (k & 4) == 0 ? low.Z : high.Z)
                    : new Vector3(random.Range(low.X, high.X), random.Range(low.Y, high.Y), random.Range(low.Z, high.Z));
                Assert.False(scene.Physics.Raycast(from, -Vector3.UnitY, float.MaxValue, 1 << GroundLayer, out var hit),
                    $"{low} to {high} said bare, but {from} lands on {hit.Collider?.SceneObject.Name}");
                Assert.Equal(-1, scene.Physics.OverlapSphereOnGround(from, 1 << GroundLayer, 0.5f, new Collider[4], out _));
            }
        }
        // Over the level both answers must have come up; with no ground at all every box is bare.
        if (world == World.Level)
            Assert.InRange(bare, 20, 380);
        if (world == World.Empty)
            Assert.Equal(400, bare);
    }

    // Ground pieces at several heights (overlapping, turned, round), triggers on and off the ground's layer, and a
    // crowd of small bodies on other layers scattered over it, made in no order the tree keeps.
    private static void BuildLevel(Scene scene)
    {
        PhysicsBuild.StaticBox(scene, new Vector3(4f, 0f, 4f), new Vector3(4f, 1f, 4f), GroundLayer, name: "step");
        // Its top is at 0.2 + 0.3 = 0.5, level with the step's, so rays down where they overlap
        // meet two faces at the same height.
        PhysicsBuild.StaticBox(scene, new Vector3(5f, 0.2f, 5f), new Vector3(2f, 0.6f, 2f), GroundLayer, name: "overlapping step");
        PhysicsBuild.StaticBox(scene, new Vector3(-6f, 0.5f, 6f), new Vector3(2f, 1f, 2f), GroundLayer, trigger: true, name: "ground trigger");
        PhysicsBuild.StaticBox(scene, new Vector3(6f, 0.5f, -6f), new Vector3(3f, 2f, 3f), EnemyLayer, trigger: true, name: "volume");
        var ramp = PhysicsBuild.StaticBox(scene, new Vector3(-4f, 0f, -1f), new Vector3(3f, 0.4f, 3f), GroundLayer, name: "ramp");
        ramp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        var rock = scene.CreateObject("rock");
        rock.Layer = GroundLayer;
        // This lies beyond the ground box, whose edge is at z = 6, so the sphere is the ground
        // there.
        rock.Transform.Position = new Vector3(0f, 0f, 8f);
        rock.AddComponent<SphereCollider>(s => s.Radius = 1.2f);
        var random = new SceneRandom(9);
        for (var i = 0; i < 150; i++)
        {
            var enemy = scene.CreateObject($"enemy {i}");
            // Every fifth one goes on layer 0, so that a mask of EnemyLayer alone has something to
            // leave out.
            enemy.Layer = i % 5 == 0 ? 0 : EnemyLayer;
            enemy.Transform.Position = new Vector3(random.Range(-9f, 9f), random.Range(0f, 1.2f), random.Range(-9f, 9f));
            if (i % 3 == 0)
                enemy.AddComponent<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = 1f; });
            else
                enemy.AddComponent<SphereCollider>(c => c.Radius = random.Range(0.05f, 0.3f));
        }
    }
}

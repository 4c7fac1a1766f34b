/*
 * Checks how rigid bodies move under gravity, forces, explosions and direct writes to their
 * transforms. Each test builds its own scene, places its bodies, advances time through a
 * HeadlessHost or by ticking the scene, then reads poses and velocities back. A body's pose can be
 * read in two places, its Transform and its own Position, and the teleport tests check that a
 * write to the first reaches the second after a step. Resting heights are checked as narrow
 * ranges, since contacts settle only approximately.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    [Fact]
    public void A_sphere_falls_on_a_static_box_and_rests_on_it()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 3f, 0f));
        var host = new HeadlessHost(scene);

        // In 0.3 s free fall covers about 9.81 × 0.09 / 2 = 0.44 and reaches about 2.9 m/s, so
        // both limits are passed while the ball is still well above the ground.
        host.StepSeconds(0.3f);
        Assert.True(ball.Transform.Position.Y < 2.7f, "the ball should be falling");
        Assert.True(ball.Velocity.Y < -1f);

        host.StepSeconds(3f);
        var p = ball.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"resting ball moves at {ball.Velocity}");

        // Asleep, it is still found by queries and still woken by a push.
        Assert.True(host.StepUntil(() => ball.IsSleeping, 600));
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(ball, hit.RigidBody);
        // The sphere reaches down to 1.2 − 0.3 = 0.9, which touches the top of a ball resting near
        // 0.5 but stays clear of the ground, so the count of 1 is the ball.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0f, 1.2f, 0f), 0.3f, new Collider[2]));
        ball.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        host.StepSeconds(0.5f);
        Assert.False(ball.IsSleeping);
        // At 2 m/s the ball could cover at most 1 m in half a second; the limit of half that
        // leaves room for friction.
        Assert.True(ball.Transform.Position.X > 0.5f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N × 0.02 s / 2 kg, within the next step
    [InlineData(ForceMode.Acceleration, 0.2f)] // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)] // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float expectedSpeed)
    {
        using var scene = new Scene();
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 5f, 0f), mass: 2f);
        ball.UseGravity = false;

        ball.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.Tick(0.02f);

        // Force and Acceleration add speed per step, so the expected values hold only if exactly
        // one step has run.
        Assert.Equal(1, scene.Clock.StepCount);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
        Assert.True(ball.Transform.Position.X > 0f, "the push should have moved the ball");

        // A force lasts one step only; the velocity then stays.
        scene.Tick(0.02f);
        // Were the force applied again, the Force case would read 0.2 here instead of 0.1.
        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once_and_moves_the_body_over_time()
    {
        using var scene = new Scene();
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 5f, 0f), mass: 4f);
        ball.UseGravity = false;
        scene.Tick(0.02f);

        ball.AddForce(new Vector3(0f, 0f, 8f), ForceMode.Impulse);
        // Read before any further step, so the impulse itself must have set the velocity: 8 N·s /
        // 4 kg = 2 m/s.
        Assert.Equal(2f, ball.Velocity.Z, 4);

        // 50 steps of 0.02 s make one second, so 2 m/s gives 2 m of travel.
        new HeadlessHost(scene, 0.02f).Step(50);
        Assert.Equal(2f, ball.Transform.Position.Z, 1);
    }

    [Fact]
    public void An_explosion_pushes_away_from_its_centre_and_not_beyond_its_radius()
    {
        using var scene = new Scene();
        var near = PhysicsBuild.Ball(scene, new Vector3(1f, 0f, 0f), name: "near");
        // At 6 from the centre this ball lies outside the radius of 5, while the near one at 1
        // lies inside and keeps four fifths of the push.
        var far = PhysicsBuild.Ball(scene, new Vector3(6f, 0f, 0f), name: "far");
        near.UseGravity = false;
        far.UseGravity = false;
        scene.Tick(0.02f);

        near.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);

        Assert.Equal(8f, near.Velocity.X, 3); // 10 × (1 − 1/5) / 1 kg
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 0.5f, 0f));
        var pusher = PhysicsBuild.StaticBox(scene, new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 1f), name: "pusher");
        // Adding a kinematic body to the box means that writes to its transform drive it, with a
        // velocity that contacts can feel.
        var body = pusher.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var host = new HeadlessHost(scene);
        host.StepSeconds(0.5f);
        // The ball may shift slightly while it settles, so the push is measured from here and not
        // from 0.
        var restX = ball.Transform.Position.X;

        // 90 moves of 2/60 add up to 3, taking the pusher from x = −2 to x = 1.
        for (var i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(2f / 60f, 0f, 0f);
            host.Step();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher's leading face ends at 1 + 0.5 = 1.5, so a ball that rested near 0 must have
        // been carried well past 1.2.
        Assert.True(ball.Transform.Position.X > restX + 1.2f, $"ball at {ball.Transform.Position.X}");
        Assert.True(body.Velocity.X > 1f, "a driven kinematic body reports the velocity it is driven with");
        // The height is unchanged because neither gravity nor the contacts with ball and ground
        // move a kinematic body.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_placed_far_away_is_put_there_rather_than_flung()
    {
        using var scene = new Scene();
        var ball = PhysicsBuild.Ball(scene, Vector3.Zero);
        ball.IsKinematic = true;
        var host = new HeadlessHost(scene, 0.02f);
        host.Step();

        // Taken as motion, 30 units in one step of 0.02 s would be 1500 units per second, and
        // anything in the way would be struck at that speed.
        ball.Transform.Position = new Vector3(30f, 0f, 0f);
        host.Step();

        Assert.Equal(30f, ball.Position.X, 3);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it_and_a_static_collider_follows_its_object()
    {
        using var scene = new Scene();
        var wall = PhysicsBuild.StaticBox(scene, new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f), name: "wall");
        var ball = PhysicsBuild.Ball(scene, Vector3.Zero);
        ball.UseGravity = false;
        var host = new HeadlessHost(scene, 0.02f);
        host.Step();

        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        // The wall has no rigid body, so this write alone must move its collider.
        wall.Transform.Position = new Vector3(0f, 0f, -5f);
        host.Step();

        Assert.Equal(10f, ball.Position.X, 3);
        Assert.Equal(10f, ball.Transform.Position.X, 3);
        // The two rays look both ways along z: the wall must be found at its new place and gone
        // from its old one. The ball is at x = 10 by now and blocks neither.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(wall, hit.SceneObject);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var root = scene.CreateObject("cart");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body sits on the root, which has no collider of its own; the only shape it gets is
        // the wheel's, on the child made next.
        var body = root.AddComponent<RigidBody>(r => r.Mass = 3f);
        var wheel = scene.CreateObject("wheel", root);
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var wheelCollider = wheel.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var host = new HeadlessHost(scene);

        host.StepSeconds(3f);

        Assert.Same(body, wheelCollider.AttachedRigidBody);
        Assert.Equal(2, scene.Physics.ColliderCount);
        // The wheel rests with its centre near its radius of 0.5, and the root stands 0.5 above
        // that, near 1.
        Assert.InRange(root.Transform.Position.Y, 0.9f, 1.02f);
        Assert.InRange(wheel.Transform.Position.Y, 0.4f, 0.52f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_pushed_capsule_upright()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var agent = scene.CreateObject("agent");
        agent.Transform.Position = new Vector3(0f, 1f, 0f);
        agent.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; });
        var body = agent.AddComponent<RigidBody>(r => r.FreezeRotation = true);
        var host = new HeadlessHost(scene);
        host.StepSeconds(0.5f);

        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        host.StepSeconds(1f);

        Assert.True(agent.Transform.Position.X > 0.5f);
        // A dot product above 0.9999 allows a tilt of less than about 0.8 degrees.
        Assert.True(Vector3.Dot(agent.Transform.Up, Vector3.UnitY) > 0.9999f, $"up is {agent.Transform.Up}");
    }

    [Fact]
    public void A_kinematic_body_let_go_falls()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 4f, 0f));
        ball.IsKinematic = true;
        var host = new HeadlessHost(scene);
        host.StepSeconds(1f);
        // A second of gravity would have dropped a dynamic ball to the ground, so an unchanged
        // height shows that the body was held.
        Assert.Equal(4f, ball.Transform.Position.Y, 4);

        ball.IsKinematic = false;
        host.StepSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_small_step_under_slow_motion_still_falls_and_rests()
    {
        using var scene = new Scene();
        scene.Clock.TimeScale = 0.2f;
        scene.Clock.FixedDeltaTime = 0.004f;
        PhysicsBuild.Ground(scene);
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 3f, 0f));
        var host = new HeadlessHost(scene);

        // 2.5 real seconds = 0.5 game seconds = 125 steps: free fall of about g t² / 2 = 1.23.
        host.StepSeconds(2.5f);
        // The range allows for rounding when frame times are summed up into fixed steps.
        Assert.InRange(scene.Clock.StepCount, 123, 126);
        Assert.InRange(3f - ball.Transform.Position.Y, 1.1f, 1.3f);

        // 15 real seconds are 3 game seconds. The whole fall of 2.5 takes about 0.7 of them, which
        // leaves over 2 for the ball to settle.
        host.StepSeconds(15f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(ball.Velocity.Length() < 0.05f);
    }
}

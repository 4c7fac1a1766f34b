/*
 * Drives a NavAgent through whole simulated scenes and checks where it ends up and, in several
 * tests, where it is on every frame. Most tests take a level from NavLevels with two shores joined
 * by a bridge, set a destination, step the host and read the agent's transform, velocity and
 * remaining distance. Time is simulated at 60 frames per second, so loop lengths such as 60 * 8
 * are seconds times frames. Water is checked inside the loops because a short cut across it would
 * not show in the final position.
 */
using System.Numerics;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Start and target lie opposite each other across the water, so a straight walk would fail.
    /// The raised bridge and east shore, each 0.15 above the piece before, also show that the agent
    /// climbs.
    /// </summary>
    [Fact]
    public void Agent_crosses_by_the_bridge_and_never_over_water()
    {
        var (host, agent, area) = NavLevels.SceneWithAgent(NavLevels.Bridged(eastTop: 0.3f, bridgeTop: 0.15f), new Vector3(-6f, 0f, -2f));
        var target = new Vector3(6f, 0.3f, -2f);
        agent.SetDestination(target);
        var crossed = false;

        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step();
            var p = agent.Transform.Position;
            Assert.False(NavLevels.OverWater(p), $"over water at {p} (frame {frame})");
            Assert.True(area.TryGetHeight(p.X, p.Z, out var ground), $"off the area at {p}");
            // The agent's height must be the ground's at its own x and z on every frame, with no
            // floating or sinking at the steps.
            Assert.Equal(ground, p.Y, 1e-4f);
            // Records that the agent was once near x = 0, the middle of the water. As no frame may
            // be over water, it can only have been on the bridge.
            crossed |= MathF.Abs(p.X) < 0.5f;
        }

        Assert.True(crossed);
        Assert.Equal(target, agent.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(0f, agent.RemainingDistance, 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It faces where it last walked: from the bridge's east end toward the target, south and east.
        Assert.True(agent.Transform.Forward.Z < 0f && agent.Transform.Forward.X > 0f);
    }

    [Fact]
    public void Agent_moves_at_its_speed_and_faces_its_movement()
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-9f, 0f, 0f));
        agent.Speed = 2f;
        agent.SetDestination(new Vector3(-3f, 0f, 0f));

        // One second at speed 2 takes x from -9 to -7 and leaves 4 of the 6 units. The tolerance
        // of 0.05 is little more than one frame's step of 0.033, so a slow start would fail.
        host.StepSeconds(1f);

        Assert.Equal(-7f, agent.Transform.Position.X, 0.05f);
        Assert.Equal(2f, agent.Velocity.Length(), 0.01f);
        Assert.Equal(Vector3.UnitX, agent.Transform.Forward, new Vector3Comparer(1e-3f));
        Assert.Equal(4f, agent.RemainingDistance, 0.05f);
    }

    /// <summary>
    /// The host steps the same one second each time, and only the scene's clock is scaled. At 0 the
    /// agent stays at -9. At 2 it gets to -5, still short of the target at -3, so arriving early
    /// cannot hide a wrong speed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Agent_speed_follows_the_time_scale(float timeScale)
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-9f, 0f, 0f));
        agent.Speed = 2f;
        agent.SetDestination(new Vector3(-3f, 0f, 0f));
        host.Scene.Clock.TimeScale = timeScale;

        host.StepSeconds(1f);

        Assert.Equal(-9f + 2f * timeScale, agent.Transform.Position.X, 0.05f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_halts_at_the_stopping_distance_along_its_path(float stoppingDistance)
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-6f, 0f, -2f));
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(6f, 0f, -2f);
        agent.SetDestination(target);

        // Ten seconds is ample for the walk, so the agent is standing still when it is measured.
        host.StepSeconds(10f);

        // The last leg runs straight from the bridge's end to the target, so path distance is straight distance here.
        Assert.Equal(stoppingDistance, NavLevels.Flat(agent.Transform.Position, target), 0.02f);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 0.02f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// Runs in three stages that build on each other: stop on the way, move the object from
    /// outside, then release. The destination is set just once, so the agent has to remember it
    /// through the stop and both pushes.
    /// </summary>
    [Fact]
    public void Stopped_agent_halts_keeps_its_path_and_leaves_its_transform_alone()
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-9f, 0f, 0f));
        agent.SetDestination(new Vector3(-3f, 0f, 0f));
        host.StepSeconds(0.5f);

        agent.IsStopped = true;
        var held = agent.Transform.Position;
        host.StepSeconds(1f);
        // Compared without tolerance: a stopped agent must not drift at all, nor slide on as it
        // brakes.
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Something else (a push) moves the object meanwhile; it is not pulled back.
        agent.Transform.Position = new Vector3(-6f, 0f, 2f);
        host.Step();
        Assert.Equal(new Vector3(-6f, 0f, 2f), agent.Transform.Position);

        // Pushed across the water while stopped: on release it plans afresh, back over the bridge.
        agent.Transform.Position = new Vector3(6f, 0f, -2f);
        agent.IsStopped = false;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            Assert.False(NavLevels.OverWater(agent.Transform.Position), $"over water at {agent.Transform.Position}");
        }
        Assert.Equal(new Vector3(-3f, 0f, 0f), agent.Transform.Position, new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// The destination is on an island with no way to it. The agent walks to the east shore, which
    /// ends at x = 9.7 once the agent's radius is taken off, and PathReachesDestination tells the
    /// caller that this is not the goal.
    /// </summary>
    [Fact]
    public void Unreachable_destination_walks_to_the_nearest_reachable_point()
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(20f, 0f, 0f));

        host.StepSeconds(8f);

        Assert.False(agent.PathReachesDestination);
        Assert.Equal(new Vector3(9.7f, 0f, 0f), agent.Transform.Position, new Vector3Comparer(0.2f));
    }

    /// <summary>
    /// Setting a new destination every frame must not hold up the agent's walk or send it over the
    /// water while the two are on different shores.
    /// </summary>
    [Fact]
    public void Agent_chases_a_moving_target_and_replans()
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-8f, 0f, -3f));
        agent.Speed = 4f;
        agent.StoppingDistance = 1f;
        var mage = new Vector3(-4f, 0f, 3f);
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            // The mage walks east over the bridge at 2 units per second; the enemy sets its destination every frame.
            mage.X = MathF.Min(mage.X + 2f / 60f, 8f);
            agent.SetDestination(mage);
            host.Step();
            Assert.False(NavLevels.OverWater(agent.Transform.Position));
        }

        // At twice the target's speed the agent catches up and then follows at its stopping
        // distance of 1. The slack of 0.3 allows for both still being in motion.
        Assert.Equal(1f, NavLevels.Flat(agent.Transform.Position, mage), 0.3f);
    }

    [Fact]
    public void Agent_finds_the_level_area_and_a_disabled_agent_does_not_move()
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-9f, 0f, 0f));
        agent.SetDestination(new Vector3(-3f, 0f, 0f));
        // Disabled after the destination is set: it must neither move nor forget where to go,
        // since enabling it again is all that starts the walk below.
        agent.Enabled = false;
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(-9f, 0f, 0f), agent.Transform.Position);

        agent.Enabled = true;
        host.StepSeconds(0.5f);
        Assert.True(agent.Transform.Position.X > -9f);
        Assert.NotNull(agent.Area);
    }

    /// <summary>
    /// The scene has nothing to walk on, so the agent must neither throw nor head straight for the
    /// destination. It stays at the origin, where it was created.
    /// </summary>
    [Fact]
    public void Agent_without_an_area_stays_put()
    {
        using var scene = new Scene();
        var agent = scene.CreateObject("Lost").AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        new Spellwalk.Engine.Hosting.HeadlessHost(scene).Step(10);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Chasing_agents_allocate_nothing_in_the_steady_state()
    {
        var (host, agent, _) = NavLevels.SceneWithAgent(NavLevels.Bridged(), new Vector3(-8f, 0f, -3f));
        var mage = new Vector3(-4f, 0f, 3f);
        // One frame of the chase. The target moves 1 unit per second from -4 to 8 and then jumps
        // back, so the agent has to keep replanning. Frame is called directly and not through a
        // delegate, so the captured variables need no heap object that would spoil the count.
        void Frame()
        {
            mage.X = mage.X > 8f ? -4f : mage.X + 1f / 60f;
            agent.SetDestination(mage);
            host.Step();
        }
        // Warm-up of four simulated seconds, so that buffers which grow on first use and other
        // one-time costs are paid before counting starts.
        for (var i = 0; i < 240; i++)
            Frame();

        // The least of three rounds: a frame that allocates shows in every round, a stray one-off of the runtime in
        // one at most (the suite runs in parallel, and this thread is not alone in the process).
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // This counter only grows and covers this thread alone, so a collection between the
            // two readings cannot hide an allocation.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 240; i++)
                Frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}

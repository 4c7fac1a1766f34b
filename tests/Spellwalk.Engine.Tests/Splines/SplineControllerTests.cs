/*
 * Drives a SplineController through a headless host and checks how it carries an object along a
 * path: speed, facing, units, offset, clamping, looping and the EndReached event. The nested rig
 * wires a scene, a host, a walker object and the controller; a test configures the controller,
 * steps the host, then reads the controller's distance and the walker's transform. Sixty steps
 * make one second of unscaled time, which is where the expected distances come from. The straight
 * path gives round numbers, while the bent one tells curve parameter and distance apart.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;
using Spellwalk.Engine.Timing;

namespace Spellwalk.Engine.Tests.Splines;

public sealed class SplineControllerTests
{
    // Ten units straight along +z: distances are easy to read off.
    private static Spline Straight() => new([new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)]);

    private static Spline Bent() => new([new(0, 0, 0), new(0, 0, 6), new(4, 0, 10), new(10, 1, 10), new(12, 1, 4)]);

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The spline is assigned before the configure callback runs, so a callback that sets
        /// Position already has a path to be placed on.
        /// </summary>
        public Rig(Spline? spline, Action<SplineController>? configure = null)
        {
            Scene = new Scene();
            Host = new HeadlessHost(Scene);
            Walker = Scene.CreateObject("walker");
            Controller = Walker.AddComponent<SplineController>(c =>
            {
                c.Spline = spline;
                configure?.Invoke(c);
            });
        }

        public Scene Scene { get; }
        public HeadlessHost Host { get; }

        public void Dispose() => Scene.Dispose();
        public SceneObject Walker { get; }
        public SplineController Controller { get; }

        // Steps until the walker has arrived at the end and a few frames more.
        public void WalkToEnd()
        {
            Assert.True(Host.StepUntil(() => Controller.Distance >= Controller.Spline!.Length, 2_000));
            Host.Step(10);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Walks_at_its_speed_in_game_time_facing_along_the_path(float timeScale)
    {
        var spline = Bent();
        using var rig = new Rig(spline, c => c.Speed = 3f);
        rig.Scene.Clock.TimeScale = timeScale;

        rig.Host.Step(60);

        // Sixty steps are one second, so the distance is the speed times the scale: 3, 0.6, 6 and
        // 0 units for the four rows. At scale 0 the walker must still be placed and turned at the
        // start.
        var expected = 3f * timeScale;
        Assert.Equal(expected, rig.Controller.Distance, 1e-3f);
        Near(spline.GetPositionAtDistance(expected), rig.Walker.Transform.Position);
        Near(spline.GetTangentAtDistance(expected), rig.Walker.Transform.Forward);
        // The path climbs by only one unit, so up may lean a little; 0.99 allows about eight
        // degrees.
        Assert.True(Vector3.Dot(rig.Walker.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Arriving_at_the_end_fires_once_and_the_object_stays_there()
    {
        var spline = Straight();
        using var rig = new Rig(spline, c => c.Speed = 6f);
        var arrivals = new List<float>();
        rig.Controller.EndReached += c => arrivals.Add(c.Distance);

        rig.WalkToEnd();
        // Two more seconds at speed 6 would carry it 12 units on if it were not held at the end.
        rig.Host.Step(120);

        // The handler recorded the distance as it ran, and the match is exact, so the distance was
        // already clamped to the length when the event fired.
        Assert.Equal([spline.Length], arrivals);
        // Arrival does not reset the speed, which is why moving the object back to the start is
        // enough to walk again.
        Assert.Equal(6f, rig.Controller.Speed);
        Near(new Vector3(0, 0, 10), rig.Walker.Transform.Position, 1e-4f);

        // Put back at the start, it arrives once more.
        rig.Controller.Position = 0f;
        // No step has run since the assignment, so setting Position has to move the object at
        // once.
        Near(Vector3.Zero, rig.Walker.Transform.Position, 1e-4f);
        rig.WalkToEnd();
        Assert.Equal(2, arrivals.Count);
    }

    [Fact]
    public void A_new_path_puts_the_object_on_it_and_rearms_the_end()
    {
        using var rig = new Rig(Straight(), c => c.Speed = 20f);
        var arrivals = 0;
        rig.Controller.EndReached += _ => arrivals++;
        rig.WalkToEnd();
        Assert.Equal(1, arrivals);

        // What a level load does: new path, halted, at its start; later the walk resumes.
        var next = Bent();
        rig.Controller.Spline = next;
        rig.Controller.Speed = 0f;
        rig.Controller.Position = 0f;
        // Thirty halted steps must neither move the object nor fire again, although the controller
        // had arrived on the path before.
        rig.Host.Step(30);
        Near(Vector3.Zero, rig.Walker.Transform.Position, 1e-4f);

        rig.Controller.Speed = 20f;
        rig.WalkToEnd();
        Assert.Equal(2, arrivals);
        Near(new Vector3(12, 1, 4), rig.Walker.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Going_back_stops_at_the_start_without_firing()
    {
        using var rig = new Rig(Straight(), c =>
        {
            // The units come first because Position is read in the current ones. Under the default
            // relative units, 2 would be clamped to 1, the end of the path.
            c.PositionUnits = SplinePositionUnits.World;
            c.Position = 2f;
            c.Speed = -4f;
        });
        var arrivals = 0;
        rig.Controller.EndReached += _ => arrivals++;

        // Two units at speed -4 take half a second, so the second half of these steps pushes
        // against the start.
        rig.Host.Step(60);

        Assert.Equal(0f, rig.Controller.Position);
        Near(Vector3.Zero, rig.Walker.Transform.Position, 1e-4f);
        Assert.Equal(0, arrivals);
    }

    [Fact]
    public void A_handler_registered_twice_runs_twice_and_one_removal_drops_both()
    {
        using var rig = new Rig(Straight(), c => c.Speed = 30f);
        var calls = 0;
        var others = 0;
        Action<SplineController> handler = _ => calls++;
        rig.Controller.EndReached += handler;
        rig.Controller.EndReached += _ => others++;
        rig.Controller.EndReached += handler;

        rig.WalkToEnd();
        Assert.Equal(2, calls);
        Assert.Equal(1, others);

        // An ordinary C# event would drop only one of the two registrations here; this one removes
        // every match.
        rig.Controller.EndReached -= handler;
        rig.Controller.Position = 0f;
        rig.WalkToEnd();
        // The removed handler stays at its two earlier calls, while the other one counts the
        // second arrival.
        Assert.Equal(2, calls);
        Assert.Equal(2, others);
    }

    [Fact]
    public void A_raise_runs_the_handlers_registered_when_it_began()
    {
        using var rig = new Rig(Straight(), c => c.Speed = 30f);
        var order = new List<string>();
        // Declared before it is assigned because the lambda refers to itself to unsubscribe.
        Action<SplineController>? selfRemoving = null;
        Action<SplineController> late = _ => order.Add("late");
        Action<SplineController> added = _ => order.Add("added");
        selfRemoving = c =>
        {
            // The game's pattern: unsubscribe (every registration) and act; a second registration still runs now.
            order.Add("self");
            c.EndReached -= selfRemoving;
            c.EndReached -= late;
            c.EndReached += added;
        };
        rig.Controller.EndReached += selfRemoving;
        rig.Controller.EndReached += selfRemoving;
        rig.Controller.EndReached += late;

        rig.WalkToEnd();
        // The first run already removed both its own registrations and the late handler, yet all
        // three still run, and the handler added meanwhile waits for the next arrival.
        Assert.Equal(["self", "self", "late"], order);

        // Both runs of the first handler added one registration each.
        order.Clear();
        rig.Controller.Position = 0f;
        rig.WalkToEnd();
        Assert.Equal(["added", "added"], order);
    }

    [Fact]
    public void Position_reads_and_writes_in_its_units_and_is_clamped()
    {
        var spline = Bent();
        using var rig = new Rig(spline);
        var c = rig.Controller;
        var transform = rig.Walker.Transform;

        Assert.Equal(SplinePositionUnits.Relative, c.PositionUnits);
        // Relative positions are curve parameters, not shares of the length. The path has four
        // segments, so 0.5 is its third point, (4, 0, 10), wherever that lies in distance.
        c.Position = 0.5f;
        Near(spline.GetPosition(0.5f), transform.Position, 1e-5f);
        Assert.Equal(spline.ParameterToDistance(0.5f), c.Distance);

        // Switching units converts, the object does not move.
        var before = transform.Position;
        c.PositionUnits = SplinePositionUnits.World;
        Assert.Equal(spline.ParameterToDistance(0.5f), c.Position, 1e-4f);
        Near(before, transform.Position, 1e-4f);

        c.Position = 3f;
        Near(spline.GetPositionAtDistance(3f), transform.Position, 1e-5f);
        // World units clamp to the range from 0 to the length, relative units to the range from 0
        // to 1. Both are checked beyond either end.
        c.Position = -2f;
        Assert.Equal(0f, c.Position);
        c.Position = 1_000f;
        Assert.Equal(spline.Length, c.Position);
        Near(new Vector3(12, 1, 4), transform.Position, 1e-4f);

        c.PositionUnits = SplinePositionUnits.Relative;
        Assert.Equal(1f, c.Position);
        c.Position = 1.5f;
        Assert.Equal(1f, c.Position);
        c.Position = -0.1f;
        Assert.Equal(0f, c.Position);
    }

    [Fact]
    public void Follow_off_pauses_the_walk()
    {
        using var rig = new Rig(Straight(), c =>
        {
            c.Speed = 3f;
            c.Follow = false;
        });
        rig.Host.Step(30);
        Assert.Equal(0f, rig.Controller.Distance);

        rig.Controller.Follow = true;
        rig.Host.Step(30);
        // Half a second at speed 3 gives 1.5; a total of 3 would mean that the paused time was
        // caught up.
        Assert.Equal(1.5f, rig.Controller.Distance, 1e-3f);
    }

    [Fact]
    public void Without_clamping_it_loops_and_fires_at_every_lap()
    {
        using var rig = new Rig(Straight(), c =>
        {
            c.ClampAtEnd = false;
            c.Speed = 10f;
        });
        var arrivals = 0;
        rig.Controller.EndReached += _ => arrivals++;

        // A lap of 10 units at speed 10 takes 60 steps. After 90 steps it has covered 15 units:
        // one end passed and 5 units into the next lap. The 120 steps that follow add two whole
        // laps, so the distance is 5 again.
        rig.Host.Step(90);
        Assert.Equal(1, arrivals);
        Assert.Equal(5f, rig.Controller.Distance, 1e-3f);

        rig.Host.Step(120);
        Assert.Equal(3, arrivals);
        Assert.Equal(5f, rig.Controller.Distance, 1e-2f);
    }

    [Fact]
    public void In_physics_step_mode_it_moves_by_each_step()
    {
        using var rig = new Rig(Straight(), c =>
        {
            c.MoveMode = SplineMoveMode.FixedUpdate;
            c.Speed = 2f;
        });

        rig.Host.Step(45);

        // 45 frames last 0.75 seconds, but how many physics steps fit depends on the time left
        // over between frames. The distance is therefore computed from the steps actually counted.
        var steps = rig.Scene.Clock.StepCount;
        Assert.InRange(steps, 36, 38);
        Assert.Equal(steps * Clock.DefaultFixedDeltaTime * 2f, rig.Controller.Distance, 1e-4f);
    }

    [Fact]
    public void Offset_is_applied_in_the_path_frame()
    {
        // The pose is checked without stepping, so the offset must take effect as soon as the
        // controller is set up.
        using var rig = new Rig(Straight(), c =>
        {
            c.PositionUnits = SplinePositionUnits.World;
            c.Position = 4f;
            c.Offset = new Vector3(1f, 2f, 0f);
        });

        // Facing +z, the path's left (+x of the offset) is world +x.
        Near(new Vector3(1, 2, 4), rig.Walker.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Without_a_spline_the_object_is_left_alone()
    {
        using var rig = new Rig(null, c => c.Speed = 5f);
        rig.Walker.Transform.Position = new Vector3(1, 2, 3);

        rig.Host.Step(30);

        // Compared exactly: with no path the controller must not write the transform, and its
        // speed must not build up distance.
        Assert.Equal(new Vector3(1, 2, 3), rig.Walker.Transform.Position);
        Assert.Equal(0f, rig.Controller.Distance);
    }
}

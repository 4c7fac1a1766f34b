/*
 * Checks the geometry of a Spline and the searches of a SplineWalk over it. A curve is addressed
 * either by a parameter from 0 to 1, in which every segment takes an equal share, or by distance
 * along it; the tests check each against the other and against measurements that avoid the
 * spline's own conversions, such as chord sums and brute-force sampling. Project finds the
 * parameter of the curve point nearest to a given point. SplineWalk answers the same question for
 * a series of points, and its results must equal those of Project exactly, not just closely.
 */
using System.Numerics;
using Spellwalk.Engine.Splines;

namespace Spellwalk.Engine.Tests.Splines;

public sealed class SplineTests
{
    // A level-like path: uneven segment lengths, a sharp bend, a climb and a long straight.
    private static readonly Vector3[] PathPoints =
    [
        new(0, 0, 0), new(0, 0, 4), new(1, 0, 5), new(6, 0.5f, 6), new(7, 1, 12), new(3, 1, 14), new(-4, 1, 14.5f), new(-4, 2, 30),
    ];

    private static Spline Path() => new(PathPoints);

    // Arc length measured without the spline's own table: a fine chord sum over the parameter.
    private static float ChordLength(Spline spline, float t0, float t1, int steps = 20_000)
    {
        // Summed in double, since adding thousands of tiny chords in float would lose digits.
        // Chords cut corners, so the sum approaches the arc length from below as the steps
        // increase.
        var length = 0.0;
        var previous = spline.GetPosition(t0);
        for (var i = 1; i <= steps; i++)
        {
            var p = spline.GetPosition(t0 + (t1 - t0) * i / steps);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return (float)length;
    }

    /// <summary>
    /// A tolerance of 0, used by several tests, demands identical coordinates.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last row has three entries but only one distinct place, so counting the entries alone
    /// would let it through.
    /// </summary>
    public static TheoryData<Vector3[]> TooFewPoints => new()
    {
        Array.Empty<Vector3>(),
        new[] { new Vector3(1, 2, 3) },
        new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(TooFewPoints))]
    public void Fewer_than_two_distinct_points_are_refused(Vector3[] points)
    {
        var error = Assert.Throws<ArgumentException>(() => new Spline(points));
        Assert.Contains("at least 2", error.Message);
        Assert.Equal("points", error.ParamName);
    }

    [Fact]
    public void A_point_that_is_not_finite_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => new Spline([Vector3.Zero, new Vector3(float.NaN, 0, 1)]));
        Assert.Contains("not finite", error.Message);
    }

    [Fact]
    public void The_curve_passes_through_every_authored_point_in_order()
    {
        var spline = Path();
        Assert.Equal(PathPoints.Length - 1, spline.SegmentCount);
        // Starts below zero so that the first point, at distance 0, passes the strict comparison.
        var previousDistance = -1f;
        for (var i = 0; i < PathPoints.Length; i++)
        {
            // Eight points give seven segments, and point i sits at i / 7 however long the
            // segments are: the last spans over 15 units, the second about 1.4, yet each takes one
            // seventh of the range.
            var t = (float)i / spline.SegmentCount;
            Near(PathPoints[i], spline.GetPosition(t));
            var d = spline.ParameterToDistance(t);
            Assert.True(d > previousDistance);
            previousDistance = d;

            // The nearest point to an authored point is that point.
            Near(PathPoints[i], spline.GetPosition(spline.Project(PathPoints[i])), 1e-3f);
        }
    }

    [Fact]
    public void Duplicate_consecutive_points_are_merged_and_do_not_bend_the_curve()
    {
        var spline = new Spline([new(0, 0, 0), new(0, 0, 5), new(0, 0, 5), new(0, 0, 10)]);
        // The repeated point adds no segment, but Points still reports all four entries as they
        // were given.
        Assert.Equal(2, spline.SegmentCount);
        Assert.Equal(4, spline.Points.Count);
        // An integer as the third argument compares to that many decimals; a float there would be
        // a tolerance.
        Assert.Equal(10f, spline.Length, 3);
        Near(new Vector3(0, 0, 7.5f), spline.GetPositionAtDistance(7.5f), 1e-3f);
    }

    [Fact]
    public void Length_matches_the_measured_arc_length()
    {
        var spline = Path();
        // The tolerance scales with the path: one part in ten thousand of its length.
        Assert.Equal(ChordLength(spline, 0f, 1f), spline.Length, spline.Length * 1e-4f);

        // Uneven points on one line: 5 + 12 = 17 units.
        var straight = new Spline([new(1, 2, 3), new(1, 2, 8), new(1, 2, 20)]);
        Assert.Equal(17f, straight.Length, 3);
    }

    [Fact]
    public void Positions_at_equal_distances_are_equally_spaced_along_the_curve()
    {
        var spline = Path();
        const int steps = 60;
        var step = spline.Length / steps;
        for (var i = 0; i < steps; i++)
        {
            // Equal distances map to unequal parameter ranges, because segments of different
            // length share the parameter equally. The arc between each pair is measured
            // independently and must come out as one step.
            var t0 = spline.DistanceToParameter(i * step);
            var t1 = spline.DistanceToParameter((i + 1) * step);
            var measured = ChordLength(spline, t0, t1, 400);
            Assert.True(MathF.Abs(measured - step) <= step * 1e-4f, $"piece {i}: {measured} instead of {step}");
        }
    }

    [Fact]
    public void Distance_and_parameter_convert_back_and_forth()
    {
        var spline = Path();
        for (var i = 0; i <= 100; i++)
        {
            var d = spline.Length * i / 100f;
            // The round trip starts from the distance, so errors in either conversion show up in
            // path units.
            Assert.Equal(d, spline.ParameterToDistance(spline.DistanceToParameter(d)), 1e-4f);
            Near(spline.GetPosition(spline.DistanceToParameter(d)), spline.GetPositionAtDistance(d), 1e-5f);
        }
    }

    [Fact]
    public void Tangent_is_a_unit_vector_along_the_direction_of_travel()
    {
        var spline = Path();
        for (var i = 0; i <= 200; i++)
        {
            var t = i / 200f;
            var tangent = spline.GetTangent(t);
            Assert.Equal(1f, tangent.Length(), 4);

            // A central difference stands for the direction of travel. At the two ends it is
            // clamped to one side, so it still has a length to normalise. A dot product above
            // 0.999 allows about 2.6 degrees.
            var ahead = spline.GetPosition(MathF.Min(t + 1e-4f, 1f)) - spline.GetPosition(MathF.Max(t - 1e-4f, 0f));
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), tangent) > 0.999f, $"t = {t}");
        }
        // The curve must leave its first point straight toward the second, which lies along +z.
        Near(Vector3.UnitZ, spline.GetTangentAtDistance(0f));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Parameters_beyond_an_end_give_that_end(float t, float end)
    {
        var spline = Path();
        // Exact comparison: a parameter outside the range, even an infinite one, must give the
        // same result as the end itself, with no extrapolation.
        Near(spline.GetPosition(end), spline.GetPosition(t), 0f);
        Near(spline.GetTangent(end), spline.GetTangent(t), 0f);
        Assert.Equal(end * spline.Length, spline.ParameterToDistance(t));
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(1e6f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Distances_beyond_an_end_give_that_end(float distance, float end)
    {
        var spline = Path();
        // The distance is clamped before it is converted, so infinities must yield exactly 0 or 1
        // rather than NaN.
        Assert.Equal(end, spline.DistanceToParameter(distance));
        Near(spline.GetPosition(end), spline.GetPositionAtDistance(distance), 0f);
        Near(spline.GetTangent(end), spline.GetTangentAtDistance(distance), 0f);
    }

    [Fact]
    public void Projecting_a_point_on_the_curve_finds_it()
    {
        var spline = Path();
        for (var i = 0; i <= 300; i++)
        {
            var p = spline.GetPositionAtDistance(spline.Length * i / 300f);
            // Positions are compared, not parameters, so any parameter that leads to the same
            // place is accepted.
            Near(p, spline.GetPosition(spline.Project(p)), 1e-3f);
        }
    }

    [Fact]
    public void Projecting_a_point_off_the_curve_finds_the_nearest_curve_point()
    {
        var spline = Path();

        // Nearest distance by brute force over a fine sampling of the curve.
        const int samples = 40_000;
        var dense = new Vector3[samples + 1];
        for (var i = 0; i <= samples; i++)
            dense[i] = spline.GetPosition((float)i / samples);

        // The grid has 2 heights (0.5 and 3.5), 13 values of x and 16 of z, 416 query points in
        // all, and reaches beyond the path on its sides and ends.
        for (var y = 0.5f; y <= 4f; y += 3f)
            for (var x = -8f; x <= 10f; x += 1.5f)
                for (var z = -4f; z <= 34f; z += 2.5f)
                {
                    var q = new Vector3(x, y, z);
                    var best = float.PositiveInfinity;
                    foreach (var p in dense)
                        best = MathF.Min(best, Vector3.Distance(p, q));

                    var found = Vector3.Distance(spline.GetPosition(spline.Project(q)), q);
                    // The check is one-sided: the samples can only overestimate the true nearest
                    // distance, so finding something closer is fine. The slack covers rounding and
                    // the search's own precision.
                    Assert.True(found <= best + 1e-3f, $"{q}: found {found}, nearest is {best}");
                }
    }

    [Fact]
    public void A_walk_projects_every_point_of_its_lines_exactly_as_the_whole_search_does()
    {
        var spline = Path();
        var walk = new SplineWalk(spline);
        var random = new Spellwalk.Engine.Scenes.SceneRandom(11);
        for (var line = 0; line < 40; line++)
        {
            // Lines like the forward search's (a unit a step), from anywhere around the path, in any direction.
            walk.Restart();
            var at = new Vector3(random.Range(-8f, 10f), random.Range(0f, 3f), random.Range(-4f, 34f));
            var angle = random.Range(0f, MathF.Tau);
            var step = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * random.Range(0.2f, 1.5f);
            // Each line has 70 points computed from its index, so rounding does not pile up. At
            // the longest step it spans about 103 units, far past the path.
            for (var i = 0; i < 70; i++)
            {
                var q = at + i * step;
                // No tolerance: the walk may reuse what it knows from earlier points, but it must
                // return the identical parameter.
                Assert.Equal(spline.Project(q), walk.Project(q));
            }
        }

        // Points that jump about, with no restart in between, are still answered right.
        for (var i = 0; i < 200; i++)
        {
            // Successive points can lie at opposite ends of the path, so whatever the walk kept
            // from the previous one may be useless and must not mislead it.
            var q = new Vector3(random.Range(-20f, 20f), random.Range(-2f, 5f), random.Range(-10f, 45f));
            Assert.Equal(spline.Project(q), walk.Project(q));
        }
    }

    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(12f, 1.5f)]
    public void An_approach_holds_in_its_box_the_very_point_its_refinement_gives_and_reaches_the_next_points_projections(float spread, float stepLength)
    {
        // Points on the path, beside it and far off it (where the ball through the first guess is wide and the
        // pieces' box cuts it down), and beyond both ends.
        var spline = Path();
        var walk = new SplineWalk(spline);
        var random = new Spellwalk.Engine.Scenes.SceneRandom(23);
        for (var line = 0; line < 60; line++)
        {
            walk.Restart();
            // Parameters below 0 or above 1 are clamped to an end, so some lines begin around the
            // first or last point.
            var on = spline.GetPosition(random.Range(-0.1f, 1.1f));
            var at = on + new Vector3(random.Range(-spread, spread), random.Range(-spread, spread), random.Range(-spread, spread));
            var angle = random.Range(0f, MathF.Tau);
            var step = new Vector3(MathF.Cos(angle), random.Range(-0.2f, 0.2f), MathF.Sin(angle)) * stepLength;
            for (var i = 0; i < 70; i++)
            {
                var q = at + i * step;
                // Approach comes first and gives a box for the projection of q; Refine takes no
                // point of its own and completes the search for that same q.
                walk.Approach(q, out var low, out var high);
                Assert.Equal(spline.Project(q), walk.Refine(out var position));
                Assert.Equal(spline.GetPosition(spline.Project(q)), position);
                // A component-wise minimum equal to low, and a maximum equal to high, mean that
                // the position lies inside the box on all three axes, its faces included.
                Assert.True(Vector3.Min(position, low) == low && Vector3.Max(position, high) == high,
                    $"{q}: {position} outside {low} to {high}");
                // Nor do the next points' projections lie farther from them than the reach at the last of them.
                var reach = walk.Reach(at + (i + 4) * step);
                // Reach was asked only about the fourth point ahead, yet its answer must bound the
                // gap at all four. The gaps are measured with the spline's full search, which
                // leaves the walk's state alone for the next round.
                for (var j = 1; j <= 4; j++)
                {
                    var next = at + (i + j) * step;
                    var gap = Vector3.Distance(next, spline.GetPosition(spline.Project(next)));
                    Assert.True(gap <= reach, $"{next}: projection {gap} away, beyond the reach {reach}");
                }
            }
        }
    }

    [Fact]
    public void Projecting_a_point_beyond_either_end_gives_that_end()
    {
        var spline = Path();
        var start = PathPoints[0];
        var end = PathPoints[^1];
        // The start tangent is +z, so this point is (0.5, 1, -5): five units behind the start and
        // a little to the side, where the nearest curve point is the start itself.
        var behind = start - 5f * spline.GetTangent(0f) + new Vector3(0.5f, 1f, 0f);
        var ahead = end + 5f * spline.GetTangent(1f) + new Vector3(-0.5f, -1f, 0f);

        Assert.Equal(0f, spline.Project(behind));
        Assert.Equal(1f, spline.Project(ahead));
        // Parameter 0 must lead back to the first point exactly, while the far end is allowed a
        // small rounding error on its way through distance.
        Near(start, spline.GetPositionAtDistance(spline.ParameterToDistance(spline.Project(behind))), 0f);
        Near(end, spline.GetPositionAtDistance(spline.ParameterToDistance(spline.Project(ahead))), 1e-5f);
    }

    [Fact]
    public void Two_points_make_a_straight_line()
    {
        var spline = new Spline([new(0, 0, 0), new(10, 0, 0)]);
        Assert.Equal(10f, spline.Length, 4);
        Near(new Vector3(2.5f, 0, 0), spline.GetPositionAtDistance(2.5f), 1e-4f);
        Near(Vector3.UnitX, spline.GetTangentAtDistance(7f));
        // The offsets 4 and -2 are perpendicular to the line, so the nearest point is (3, 0, 0),
        // and 3 of 10 units is 0.3.
        Assert.Equal(0.3f, spline.Project(new Vector3(3, 4, -2)), 4);
    }
}

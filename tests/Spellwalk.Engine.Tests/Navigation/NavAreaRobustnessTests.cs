/*
 * Checks area paths against an independent reference search on levels generated from a seed. Each
 * seed builds overlapping surfaces and obstacles, then draws 40 pairs of points, snaps both to the
 * area and asks FindPath for corners. The legs are sampled finely for walkability, and their
 * summed length is bounded below by the straight line and above by CellWalk, a Dijkstra search
 * over the same cells. CellWalk sees the area through IsWalkable and its grid size alone, so it
 * does not repeat the path code it judges. Levels and points come from one seeded generator, so a
 * failing seed can be replayed.
 */
using System.Numerics;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Navigation;

/// <summary>Random levels: every path stays on the area and is about as short as the best walk over the cells.</summary>
public sealed class NavAreaRobustnessTests
{
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Paths_on_random_levels_stay_on_the_area_and_are_near_shortest(int seed)
    {
        var random = new SceneRandom(seed);
        var surfaces = new List<WalkableSurface>();
        // The seed also sets the counts: seed 6 gives 3 + 6 % 4 = 5 surfaces and 6 % 5 = 1
        // obstacle.
        for (var i = 0; i < 3 + seed % 4; i++)
        {
            // Every third surface is turned, so the levels mix aligned and slanted edges; the
            // others keep yaw 0.
            var yaw = i % 3 == 2 ? random.Range(-0.8f, 0.8f) : 0f;
            surfaces.Add(new WalkableSurface(new Vector2(random.Range(-12f, 12f), random.Range(-8f, 8f)),
                new Vector2(random.Range(1f, 7f), random.Range(0.6f, 5f)), yaw, 0f));
        }
        var obstacles = new List<NavObstacle>();
        for (var i = 0; i < seed % 5; i++)
        {
            var centre = new Vector2(random.Range(-12f, 12f), random.Range(-8f, 8f));
            obstacles.Add(i % 2 == 0
                ? NavObstacle.Cylinder(centre, random.Range(0.3f, 2f))
                : NavObstacle.Box(centre, new Vector2(random.Range(0.2f, 2f), random.Range(0.2f, 2f)), random.Range(0f, 3f)));
        }
        var area = NavArea.Build(surfaces, obstacles);
        var corners = new List<Vector3>();

        for (var pair = 0; pair < 40; pair++)
        {
            // A pair is skipped when either point has no walkable place within 30, as FindPath
            // below is required to succeed.
            if (!area.SamplePosition(RandomPoint(random), 30f, out var from) || !area.SamplePosition(RandomPoint(random), 30f, out var to))
                continue;
            Assert.True(area.FindPath(from, to, corners, out var reaches));

            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                var a = corners[i - 1];
                var b = corners[i];
                length += Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                // Spacing stays under 0.05: a leg of 0.52 gives 11 + 1 = 12 intervals. The extra 1
                // also keeps n above zero for a leg of no length, so k / n stays defined.
                var n = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.05f) + 1;
                for (var k = 0; k <= n; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)n);
                    Assert.True(area.IsWalkable(p), $"seed {seed}, pair {pair}: leg {i} leaves the area at {p}");
                }
            }

            var best = CellWalk(area, from, to);
            // This binds both ways: FindPath may not claim a target the cells cannot reach, nor
            // miss one they can. A walk of length 0, with both ends in one cell, counts as
            // reached.
            Assert.Equal(best >= 0f, reaches);
            if (reaches)
            {
                Assert.Equal(to.X, corners[^1].X, 1e-3f);
                Assert.Equal(to.Z, corners[^1].Z, 1e-3f);
                // Any-angle beats the eight-way walk, give or take where the ends sit in their cells; the corridor
                // is chosen on estimated crossings, so around awkward shapes it may be a little longer.
                Assert.True(length <= best * 1.1f + 2f * area.CellSize, $"seed {seed}, pair {pair}: {length} against {best}");
                // No walk can beat the straight line; the small slack is for float rounding.
                Assert.True(length >= Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) - 1e-3f);
            }
        }
    }

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var i = 1; i <= 40; i++)
            seeds.Add(i);
        return seeds;
    }

    private static Vector3 RandomPoint(SceneRandom random) => new(random.Range(-18f, 18f), 0f, random.Range(-12f, 12f));

    /// <summary>Length of the shortest eight-way walk between the cell centres (no corner cutting), or −1.</summary>
    private static float CellWalk(NavArea area, Vector3 from, Vector3 to)
    {
        var w = area.Width;
        var d = area.Depth;
        var c = area.CellSize;
        // The bounds test comes first and also guards the index into dist below. Min is a Vector2,
        // so its Y holds the world z; height 0 fits because the surfaces here have their tops at
        // 0.
        bool Walkable(int i, int j) => i >= 0 && j >= 0 && i < w && j < d &&
            area.IsWalkable(new Vector3(area.Min.X + (i + 0.5f) * c, 0f, area.Min.Y + (j + 0.5f) * c));
        // The cast drops the fraction, so a point 2.6 cells in from the minimum falls in cell 2.
        var si = (int)((from.X - area.Min.X) / c);
        var sj = (int)((from.Z - area.Min.Y) / c);
        var gi = (int)((to.X - area.Min.X) / c);
        var gj = (int)((to.Z - area.Min.Y) / c);
        var dist = new float[w * d];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[sj * w + si] = 0f;
        queue.Enqueue(sj * w + si, 0f);
        while (queue.TryDequeue(out var cell, out var g))
        {
            // The queue cannot lower a priority, so an improved cell is queued again and its
            // older, dearer entry is dropped here.
            if (g > dist[cell])
                continue;
            var i = cell % w;
            var j = cell / w;
            // Steps have positive cost, so the first time the goal is dequeued its cost is final.
            // Costs are counted in cells and scaled to world length here.
            if (i == gi && j == gj)
                return g * c;
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    if ((dx == 0 && dz == 0) || !Walkable(i + dx, j + dz))
                        continue;
                    // A diagonal needs both side cells walkable too; otherwise the reference would
                    // slip between two blocked corners and come out too short.
                    if (dx != 0 && dz != 0 && (!Walkable(i + dx, j) || !Walkable(i, j + dz)))
                        continue;
                    var ng = g + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    var next = (j + dz) * w + i + dx;
                    if (ng < dist[next])
                    {
                        dist[next] = ng;
                        queue.Enqueue(next, ng);
                    }
                }
            }
        }
        return -1f;
    }
}

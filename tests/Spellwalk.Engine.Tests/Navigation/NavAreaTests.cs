using System.Numerics;
using Spellwalk.Engine.Navigation;

namespace Spellwalk.Engine.Tests.Navigation;

public sealed class NavAreaTests
{
    /// <summary>
    /// Built once and shared: xUnit makes a new test class instance per test, and the tests here
    /// only query this area.
    /// </summary>
    private static readonly NavArea Bridged = NavArea.Build(NavLevels.Bridged());

    /// <summary>Every point along every leg, at a fine spacing, stands on the area.</summary>
    private static void AssertWalkableLegs(NavArea area, List<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var n = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.05f) + 1;
            for (var k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)n);
                Assert.True(area.IsWalkable(p), $"leg {i} leaves the area at {p}");
                // OverWater knows just the gap between the two main pieces of the bridged level,
                // so this helper suits areas with that layout.
                Assert.False(NavLevels.OverWater(p), $"leg {i} crosses water at {p}");
            }
        }
    }

    [Fact]
    public void Path_between_pieces_goes_over_the_bridge_and_is_smoothed()
    {
        var corners = new List<Vector3>();
        // Both ends lie at z = −2 while the bridge is at z = 3, so a straight line would cross
        // water and the path has to bend.
        Assert.True(Bridged.FindPath(new Vector3(-6f, 0f, -2f), new Vector3(6f, 0f, -2f), corners, out var reaches));

        Assert.True(reaches);
        Assert.Equal(new Vector3(-6f, 0f, -2f), corners[0], new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(6f, 0f, -2f), corners[^1], new Vector3Comparer(1e-3f));
        AssertWalkableLegs(Bridged, corners);
        // Smoothed: a handful of corners (both bridge ends), not one per cell.
        Assert.InRange(corners.Count, 3, 6);
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
            length += Vector3.Distance(corners[i - 1], corners[i]);
        // Shortest is two straight legs to the bridge's near corners and across: about 16.4.
        Assert.InRange(length, 15.5f, 17.5f);
    }

    [Fact]
    public void Straight_path_on_one_piece_has_no_turns()
    {
        var corners = new List<Vector3>();
        Assert.True(Bridged.FindPath(new Vector3(-9f, 0f, -3f), new Vector3(-3f, 0f, 3f), corners));
        // Start and end alone: with nothing in the way, smoothing must leave no corner between
        // them.
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void Path_walks_around_an_obstacle()
    {
        var ground = new[] { new WalkableSurface(Vector2.Zero, new Vector2(6f, 6f), 0f, 0f) };
        var rock = NavObstacle.Cylinder(Vector2.Zero, 1.5f);
        var area = NavArea.Build(ground, [rock, NavObstacle.Box(new Vector2(0f, 4f), new Vector2(0.5f, 2f), 0.3f)]);
        var corners = new List<Vector3>();

        Assert.True(area.FindPath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));

        // The rock sits on the straight line between the ends, so at least one turn is needed
        // besides start and end.
        Assert.True(corners.Count >= 3);
        for (var i = 1; i < corners.Count; i++)
        {
            for (var k = 0; k <= 50; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 50f);
                // Rock radius 1.5 plus agent radius 0.3, less 0.15 of slack for the grid: points
                // must stay 1.65 or more from the centre.
                Assert.True(new Vector2(p.X, p.Z).Length() >= 1.5f + 0.3f - 0.15f, $"too close to the rock at {p}");
                Assert.True(area.IsWalkable(p));
            }
        }
    }

    [Theory]
    [InlineData(-1f, -3f, -2.3f, -3f)] // over water near the west shore: the shore, less the agent radius
    [InlineData(20f, 0f, 9.7f, 0f)] // on an island no walk reaches: the nearest reachable shore
    [InlineData(40f, 3f, 9.7f, 3f)] // far off the area altogether
    public void Unreachable_target_gives_the_nearest_reachable_point(float tx, float tz, float ex, float ez)
    {
        var corners = new List<Vector3>();
        // FindPath still returns true for a target it cannot reach; reaches tells the two cases
        // apart, and the last corner is the closest place the walk can get to.
        Assert.True(Bridged.FindPath(new Vector3(-6f, 0f, 0f), new Vector3(tx, 0f, tz), corners, out var reaches));

        Assert.False(reaches);
        var end = corners[^1];
        // The east piece ends at x = 10, so its walkable shore is near 10 − 0.3 = 9.7.
        Assert.InRange(end.X, ex - 0.3f, ex + 0.3f);
        Assert.InRange(end.Z, ez - 0.3f, ez + 0.3f);
        AssertWalkableLegs(Bridged, corners);
    }

    [Fact]
    public void Start_off_the_area_snaps_within_the_snap_distance_only()
    {
        var corners = new List<Vector3>();
        // The start is 1.3 from the walkable shore at −2.3, near enough to be moved there.
        Assert.True(Bridged.FindPath(new Vector3(-1f, 0f, 0f), new Vector3(-6f, 0f, 0f), corners));
        Assert.InRange(corners[0].X, -2.6f, -2.2f);

        // From x = 15 the nearest walkable ground is the island's edge at 17.3, which is 2.3 away
        // and beyond the snap distance. The list still holds the first path here, so the check for
        // empty shows that a failed call clears it.
        Assert.False(Bridged.FindPath(new Vector3(15f, 0f, 0f), new Vector3(-6f, 0f, 0f), corners));
        Assert.Empty(corners);
    }

    [Theory]
    [InlineData(-6f, 0.5f, 1f, 10f, true, -6f, 0f, 1f)] // on the area: same point, ground height
    [InlineData(-1.5f, 0f, 0f, 2f, true, -2.3f, 0f, 0f)] // over water: the eroded shore
    [InlineData(0f, 0f, 0f, 1f, false, 0f, 0f, 0f)] // the shore is 2.3 away
    [InlineData(-6f, 5f, 0f, 2f, false, 0f, 0f, 0f)] // the height counts in the distance
    [InlineData(20f, 0f, 2.95f, 1f, true, 20f, 0f, 2.7f)] // near the island's edge, inside the erosion band
    public void Sample_position_finds_the_nearest_walkable_point(float x, float y, float z, float max, bool found, float hx, float hy, float hz)
    {
        Assert.Equal(found, Bridged.SamplePosition(new Vector3(x, y, z), max, out var hit));
        if (!found)
            return;
        // The hit is compared loosely because it may sit off the exact edge by part of a cell, but
        // it must itself pass IsWalkable.
        Assert.Equal(new Vector3(hx, hy, hz), hit, new Vector3Comparer(0.15f));
        Assert.True(Bridged.IsWalkable(hit));
    }

    [Theory]
    [InlineData(-6f, 0f, 0f, true)]
    [InlineData(-6f, 0.9f, 0f, true)]
    [InlineData(-6f, -3f, 0f, false)] // sunk below the ground
    [InlineData(0f, 0f, 0f, false)] // water
    [InlineData(0f, 0f, 3f, true)] // the bridge
    [InlineData(-9.9f, 0f, 0f, false)] // inside the agent radius of the edge
    [InlineData(-100f, 0f, 0f, false)] // off the grid
    public void Is_walkable(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, Bridged.IsWalkable(new Vector3(x, y, z)));

    [Fact]
    public void Heights_follow_the_tops_and_cliffs_cut_the_area()
    {
        // East a step up the agent can climb; island a cliff it cannot.
        var surfaces = NavLevels.Bridged(eastTop: 0.3f, bridgeTop: 0.15f);
        // The island now spans x from 9.9 to 15.9 and overlaps the east piece by 0.1, so the
        // height difference of 1.7 parts them rather than water. Bridged returns a new array per
        // call, so this edit does not touch the shared level.
        surfaces[3] = surfaces[3] with { Centre = new Vector2(12.9f, 0f), Top = 2f };
        var area = NavArea.Build(surfaces);

        Assert.True(area.TryGetHeight(6f, 0f, out var east));
        Assert.Equal(0.3f, east);
        Assert.True(area.TryGetHeight(0f, 3f, out var bridge));
        Assert.Equal(0.15f, bridge);
        var corners = new List<Vector3>();
        Assert.True(area.FindPath(new Vector3(-6f, 0f, 0f), new Vector3(13f, 2f, 0f), corners, out var reaches));
        Assert.False(reaches);
        // The walk ends at the foot of the cliff, on the east piece's top.
        Assert.Equal(0.3f, corners[^1].Y);
        // West, bridge and east join through steps of 0.15 into one region; the raised island is
        // the second.
        Assert.Equal(2, area.RegionCount);
    }

    [Fact]
    public void Turned_pieces_and_wide_levels_build()
    {
        var turned = NavArea.Build([new WalkableSurface(Vector2.Zero, new Vector2(5f, 1f), MathF.PI / 4f, 0f)]);
        // The point lies 2.83 along the strip, inside its half length of 5; the next one lies 2.83
        // across it, outside its half width of 1.
        Assert.True(turned.IsWalkable(new Vector3(2f, 0f, -2f))); // along the turned x axis (+x turns toward −z)
        Assert.False(turned.IsWalkable(new Vector3(2f, 0f, 2f)));

        var level = new WalkableSurface[20];
        // Pieces are 4 wide and 5 apart, leaving gaps of 1, so none joins its neighbour and each
        // forms its own region.
        for (var i = 0; i < level.Length; i++)
            level[i] = new WalkableSurface(new Vector2(i * 5f, 0f), new Vector2(2f, 20f), 0f, 0f);
        var wide = NavArea.Build(level);
        Assert.Equal(20, wide.RegionCount);

        Assert.Throws<ArgumentException>(() => NavArea.Build([]));
        // The level covers about 99 by 40, which at this cell size would need some four billion
        // cells; Build has to refuse rather than try to allocate them.
        Assert.Throws<ArgumentException>(() => NavArea.Build(level, settings: new NavAreaSettings { CellSize = 0.001f }));
    }

    [Fact]
    public void Ground_far_apart_or_in_long_legs_keeps_only_the_cells_its_pieces_cover()
    {
        // Two 400-unit legs meeting at a corner: a 400 × 400 square of which the ground covers a sixteenth.
        var l = NavArea.Build(
        [
            new WalkableSurface(new Vector2(200f, 0f), new Vector2(200f, 6f), 0f, 0f),
            new WalkableSurface(new Vector2(0f, 200f), new Vector2(6f, 200f), 0f, 0f),
        ]);
        var square = (long)l.Width * l.Depth;
        Assert.True(l.StoredCellCount < square / 8, $"{l.StoredCellCount} cells kept of {square}");
        var corners = new List<Vector3>();
        Assert.True(l.FindPath(new Vector3(395f, 0f, 0f), new Vector3(0f, 0f, 395f), corners, out var reaches));
        Assert.True(reaches);
        Assert.All(corners, c => Assert.True(l.IsWalkable(c), $"{c} is off the ground"));
        Assert.InRange(corners.Count, 3, 4);

        // Islands 2,000 units apart, each its own region, reached from nowhere but themselves.
        var islands = NavArea.Build(
        [
            new WalkableSurface(new Vector2(0f, 0f), new Vector2(10f, 10f), 0f, 0f),
            new WalkableSurface(new Vector2(2000f, 1500f), new Vector2(10f, 10f), 0f, 2f),
        ]);
        Assert.Equal(2, islands.RegionCount);
        Assert.True(islands.IsWalkable(new Vector3(2005f, 2f, 1495f)));
        Assert.True(islands.FindPath(new Vector3(0f, 0f, 0f), new Vector3(2000f, 2f, 1500f), corners, out reaches));
        Assert.False(reaches);
        Assert.True(Vector3.Distance(corners[^1], new Vector3(10f, 0f, 10f)) < 1f, $"ends at {corners[^1]}");

        // Ground that truly covers more than the area keeps is still refused, and the size check says so beforehand.
        WalkableSurface[] huge = [new WalkableSurface(Vector2.Zero, new Vector2(600f, 600f), 0f, 0f)];
        WalkableSurface[] farApart = [new WalkableSurface(Vector2.Zero, new Vector2(2f, 2f), 0f, 0f), new WalkableSurface(new Vector2(90_000f, 90_000f), new Vector2(2f, 2f), 0f, 0f)];
        Assert.Throws<ArgumentException>(() => NavArea.Build(huge));
        Assert.Throws<ArgumentException>(() => NavArea.Build(farApart));
        Assert.NotNull(NavArea.SizeProblem(huge));
        Assert.NotNull(NavArea.SizeProblem(farApart));
        Assert.Null(NavArea.SizeProblem([new WalkableSurface(new Vector2(200f, 0f), new Vector2(200f, 6f), 0f, 0f), new WalkableSurface(new Vector2(0f, 200f), new Vector2(6f, 200f), 0f, 0f)]));
    }
}

/// <summary>
/// Treats vectors within a distance as equal for Assert.Equal. Such equality is not transitive, so
/// it does not suit keys of sets or dictionaries.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Values that compare equal must share a hash, and with a tolerance a constant is the simple
    /// way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

using System.Numerics;

namespace Spellwalk.Engine.Navigation;

/// <summary>
/// A walkable area: a grid of square cells on the (x, z) plane, each either walkable (with the height of
/// the ground top under it) or not. The grid spans the ground's bounding rectangle but keeps cells only in the
/// pages that ground pieces cover, so memory and build time follow the ground, not the rectangle. Built once from
/// ground tops and obstacles; the cells near an edge or
/// an obstacle are taken away by the agent radius, so an agent's centre may stand on any walkable cell. The walkable
/// cells are merged into flat rectangles joined by their shared edges; paths are searched over those rectangles and
/// pulled tight through the shared edges, so a path costs little even across the whole area.
/// Queries reuse the area's own buffers: one thread only, and no allocation once the caller's lists have grown.
/// </summary>
public sealed partial class NavArea
{
    /// <summary>Most cells the area keeps (in the pages its ground covers), so that a wrong unit cannot eat the memory.</summary>
    public const int MaximumCells = 16_000_000;

    private const float Sqrt2 = 1.41421356f;

    private readonly float _originX;
    private readonly float _originZ;
    private readonly float _cell;
    // Cells are named by row × _width + column; _width is the columns rounded up to a power of two (2^_shift), the
    // extra columns blocked like the border.
    private readonly int _columns;
    private readonly int _width;
    private readonly int _shift;
    private readonly int _depth;
    private readonly CellPages<bool> _walkable;
    private readonly CellPages<float> _height;
    private readonly CellPages<int> _region;

    private NavArea(NavAreaSettings settings, float originX, float originZ, int width, int depth, int shift)
    {
        Settings = settings;
        _cell = settings.CellSize;
        _originX = originX;
        _originZ = originZ;
        _columns = width;
        _shift = shift;
        _width = 1 << shift;
        _depth = depth;
        _walkable = new CellPages<bool>(shift, depth, false);
        _height = new CellPages<float>(shift, depth, float.NegativeInfinity);
        _region = new CellPages<int>(shift, depth, -1);
    }

    /// <summary>The settings the area was built with.</summary>
    public NavAreaSettings Settings { get; }

    /// <summary>Side of one cell, in world units.</summary>
    public float CellSize => _cell;

    /// <summary>Number of cells along x.</summary>
    public int Width => _columns;

    /// <summary>Number of cells along z.</summary>
    public int Depth => _depth;

    /// <summary>Cells the area keeps: those of the pages its ground pieces cover (a fraction of Width × Depth when the ground is spread out).</summary>
    public long StoredCellCount => (long)_walkable.PageCount * CellPages<bool>.PageSide * CellPages<bool>.PageSide;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Smallest (x, z) corner of the grid, in world units.</summary>
    public Vector2 Min => new(_originX, _originZ);

    /// <summary>Largest (x, z) corner of the grid, in world units.</summary>
    public Vector2 Max => new(_originX + _columns * _cell, _originZ + _depth * _cell);

    /// <summary>
    /// Builds the area from the tops of the walkable ground pieces, minus the <paramref name="obstacles"/>, with the
    /// cells closer than the agent radius to an edge removed. Where tops overlap, the highest one counts.
    /// </summary>
    /// <exception cref="ArgumentException">No surface, a non-positive cell size, or ground covering more than <see cref="MaximumCells"/> cells.</exception>
    public static NavArea Build(IReadOnlyList<WalkableSurface> surfaces, IReadOnlyList<NavObstacle>? obstacles = null, NavAreaSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(surfaces);
        settings ??= NavAreaSettings.Default;
        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize))
            throw new ArgumentException("cell size must be a positive number", nameof(settings));
        if (surfaces.Count == 0)
            throw new ArgumentException("at least one walkable surface is needed", nameof(surfaces));

        if (Layout(surfaces, settings, out var originX, out var originZ, out var width, out var depth, out var shift) is { } problem)
            throw new ArgumentException(problem, nameof(surfaces));

        var area = new NavArea(settings, originX, originZ, width, depth, shift);
        area.Rasterize(surfaces, obstacles);
        area.Erode(settings.AgentRadius);
        area.LabelRegions();
        area.BuildRectangles();
        return area;
    }

    /// <summary>
    /// Why <see cref="Build"/> would refuse <paramref name="surfaces"/> for the size of their grid (spread too far, or
    /// covering more than <see cref="MaximumCells"/> cells), or null when it would take them. Builds nothing, so a
    /// loader can check a level at once and build its area when the level is first used.
    /// </summary>
    public static string? SizeProblem(IReadOnlyList<WalkableSurface> surfaces, NavAreaSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(surfaces);
        settings ??= NavAreaSettings.Default;
        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize) || surfaces.Count == 0)
            return null; // not a matter of size: Build says what is wrong
        if (Layout(surfaces, settings, out var originX, out var originZ, out var width, out var depth, out var shift) is { } problem)
            return problem;
        if ((1L << shift) * depth <= CellPages<bool>.DenseCells)
            return null;
        var pagesWide = (1 << shift) >> CellPages<bool>.PageShift;
        var made = new bool[pagesWide * ((depth + CellPages<bool>.PageSide - 1) >> CellPages<bool>.PageShift)];
        var cells = 0L;
        foreach (var surface in surfaces)
        {
            CellRange(surface.Centre, surface.BoundsHalfSize(), originX, originZ, settings.CellSize, width, depth, out var x0, out var z0, out var x1, out var z1);
            for (var pj = z0 >> CellPages<bool>.PageShift; pj <= z1 >> CellPages<bool>.PageShift; pj++)
            {
                for (var pi = x0 >> CellPages<bool>.PageShift; pi <= x1 >> CellPages<bool>.PageShift; pi++)
                {
                    ref var page = ref made[pj * pagesWide + pi];
                    if (page)
                        continue;
                    page = true;
                    cells += CellPages<bool>.PageSide * CellPages<bool>.PageSide;
                }
            }
        }
        return cells > MaximumCells ? CoversTooMuch : null;
    }

    private const string CoversTooMuch = "the ground covers more cells than the area keeps; use larger cells";

    // The grid over the surfaces' bounding rectangle, with a border of blocked cells that keeps every search inside it.
    private static string? Layout(IReadOnlyList<WalkableSurface> surfaces, NavAreaSettings settings, out float originX, out float originZ, out int width, out int depth, out int shift)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < surfaces.Count; i++)
        {
            var half = surfaces[i].BoundsHalfSize();
            min = Vector2.Min(min, surfaces[i].Centre - half);
            max = Vector2.Max(max, surfaces[i].Centre + half);
        }
        var cell = settings.CellSize;
        var margin = 2f * cell;
        originX = min.X - margin;
        originZ = min.Y - margin;
        var columns = MathF.Ceiling((max.X - min.X + 2f * margin) / cell);
        var rows = MathF.Ceiling((max.Y - min.Y + 2f * margin) / cell);
        width = 0;
        depth = 0;
        shift = CellPages<bool>.PageShift;
        if (!(columns < 1 << 30) || !(rows < 1 << 30))
            return "the ground spans too far for one grid of cells; use larger cells";
        width = (int)columns;
        depth = (int)rows;
        while ((1 << shift) < width)
            shift++;
        return (1L << shift) * depth > int.MaxValue ? "the ground spans too far for one grid of cells; use larger cells" : null;
    }

    /// <summary>Whether <paramref name="point"/> stands on the area: a walkable cell under it, its height within the vertical reach.</summary>
    public bool IsWalkable(Vector3 point)
    {
        var c = CellAt(point.X, point.Z);
        return c >= 0 && _walkable[c] && MathF.Abs(point.Y - _height[c]) <= Settings.VerticalReach;
    }

    /// <summary>The ground height at (x, z) if the cell there is walkable.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        var c = CellAt(x, z);
        if (c >= 0 && _walkable[c])
        {
            height = _height[c];
            return true;
        }
        height = 0f;
        return false;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (straight-line distance, height included) within
    /// <paramref name="maxDistance"/> world units. A point already on the area comes back with its height set to the ground.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        var c = FindNearestCell(point.X, point.Z, point.Y, useHeight: true, region: -1, maxDistance, out var x, out var z);
        if (c < 0)
        {
            hit = point;
            return false;
        }
        hit = new Vector3(x, _height[c], z);
        return true;
    }

    /// <summary>Whether two walkable points are joined by a straight walk that never leaves the area nor climbs more than a step.</summary>
    public bool Raycast(Vector3 from, Vector3 to)
    {
        var a = CellAt(from.X, from.Z);
        return a >= 0 && _walkable[a] && LineOfSight(from.X, from.Z, to.X, to.Z);
    }

    internal int CellAt(float x, float z)
    {
        var fx = (x - _originX) / _cell;
        var fz = (z - _originZ) / _cell;
        if (!(fx >= 0f && fz >= 0f && fx < _width && fz < _depth))
            return -1;
        return (int)fz * _width + (int)fx;
    }

    private bool CanStep(int from, int to) =>
        _walkable[to] && MathF.Abs(_height[to] - _height[from]) <= Settings.MaxStepHeight;

    private void Rasterize(IReadOnlyList<WalkableSurface> surfaces, IReadOnlyList<NavObstacle>? obstacles)
    {
        for (var s = 0; s < surfaces.Count; s++)
        {
            var surface = surfaces[s];
            GetCellRange(surface.Centre, surface.BoundsHalfSize(), out var x0, out var z0, out var x1, out var z1);
            // Counted before anything is made, so that refused ground costs no memory.
            const int pageCells = CellPages<bool>.PageSide * CellPages<bool>.PageSide;
            if ((_walkable.PageCount + _walkable.MissingPages(x0, z0, x1, z1)) * pageCells > MaximumCells)
                throw new ArgumentException(CoversTooMuch, nameof(surfaces));
            _walkable.Reserve(x0, z0, x1, z1);
            _height.Reserve(x0, z0, x1, z1);
            for (var j = z0; j <= z1; j++)
            {
                var cz = _originZ + (j + 0.5f) * _cell;
                for (var i = x0; i <= x1; i++)
                {
                    var cx = _originX + (i + 0.5f) * _cell;
                    var c = j * _width + i;
                    if (surface.Top > _height[c] && surface.Contains(cx, cz))
                    {
                        _height[c] = surface.Top;
                        _walkable[c] = true;
                    }
                }
            }
        }

        if (obstacles is null)
            return;
        for (var o = 0; o < obstacles.Count; o++)
        {
            var obstacle = obstacles[o];
            GetCellRange(obstacle.Centre, obstacle.BoundsHalfSize(), out var x0, out var z0, out var x1, out var z1);
            for (var j = z0; j <= z1; j++)
            {
                var cz = _originZ + (j + 0.5f) * _cell;
                for (var i = x0; i <= x1; i++)
                {
                    var c = j * _width + i;
                    if (_walkable[c] && obstacle.Contains(_originX + (i + 0.5f) * _cell, cz))
                        _walkable[c] = false;
                }
            }
        }
    }

    private void GetCellRange(Vector2 centre, Vector2 halfSize, out int x0, out int z0, out int x1, out int z1) =>
        CellRange(centre, halfSize, _originX, _originZ, _cell, _columns, _depth, out x0, out z0, out x1, out z1);

    private static void CellRange(Vector2 centre, Vector2 halfSize, float originX, float originZ, float cell, int width, int depth, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((centre.X - halfSize.X - originX) / cell), 0, width - 1);
        z0 = Math.Clamp((int)MathF.Floor((centre.Y - halfSize.Y - originZ) / cell), 0, depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((centre.X + halfSize.X - originX) / cell), 0, width - 1);
        z1 = Math.Clamp((int)MathF.Floor((centre.Y + halfSize.Y - originZ) / cell), 0, depth - 1);
    }

    /// <summary>Removes the cells whose centre lies closer than <paramref name="radius"/> to a blocked cell.</summary>
    private void Erode(float radius)
    {
        // Two-pass chamfer distance (in cells) from every walkable cell to the nearest blocked one; the pages no
        // ground covers are blocked throughout and are neither stored nor visited. Blocked cells stay at 0; the
        // forward pass reads only cells it has already passed, so it can start each walkable cell from infinity.
        var dist = new CellPages<float>(_shift, _depth, 0f);
        for (var j = 0; j < _depth; j++)
        {
            for (var p = 0; p < _walkable.PagesWide; p++)
            {
                var (start, end) = CoveredRow(p, j);
                for (var i = start; i < end; i++)
                {
                    var c = j * _width + i;
                    if (!_walkable[c])
                        continue;
                    var d = float.PositiveInfinity;
                    if (i > 0) d = MathF.Min(d, dist[c - 1] + 1f);
                    if (j > 0)
                    {
                        d = MathF.Min(d, dist[c - _width] + 1f);
                        if (i > 0) d = MathF.Min(d, dist[c - _width - 1] + Sqrt2);
                        if (i < _width - 1) d = MathF.Min(d, dist[c - _width + 1] + Sqrt2);
                    }
                    dist[c] = d;
                }
            }
        }
        for (var j = _depth - 1; j >= 0; j--)
        {
            for (var p = _walkable.PagesWide - 1; p >= 0; p--)
            {
                var (start, end) = CoveredRow(p, j);
                for (var i = end - 1; i >= start; i--)
                {
                    var c = j * _width + i;
                    if (dist[c] == 0f)
                        continue;
                    var d = dist[c];
                    if (i < _width - 1) d = MathF.Min(d, dist[c + 1] + 1f);
                    if (j < _depth - 1)
                    {
                        d = MathF.Min(d, dist[c + _width] + 1f);
                        if (i < _width - 1) d = MathF.Min(d, dist[c + _width + 1] + Sqrt2);
                        if (i > 0) d = MathF.Min(d, dist[c + _width - 1] + Sqrt2);
                    }
                    dist[c] = d;
                }
            }
        }

        // The edge of a blocked cell lies half a cell short of its centre.
        var count = 0;
        for (var j = 0; j < _depth; j++)
        {
            for (var p = 0; p < _walkable.PagesWide; p++)
            {
                var (start, end) = CoveredRow(p, j);
                for (var i = start; i < end; i++)
                {
                    var c = j * _width + i;
                    if (!_walkable[c])
                        continue;
                    if ((dist[c] - 0.5f) * _cell < radius - 1e-4f)
                        _walkable[c] = false;
                    else
                        count++;
                }
            }
        }
        WalkableCellCount = count;
    }

    /// <summary>The columns of row <paramref name="j"/> in page column <paramref name="p"/>, empty where no ground covers that page.</summary>
    private (int Start, int End) CoveredRow(int p, int j)
    {
        if (!_walkable.HasPageAt(p, j))
            return (0, 0);
        var start = p * CellPages<bool>.PageSide;
        return (start, Math.Min(start + CellPages<bool>.PageSide, _width));
    }

    /// <summary>Calls <paramref name="visit"/> for every cell of the pages the ground covers, row by row, left to right.</summary>
    private void ForEachCell<TState>(Action<NavArea, int, TState> visit, TState state)
    {
        for (var j = 0; j < _depth; j++)
        {
            for (var p = 0; p < _walkable.PagesWide; p++)
            {
                var (start, end) = CoveredRow(p, j);
                for (var i = start; i < end; i++)
                    visit(this, j * _width + i, state);
            }
        }
    }

    /// <summary>Numbers the connected pieces of the area, so that an unreachable target is known without a search.</summary>
    private void LabelRegions()
    {
        var queue = new int[WalkableCellCount];
        RegionCount = 0;
        ForEachCell(static (area, seed, queue) =>
        {
            if (!area._walkable[seed] || area._region[seed] >= 0)
                return;
            var region = area.RegionCount;
            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            area._region[seed] = region;
            while (head < tail)
            {
                var c = queue[head++];
                for (var k = 0; k < 8; k++)
                {
                    var nb = area.Neighbour(c, k);
                    if (nb >= 0 && area._region[nb] < 0)
                    {
                        area._region[nb] = region;
                        queue[tail++] = nb;
                    }
                }
            }
            area.RegionCount = region + 1;
        }, queue);
    }

    /// <summary>Number of separate walkable pieces (an island no walk joins to the rest is a piece of its own).</summary>
    public int RegionCount { get; private set; }

    /// <summary>
    /// The cell reached from <paramref name="c"/> by move <paramref name="k"/> (0–3 straight, 4–7 diagonal), or −1 when
    /// that move is not walkable. A diagonal needs both straight cells beside it, so paths never cut a corner.
    /// </summary>
    private int Neighbour(int c, int k)
    {
        var i = c & (_width - 1);
        var j = c >> _shift;
        switch (k)
        {
            case 0: return i + 1 < _width && CanStep(c, c + 1) ? c + 1 : -1;
            case 1: return i > 0 && CanStep(c, c - 1) ? c - 1 : -1;
            case 2: return j + 1 < _depth && CanStep(c, c + _width) ? c + _width : -1;
            case 3: return j > 0 && CanStep(c, c - _width) ? c - _width : -1;
        }
        var dx = k is 4 or 6 ? 1 : -1;
        var dz = k is 4 or 5 ? 1 : -1;
        if (i + dx < 0 || i + dx >= _width || j + dz < 0 || j + dz >= _depth)
            return -1;
        var side1 = c + dx;
        var side2 = c + dz * _width;
        var diagonal = side2 + dx;
        return CanStep(c, side1) && CanStep(c, side2) && CanStep(side1, diagonal) && CanStep(side2, diagonal) ? diagonal : -1;
    }

    /// <summary>
    /// The walkable cell nearest to (x, z) within <paramref name="maxDistance"/>, optionally only of one region and
    /// optionally counting the height difference; (bestX, bestZ) is the nearest point of that cell. −1 when none.
    /// </summary>
    private int FindNearestCell(float x, float z, float y, bool useHeight, int region, float maxDistance, out float bestX, out float bestZ)
    {
        bestX = x;
        bestZ = z;
        if (!(maxDistance >= 0f))
            return -1;
        var cx = (int)MathF.Floor((x - _originX) / _cell);
        var cz = (int)MathF.Floor((z - _originZ) / _cell);
        var outside = Math.Max(Math.Max(-cx, cx - (_width - 1)), Math.Max(-cz, cz - (_depth - 1)));
        var rStart = Math.Max(0, outside);
        var rMaxF = MathF.Min(maxDistance / _cell + 2f, _width + _depth + rStart);
        var rMax = (int)rMaxF;
        var best = -1;
        var bestSq = maxDistance * maxDistance;
        const float inset = 1e-4f;

        for (var r = rStart; r <= rMax; r++)
        {
            if (best >= 0 && (r - 1) * _cell > MathF.Sqrt(bestSq))
                break;
            var j0 = Math.Max(cz - r, 0);
            var j1 = Math.Min(cz + r, _depth - 1);
            for (var j = j0; j <= j1; j++)
            {
                var fullRow = j == cz - r || j == cz + r;
                var i0 = Math.Max(cx - r, 0);
                var i1 = Math.Min(cx + r, _width - 1);
                var stepI = fullRow ? 1 : Math.Max(2 * r, 1);
                for (var i = fullRow ? i0 : cx - r; i <= i1; i += stepI)
                {
                    if (i < i0)
                        continue;
                    var c = j * _width + i;
                    if (!_walkable[c] || (region >= 0 && _region[c] != region))
                        continue;
                    var lx = _originX + i * _cell;
                    var lz = _originZ + j * _cell;
                    var px = Math.Clamp(x, lx + inset * _cell, lx + (1f - inset) * _cell);
                    var pz = Math.Clamp(z, lz + inset * _cell, lz + (1f - inset) * _cell);
                    var dx = px - x;
                    var dz = pz - z;
                    var dSq = dx * dx + dz * dz;
                    if (useHeight)
                    {
                        var dy = _height[c] - y;
                        dSq += dy * dy;
                    }
                    if (dSq <= bestSq)
                    {
                        if (best >= 0 && dSq == bestSq)
                            continue;
                        best = c;
                        bestSq = dSq;
                        bestX = px;
                        bestZ = pz;
                    }
                }
            }
        }
        return best;
    }
}

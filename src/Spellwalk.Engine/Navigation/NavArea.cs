using System.Numerics;

namespace Spellwalk.Engine.Navigation;

/// <summary>
/// A walkable area: a grid of square cells on the (x, z) plane, each either walkable (with the height of
/// the ground top under it) or not. Built once from ground tops and obstacles; the cells near an edge or
/// an obstacle are taken away by the agent radius, so an agent's centre may stand on any walkable cell. The walkable
/// cells are merged into flat rectangles joined by their shared edges; paths are searched over those rectangles and
/// pulled tight through the shared edges, so a path costs little even across the whole area.
/// Queries reuse the area's own buffers: one thread only, and no allocation once the caller's lists have grown.
/// </summary>
public sealed partial class NavArea
{
    /// <summary>Largest grid the area accepts (cells), so that a wrong unit cannot eat the memory.</summary>
    public const int MaximumCells = 4_000_000;

    private const float Sqrt2 = 1.41421356f;

    private readonly float _originX;
    private readonly float _originZ;
    private readonly float _cell;
    private readonly int _width;
    private readonly int _depth;
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _region;

    private NavArea(NavAreaSettings settings, float originX, float originZ, int width, int depth)
    {
        Settings = settings;
        _cell = settings.CellSize;
        _originX = originX;
        _originZ = originZ;
        _width = width;
        _depth = depth;
        var n = width * depth;
        _walkable = new bool[n];
        _height = new float[n];
        _region = new int[n];
    }

    /// <summary>The settings the area was built with.</summary>
    public NavAreaSettings Settings { get; }

    /// <summary>Side of one cell, in world units.</summary>
    public float CellSize => _cell;

    /// <summary>Number of cells along x.</summary>
    public int Width => _width;

    /// <summary>Number of cells along z.</summary>
    public int Depth => _depth;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Smallest (x, z) corner of the grid, in world units.</summary>
    public Vector2 Min => new(_originX, _originZ);

    /// <summary>Largest (x, z) corner of the grid, in world units.</summary>
    public Vector2 Max => new(_originX + _width * _cell, _originZ + _depth * _cell);

    /// <summary>
    /// Builds the area from the tops of the walkable ground pieces, minus the <paramref name="obstacles"/>, with the
    /// cells closer than the agent radius to an edge removed. Where tops overlap, the highest one counts.
    /// </summary>
    /// <exception cref="ArgumentException">No surface, a non-positive cell size, or a grid above <see cref="MaximumCells"/>.</exception>
    public static NavArea Build(IReadOnlyList<WalkableSurface> surfaces, IReadOnlyList<NavObstacle>? obstacles = null, NavAreaSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(surfaces);
        settings ??= NavAreaSettings.Default;
        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize))
            throw new ArgumentException("cell size must be a positive number", nameof(settings));
        if (surfaces.Count == 0)
            throw new ArgumentException("at least one walkable surface is needed", nameof(surfaces));

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < surfaces.Count; i++)
        {
            var half = surfaces[i].BoundsHalfSize();
            min = Vector2.Min(min, surfaces[i].Centre - half);
            max = Vector2.Max(max, surfaces[i].Centre + half);
        }

        // A border of blocked cells keeps every search inside the grid.
        var cell = settings.CellSize;
        var margin = 2f * cell;
        var width = (int)MathF.Ceiling((max.X - min.X + 2f * margin) / cell);
        var depth = (int)MathF.Ceiling((max.Y - min.Y + 2f * margin) / cell);
        if (!float.IsFinite(max.X - min.X) || !float.IsFinite(max.Y - min.Y) || (long)width * depth > MaximumCells)
            throw new ArgumentException($"the area would need more than {MaximumCells} cells; use larger cells", nameof(settings));

        var area = new NavArea(settings, min.X - margin, min.Y - margin, width, depth);
        area.Rasterize(surfaces, obstacles);
        area.Erode(settings.AgentRadius);
        area.LabelRegions();
        area.BuildRectangles();
        return area;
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
        for (var i = 0; i < _height.Length; i++)
            _height[i] = float.NegativeInfinity;

        for (var s = 0; s < surfaces.Count; s++)
        {
            var surface = surfaces[s];
            GetCellRange(surface.Centre, surface.BoundsHalfSize(), out var x0, out var z0, out var x1, out var z1);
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
                    if (obstacle.Contains(_originX + (i + 0.5f) * _cell, cz))
                        _walkable[j * _width + i] = false;
                }
            }
        }
    }

    private void GetCellRange(Vector2 centre, Vector2 halfSize, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((centre.X - halfSize.X - _originX) / _cell), 0, _width - 1);
        z0 = Math.Clamp((int)MathF.Floor((centre.Y - halfSize.Y - _originZ) / _cell), 0, _depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((centre.X + halfSize.X - _originX) / _cell), 0, _width - 1);
        z1 = Math.Clamp((int)MathF.Floor((centre.Y + halfSize.Y - _originZ) / _cell), 0, _depth - 1);
    }

    /// <summary>Removes the cells whose centre lies closer than <paramref name="radius"/> to a blocked cell.</summary>
    private void Erode(float radius)
    {
        // Two-pass chamfer distance (in cells) from every walkable cell to the nearest blocked one.
        var n = _walkable.Length;
        var dist = new float[n];
        for (var i = 0; i < n; i++)
            dist[i] = _walkable[i] ? float.PositiveInfinity : 0f;
        for (var j = 0; j < _depth; j++)
        {
            for (var i = 0; i < _width; i++)
            {
                var c = j * _width + i;
                if (dist[c] == 0f)
                    continue;
                var d = dist[c];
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
        for (var j = _depth - 1; j >= 0; j--)
        {
            for (var i = _width - 1; i >= 0; i--)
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

        // The edge of a blocked cell lies half a cell short of its centre.
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (_walkable[i] && (dist[i] - 0.5f) * _cell < radius - 1e-4f)
                _walkable[i] = false;
            if (_walkable[i])
                count++;
        }
        WalkableCellCount = count;
    }

    /// <summary>Numbers the connected pieces of the area, so that an unreachable target is known without a search.</summary>
    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var queue = new int[_walkable.Length];
        var next = 0;
        for (var seed = 0; seed < _walkable.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] >= 0)
                continue;
            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            _region[seed] = next;
            while (head < tail)
            {
                var c = queue[head++];
                for (var k = 0; k < 8; k++)
                {
                    var nb = Neighbour(c, k);
                    if (nb >= 0 && _region[nb] < 0)
                    {
                        _region[nb] = next;
                        queue[tail++] = nb;
                    }
                }
            }
            next++;
        }
        RegionCount = next;
    }

    /// <summary>Number of separate walkable pieces (an island no walk joins to the rest is a piece of its own).</summary>
    public int RegionCount { get; private set; }

    /// <summary>
    /// The cell reached from <paramref name="c"/> by move <paramref name="k"/> (0–3 straight, 4–7 diagonal), or −1 when
    /// that move is not walkable. A diagonal needs both straight cells beside it, so paths never cut a corner.
    /// </summary>
    private int Neighbour(int c, int k)
    {
        var i = c % _width;
        var j = c / _width;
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

using System.Numerics;

namespace Spellwalk.Engine.Navigation;

public sealed partial class NavArea
{
    // Search buffers, one slot per cell; a stamp per search stands in for clearing them.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly List<int> _cellPath = new(256);
    private int _search;
    private int _heapCount;

    /// <summary>
    /// The shortest walk from <paramref name="from"/> to <paramref name="to"/>, smoothed into straight legs, as corner
    /// points written into <paramref name="corners"/> (cleared first): the start, each turn, the end, with y on the ground.
    /// A start off the area moves to the nearest walkable point within the snap distance. A target that cannot be
    /// reached (off the area, over water, on another island) is replaced by the nearest point that can.
    /// </summary>
    /// <returns>False, with no corners, when the start has no walkable point within the snap distance.</returns>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => FindPath(from, to, corners, out _);

    /// <inheritdoc cref="FindPath(Vector3, Vector3, List{Vector3})"/>
    /// <param name="from">Start, world units.</param>
    /// <param name="to">Target, world units.</param>
    /// <param name="corners">Receives the corners.</param>
    /// <param name="reachesTarget">True when the path ends on the walkable point under <paramref name="to"/> itself.</param>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool reachesTarget)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        reachesTarget = false;

        var startCell = CellAt(from.X, from.Z);
        float sx = from.X, sz = from.Z;
        if (startCell < 0 || !_walkable[startCell])
        {
            startCell = FindNearestCell(from.X, from.Z, from.Y, useHeight: true, region: -1, Settings.SnapDistance, out sx, out sz);
            if (startCell < 0)
                return false;
        }

        var region = _region[startCell];
        var endCell = FindNearestCell(to.X, to.Z, to.Y, useHeight: false, region, float.PositiveInfinity, out var ex, out var ez);
        var targetCell = CellAt(to.X, to.Z);
        reachesTarget = endCell == targetCell;

        corners.Add(new Vector3(sx, _height[startCell], sz));
        var end = new Vector3(ex, _height[endCell], ez);
        if (endCell == startCell || LineOfSight(sx, sz, ex, ez))
        {
            corners.Add(end);
            return true;
        }

        if (!Search(startCell, endCell))
        {
            // Same region means joined, so this only happens if a region label is stale; stay put rather than guess.
            reachesTarget = false;
            return true;
        }
        PullString(sx, sz, ex, ez, corners);
        return true;
    }

    /// <summary>A* over the cells (eight moves, octile estimate); leaves the cells from start to goal in <see cref="_cellPath"/>.</summary>
    private bool Search(int start, int goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _search = 1;
        }
        var search = _search;
        _heapCount = 0;
        var gx = goal % _width;
        var gz = goal / _width;

        _g[start] = 0f;
        _parent[start] = -1;
        _stamp[start] = search;
        HeapPush(start, Estimate(start, gx, gz));

        while (_heapCount > 0)
        {
            var c = HeapPop();
            if (c == goal)
            {
                _cellPath.Clear();
                for (var p = goal; p >= 0; p = _parent[p])
                    _cellPath.Add(p);
                _cellPath.Reverse();
                return true;
            }
            _closed[c] = search;
            for (var k = 0; k < 8; k++)
            {
                var nb = Neighbour(c, k);
                if (nb < 0 || _closed[nb] == search)
                    continue;
                var g = _g[c] + (k < 4 ? 1f : Sqrt2);
                if (_stamp[nb] == search)
                {
                    if (g >= _g[nb])
                        continue;
                    _g[nb] = g;
                    _parent[nb] = c;
                    HeapDecrease(nb, g + Estimate(nb, gx, gz));
                }
                else
                {
                    _stamp[nb] = search;
                    _g[nb] = g;
                    _parent[nb] = c;
                    HeapPush(nb, g + Estimate(nb, gx, gz));
                }
            }
        }
        return false;
    }

    private float Estimate(int c, int gx, int gz)
    {
        var dx = Math.Abs(c % _width - gx);
        var dz = Math.Abs(c / _width - gz);
        var octile = dx > dz ? dx + (Sqrt2 - 1f) * dz : dz + (Sqrt2 - 1f) * dx;
        // A hair above the true estimate breaks ties toward the goal, which saves most of the open-field expansions.
        return octile * 1.001f;
    }

    /// <summary>
    /// Turns the cell walk into corners: from each corner, the farthest point of the walk still in straight sight
    /// becomes the next. The walk's points are the start, the centres between, and the end; neighbours always see each other.
    /// </summary>
    private void PullString(float sx, float sz, float ex, float ez, List<Vector3> corners)
    {
        var last = _cellPath.Count - 1;
        var anchor = 0;
        float ax = sx, az = sz;
        while (anchor < last)
        {
            var seen = anchor + 1;
            while (seen < last)
            {
                WalkPoint(seen + 1, last, ex, ez, out var nx, out var nz);
                if (!LineOfSight(ax, az, nx, nz))
                    break;
                seen++;
            }
            if (seen == last)
                break;
            WalkPoint(seen, last, ex, ez, out ax, out az);
            corners.Add(new Vector3(ax, _height[_cellPath[seen]], az));
            anchor = seen;
        }
        corners.Add(new Vector3(ex, _height[_cellPath[last]], ez));
    }

    private void WalkPoint(int index, int last, float ex, float ez, out float x, out float z)
    {
        if (index == last)
        {
            x = ex;
            z = ez;
            return;
        }
        CellCentre(_cellPath[index], out x, out z);
    }

    private void CellCentre(int c, out float x, out float z)
    {
        x = _originX + (c % _width + 0.5f) * _cell;
        z = _originZ + (c / _width + 0.5f) * _cell;
    }

    /// <summary>
    /// Walks the cells that the segment crosses (both sides where it passes exactly through a grid corner) and
    /// tells whether every step between them is walkable.
    /// </summary>
    private bool LineOfSight(float ax, float az, float bx, float bz)
    {
        var c = CellAt(ax, az);
        var goal = CellAt(bx, bz);
        if (c < 0 || goal < 0 || !_walkable[c])
            return false;
        var ix = c % _width;
        var iz = c / _width;
        var gx = goal % _width;
        var gz = goal / _width;
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        var tDeltaX = stepX != 0 ? _cell / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? _cell / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (_originX + (ix + 1) * _cell - ax) / dx
            : stepX < 0 ? (_originX + ix * _cell - ax) / dx : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (_originZ + (iz + 1) * _cell - az) / dz
            : stepZ < 0 ? (_originZ + iz * _cell - az) / dz : float.PositiveInfinity;

        var guard = Math.Abs(gx - ix) + Math.Abs(gz - iz) + 2;
        while ((ix != gx || iz != gz) && guard-- > 0)
        {
            var prev = iz * _width + ix;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                var sideX = prev + stepX;
                var sideZ = prev + stepZ * _width;
                if (!CanStep(prev, sideX) || !CanStep(prev, sideZ))
                    return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (ix < 0 || iz < 0 || ix >= _width || iz >= _depth)
                return false;
            if (!CanStep(prev, iz * _width + ix))
                return false;
        }
        return ix == gx && iz == gz;
    }

    private void HeapPush(int cell, float key)
    {
        var i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
        SiftUp(i);
    }

    private void HeapDecrease(int cell, float key)
    {
        var i = _heapPos[cell];
        _heapKey[i] = key;
        SiftUp(i);
    }

    private int HeapPop()
    {
        var top = _heap[0];
        _heapPos[top] = -1;
        var last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last];
            _heapKey[0] = _heapKey[last];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heapKey[p] <= key)
                break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        var n = _heapCount;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= n)
                break;
            var r = l + 1;
            var m = r < n && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= key)
                break;
            _heap[i] = _heap[m];
            _heapKey[i] = _heapKey[m];
            _heapPos[_heap[i]] = i;
            i = m;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }
}

using System.Numerics;

namespace Spellwalk.Engine.Navigation;

public sealed partial class NavArea
{
    // Search state, one slot per rectangle; a stamp per search stands in for clearing it.
    private float[] _rectG = [];
    private int[] _rectStamp = [];
    private int[] _rectClosed = [];
    private int[] _rectParent = [];
    private int[] _rectVia = [];
    private Vector2[] _rectEntry = [];
    private int[] _heapPos = [];
    private int[] _heap = [];
    private float[] _heapKey = [];
    private readonly List<int> _portalPath = new(64);
    private readonly List<Vector2> _lefts = new(64);
    private readonly List<Vector2> _rights = new(64);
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

        var start = new Vector2(sx, sz);
        var goal = new Vector2(ex, ez);
        if (!SearchRectangles(_rectOf[startCell], _rectOf[endCell], start, goal))
        {
            // One region is one connected piece, so this cannot happen; keep the start rather than guess.
            corners.Add(corners[0]);
            reachesTarget = false;
            return true;
        }
        PullThroughPortals(start, goal, corners);
        return true;
    }

    /// <summary>
    /// A* over the rectangles. Each rectangle is entered at the point of its shared edge nearest to where the one
    /// before was entered, and costs are measured between those points. Leaves the crossed portals in order in
    /// <see cref="_portalPath"/>.
    /// </summary>
    private bool SearchRectangles(int startRect, int goalRect, Vector2 start, Vector2 goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_rectStamp);
            Array.Clear(_rectClosed);
            _search = 1;
        }
        var search = _search;
        _heapCount = 0;
        _rectG[startRect] = 0f;
        _rectParent[startRect] = -1;
        _rectVia[startRect] = -1;
        _rectEntry[startRect] = start;
        _rectStamp[startRect] = search;
        HeapPush(startRect, Vector2.Distance(start, goal));

        while (_heapCount > 0)
        {
            var r = HeapPop();
            if (r == goalRect)
            {
                _portalPath.Clear();
                for (var at = r; _rectVia[at] >= 0; at = _rectParent[at])
                    _portalPath.Add(_rectVia[at]);
                _portalPath.Reverse();
                return true;
            }
            _rectClosed[r] = search;
            var entry = _rectEntry[r];
            for (var k = _portalStart[r]; k < _portalStart[r + 1]; k++)
            {
                var portalIndex = _portalList[k];
                var portal = _portals[portalIndex];
                var next = portal.A == r ? portal.B : portal.A;
                if (_rectClosed[next] == search)
                    continue;
                var crossing = ClosestOnSegment(entry, portal.P0, portal.P1);
                var g = _rectG[r] + Vector2.Distance(entry, crossing);
                var estimate = Vector2.Distance(crossing, goal);
                if (next == goalRect)
                {
                    // The last leg is known exactly: count it, so the goal's key is its whole length.
                    g += estimate;
                    estimate = 0f;
                }
                if (_rectStamp[next] == search)
                {
                    if (g >= _rectG[next])
                        continue;
                    SetRect(next, r, portalIndex, crossing, g);
                    HeapDecrease(next, g + estimate);
                }
                else
                {
                    _rectStamp[next] = search;
                    SetRect(next, r, portalIndex, crossing, g);
                    HeapPush(next, g + estimate);
                }
            }
        }
        return false;
    }

    private void SetRect(int rect, int parent, int via, Vector2 entry, float g)
    {
        _rectG[rect] = g;
        _rectParent[rect] = parent;
        _rectVia[rect] = via;
        _rectEntry[rect] = entry;
    }

    /// <summary>
    /// The shortest line through the crossed portals (the funnel method): the funnel from the last corner narrows
    /// portal by portal, and when one side would cross the other, that side's end becomes the next corner.
    /// </summary>
    private void PullThroughPortals(Vector2 start, Vector2 goal, List<Vector3> corners)
    {
        _lefts.Clear();
        _rights.Clear();
        _lefts.Add(start);
        _rights.Add(start);
        var rect = _rectOf[CellAt(start.X, start.Y)];
        var half = 0.5f * _cell;
        for (var i = 0; i < _portalPath.Count; i++)
        {
            var portal = _portals[_portalPath[i]];
            // A is the rectangle on the portal's low side; crossing from A goes toward +x or +z.
            var forward = portal.A == rect;
            var alongZ = portal.P0.X == portal.P1.X && portal.P0.Y != portal.P1.Y;
            // Left of +x is +z (P1); left of +z is −x (P0).
            var p1IsLeft = alongZ == forward;
            var l = p1IsLeft ? portal.P1 : portal.P0;
            var r = p1IsLeft ? portal.P0 : portal.P1;
            // Cross between the cell centres on either side, not on the cell edge itself, so that the line keeps
            // half a cell clear of the blocked cells that the edge runs along.
            var step = (alongZ ? new Vector2(half, 0f) : new Vector2(0f, half)) * (forward ? 1f : -1f);
            _lefts.Add(l - step);
            _rights.Add(r - step);
            _lefts.Add(l + step);
            _rights.Add(r + step);
            rect = forward ? portal.B : portal.A;
        }
        _lefts.Add(goal);
        _rights.Add(goal);

        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        var last = new Vector2(corners[^1].X, corners[^1].Z);
        for (var i = 1; i < _lefts.Count; i++)
        {
            var l = _lefts[i];
            var r = _rights[i];

            if (Cross(apex, right, r) >= 0f)
            {
                if (apex == right || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(left, ref last, corners);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(apex, left, l) <= 0f)
            {
                if (apex == left || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(right, ref last, corners);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(goal, ref last, corners);
    }

    private void AddCorner(Vector2 p, ref Vector2 last, List<Vector3> corners)
    {
        if (Vector2.DistanceSquared(p, last) < 1e-10f)
            return;
        var c = CellAt(p.X, p.Y);
        var y = c >= 0 && _walkable[c] ? _height[c] : corners[^1].Y;
        corners.Add(new Vector3(p.X, y, p.Y));
        last = p;
    }

    /// <summary>Positive when <paramref name="c"/> lies left of the line from <paramref name="a"/> through <paramref name="b"/> (x right, z up).</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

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

using System.Numerics;

namespace Spellwalk.Engine.Navigation;

public sealed partial class NavArea
{
    // Search state, one slot per node (a portal crossed one way, or the goal); a stamp per search stands in for clearing it.
    private float[] _nodeG = [];
    private int[] _nodeStamp = [];
    private int[] _nodeClosed = [];
    private int[] _nodeParent = [];
    private Vector2[] _nodeEntry = [];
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
    /// A* over the crossings of the portals (each way a node of its own, so that routes into one rectangle from
    /// different sides do not shut each other out). A portal is crossed at its point that makes the way from the
    /// previous crossing on to the goal shortest; costs are measured between those points. Leaves the crossed
    /// portals in order in <see cref="_portalPath"/>.
    /// </summary>
    private bool SearchRectangles(int startRect, int goalRect, Vector2 start, Vector2 goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_nodeStamp);
            Array.Clear(_nodeClosed);
            _search = 1;
        }
        var search = _search;
        var goalNode = _portals.Length * 2;
        _heapCount = 0;
        Relax(startRect, -1, start, 0f, goalRect, goal, search);

        while (_heapCount > 0)
        {
            var node = HeapPop();
            if (node == goalNode)
            {
                _portalPath.Clear();
                for (var at = _nodeParent[goalNode]; at >= 0; at = _nodeParent[at])
                    _portalPath.Add(at >> 1);
                _portalPath.Reverse();
                return true;
            }
            _nodeClosed[node] = search;
            var portal = _portals[node >> 1];
            var into = (node & 1) == 1 ? portal.B : portal.A;
            Relax(into, node, _nodeEntry[node], _nodeG[node], goalRect, goal, search);
        }
        return false;
    }

    /// <summary>Offers every way out of <paramref name="rect"/>, entered at <paramref name="entry"/> by <paramref name="node"/> (−1 at the start).</summary>
    private void Relax(int rect, int node, Vector2 entry, float g, int goalRect, Vector2 goal, int search)
    {
        if (rect == goalRect)
        {
            Offer(_portals.Length * 2, node, goal, g + Vector2.Distance(entry, goal), 0f, search);
            return;
        }
        var cameBy = node >> 1;
        for (var k = _portalStart[rect]; k < _portalStart[rect + 1]; k++)
        {
            var portalIndex = _portalList[k];
            if (node >= 0 && portalIndex == cameBy)
                continue;
            var portal = _portals[portalIndex];
            var next = portalIndex * 2 + (portal.A == rect ? 1 : 0);
            if (_nodeClosed[next] == search)
                continue;
            var crossing = BestCrossing(entry, goal, portal);
            Offer(next, node, crossing, g + Vector2.Distance(entry, crossing), Vector2.Distance(crossing, goal), search);
        }
    }

    private void Offer(int next, int parent, Vector2 entry, float g, float estimate, int search)
    {
        if (_nodeStamp[next] == search)
        {
            if (g >= _nodeG[next] || _nodeClosed[next] == search)
                return;
            SetNode(next, parent, entry, g);
            HeapDecrease(next, g + estimate);
            return;
        }
        _nodeStamp[next] = search;
        SetNode(next, parent, entry, g);
        HeapPush(next, g + estimate);
    }

    private void SetNode(int node, int parent, Vector2 entry, float g)
    {
        _nodeG[node] = g;
        _nodeParent[node] = parent;
        _nodeEntry[node] = entry;
    }

    /// <summary>The point of the portal that makes <paramref name="from"/> → point → <paramref name="goal"/> shortest (by reflection).</summary>
    private static Vector2 BestCrossing(Vector2 from, Vector2 goal, Portal portal)
    {
        // Work in (across, along) the portal's line.
        float fa, fl, ga, gl, lo, hi, line;
        if (portal.AlongZ)
        {
            line = portal.P0.X;
            (fa, fl, ga, gl, lo, hi) = (from.X - line, from.Y, goal.X - line, goal.Y, portal.P0.Y, portal.P1.Y);
        }
        else
        {
            line = portal.P0.Y;
            (fa, fl, ga, gl, lo, hi) = (from.Y - line, from.X, goal.Y - line, goal.X, portal.P0.X, portal.P1.X);
        }
        if (fa * ga > 0f)
            ga = -ga;
        var denominator = fa - ga;
        var along = MathF.Abs(denominator) < 1e-6f ? fl : fl + fa / denominator * (gl - fl);
        along = Math.Clamp(along, lo, hi);
        return portal.AlongZ ? new Vector2(line, along) : new Vector2(along, line);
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
            var alongZ = portal.AlongZ;
            // Left of +x is +z (P1); left of +z is −x (P0).
            var p1IsLeft = alongZ == forward;
            var l = p1IsLeft ? portal.P1 : portal.P0;
            var r = p1IsLeft ? portal.P0 : portal.P1;
            // Cross between the cell centres on either side, not on the cell edge itself, so that the line keeps
            // half a cell clear of the blocked cells that the edge runs along.
            var ahead = (alongZ ? Vector2.UnitX : Vector2.UnitY) * (forward ? 1f : -1f);
            var before = -half;
            var after = half;
            // The path's ends may sit within that half cell of their crossing: the line through them stands in,
            // since a line behind the start (or beyond the goal) would fold the funnel.
            if (i == 0)
                before = MathF.Max(before, MathF.Min(Vector2.Dot(start - l, ahead), 0f));
            if (i == _portalPath.Count - 1)
                after = MathF.Min(after, MathF.Max(Vector2.Dot(goal - l, ahead), 0f));
            _lefts.Add(l + ahead * before);
            _rights.Add(r + ahead * before);
            _lefts.Add(l + ahead * after);
            _rights.Add(r + ahead * after);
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
        var ix = c & (_width - 1);
        var iz = c >> _shift;
        var gx = goal & (_width - 1);
        var gz = goal >> _shift;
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

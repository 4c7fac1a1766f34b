using System.Numerics;

namespace Spellwalk.Engine.Navigation;

public sealed partial class NavArea
{
    // The walkable cells merged into flat rectangles, and the shared edges (portals) between them: a small graph
    // that paths are searched on, so that a search costs rectangles, not cells.
    private CellPages<int> _rectOf = null!;
    private RectCells[] _rects = [];
    private int[] _portalStart = [];
    private int[] _portalList = [];
    private Portal[] _portals = [];

    /// <summary>Number of rectangles the walkable cells were merged into.</summary>
    public int RectangleCount => _rects.Length;

    private readonly record struct RectCells(int X0, int Z0, int X1, int Z1);

    /// <summary>
    /// A shared edge between rectangles A (on its low side) and B, from P0 to P1 (kept half a cell clear of its
    /// ends); it runs along z, between neighbours in x, when <paramref name="AlongZ"/>.
    /// </summary>
    private readonly record struct Portal(int A, int B, Vector2 P0, Vector2 P1, bool AlongZ);

    private void BuildRectangles()
    {
        _rectOf = new CellPages<int>(_shift, _depth, -1);
        var rects = new List<RectCells>();
        for (var j = 0; j < _depth; j++)
        {
            for (var i = 0; i < _width; i++)
            {
                // Pages no ground covers hold no walkable cell.
                if ((i & (CellPages<bool>.PageSide - 1)) == 0 && !_walkable.HasPage(i, j))
                {
                    i += CellPages<bool>.PageSide - 1;
                    continue;
                }
                var c = j * _width + i;
                if (!_walkable[c] || _rectOf[c] >= 0)
                    continue;
                var h = _height[c];
                var x1 = i;
                while (x1 + 1 < _width && Free(j * _width + x1 + 1, h))
                    x1++;
                var z1 = j;
                while (z1 + 1 < _depth && RowFree(i, x1, z1 + 1, h))
                    z1++;
                var id = rects.Count;
                rects.Add(new RectCells(i, j, x1, z1));
                for (var z = j; z <= z1; z++)
                {
                    for (var x = i; x <= x1; x++)
                        _rectOf[z * _width + x] = id;
                }
            }
        }
        _rects = [.. rects];

        // Portals along the +x and +z sides of every rectangle find each shared edge once.
        var portals = new List<Portal>();
        for (var r = 0; r < _rects.Length; r++)
        {
            var rc = _rects[r];
            if (rc.X1 + 1 < _width)
                ScanSide(r, rc.Z0, rc.Z1, alongZ: true, fixedCell: rc.X1, portals);
            if (rc.Z1 + 1 < _depth)
                ScanSide(r, rc.X0, rc.X1, alongZ: false, fixedCell: rc.Z1, portals);
        }
        _portals = [.. portals];

        var counts = new int[_rects.Length + 1];
        foreach (var p in _portals)
        {
            counts[p.A + 1]++;
            counts[p.B + 1]++;
        }
        for (var r = 0; r < _rects.Length; r++)
            counts[r + 1] += counts[r];
        _portalStart = counts;
        _portalList = new int[_portals.Length * 2];
        var fill = new int[_rects.Length];
        for (var k = 0; k < _portals.Length; k++)
        {
            var p = _portals[k];
            _portalList[_portalStart[p.A] + fill[p.A]++] = k;
            _portalList[_portalStart[p.B] + fill[p.B]++] = k;
        }

        // Search nodes: each portal crossed either way, and the goal.
        var nodes = _portals.Length * 2 + 1;
        _nodeG = new float[nodes];
        _nodeStamp = new int[nodes];
        _nodeClosed = new int[nodes];
        _nodeParent = new int[nodes];
        _nodeEntry = new Vector2[nodes];
        _heapPos = new int[nodes];
        _heap = new int[nodes];
        _heapKey = new float[nodes];
    }

    private bool Free(int c, float height) => _walkable[c] && _rectOf[c] < 0 && _height[c] == height;

    private bool RowFree(int x0, int x1, int z, float height)
    {
        for (var x = x0; x <= x1; x++)
        {
            if (!Free(z * _width + x, height))
                return false;
        }
        return true;
    }

    /// <summary>Walks the cells just past one side of rectangle <paramref name="r"/> and adds a portal per run of one steppable neighbour.</summary>
    private void ScanSide(int r, int from, int to, bool alongZ, int fixedCell, List<Portal> portals)
    {
        var runStart = -1;
        var runRect = -1;
        for (var k = from; k <= to + 1; k++)
        {
            var other = -1;
            if (k <= to)
            {
                var inside = alongZ ? k * _width + fixedCell : fixedCell * _width + k;
                var outside = alongZ ? inside + 1 : inside + _width;
                if (_walkable[outside] && CanStep(inside, outside))
                    other = _rectOf[outside];
            }
            if (other == runRect)
                continue;
            if (runRect >= 0)
                portals.Add(MakePortal(r, runRect, runStart, k - 1, alongZ, fixedCell + 1));
            runRect = other;
            runStart = k;
        }
    }

    private Portal MakePortal(int a, int b, int first, int last, bool alongZ, int line)
    {
        // Half a cell in from each end keeps corners where cell centres are: a radius clear of every edge.
        var lo = first + 0.5f;
        var hi = last + 0.5f;
        var fixedCoordinate = line * _cell;
        Vector2 p0, p1;
        if (alongZ)
        {
            p0 = new Vector2(_originX + fixedCoordinate, _originZ + lo * _cell);
            p1 = new Vector2(_originX + fixedCoordinate, _originZ + hi * _cell);
        }
        else
        {
            p0 = new Vector2(_originX + lo * _cell, _originZ + fixedCoordinate);
            p1 = new Vector2(_originX + hi * _cell, _originZ + fixedCoordinate);
        }
        return new Portal(a, b, p0, p1, alongZ);
    }
}

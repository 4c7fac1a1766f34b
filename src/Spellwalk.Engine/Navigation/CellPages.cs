namespace Spellwalk.Engine.Navigation;

/// <summary>
/// One value per cell of a grid whose row stride is a power of two, kept in square pages of
/// <see cref="PageSide"/> × <see cref="PageSide"/> cells that are made on first write: a level whose ground covers
/// a little of a large square costs memory for that little. A page never written reads as the default value.
/// Cells are named by their grid index (row × stride + column), as in a plain array.
/// </summary>
internal sealed class CellPages<T>
{
    public const int PageShift = 5;
    public const int PageSide = 1 << PageShift;
    private const int PageMask = PageSide - 1;

    // A grid this small is one plain array: every cell kept, none of the page arithmetic on each access.
    public const long DenseCells = 1 << 20;

    private readonly int _strideShift;
    private readonly int _stride;
    private readonly int _pagesWide;
    private readonly T _empty;
    private readonly T[]?[] _pages;
    private readonly T[]? _dense;

    public CellPages(int strideShift, int depth, T empty)
    {
        _strideShift = strideShift;
        _stride = 1 << strideShift;
        _pagesWide = Math.Max(1, _stride >> PageShift);
        _empty = empty;
        var pageRows = (depth + PageMask) >> PageShift;
        _pages = new T[]?[_pagesWide * pageRows];
        if ((long)_stride * depth <= DenseCells)
        {
            _dense = new T[_stride * depth];
            if (!EqualityComparer<T>.Default.Equals(empty, default))
                Array.Fill(_dense, empty);
            PageCount = _pages.Length;
        }
    }

    /// <summary>Pages made so far (a grid kept whole counts all of them).</summary>
    public int PageCount { get; private set; }

    public T this[int cell]
    {
        get
        {
            if (_dense is not null)
                return _dense[cell];
            var page = _pages[PageOf(cell)];
            return page is null ? _empty : page[InPage(cell)];
        }
        set
        {
            if (_dense is not null)
                _dense[cell] = value;
            else
                (_pages[PageOf(cell)] ?? MakePage(PageOf(cell)))[InPage(cell)] = value;
        }
    }

    /// <summary>Whether the page holding column <paramref name="i"/> and row <paramref name="j"/> has been made.</summary>
    public bool HasPage(int i, int j) => _dense is not null || _pages[(j >> PageShift) * _pagesWide + (i >> PageShift)] is not null;

    /// <summary>Whether any cell of page column <paramref name="pageColumn"/> in the page row of <paramref name="j"/> has been written.</summary>
    public bool HasPageAt(int pageColumn, int j) => _dense is not null || _pages[(j >> PageShift) * _pagesWide + pageColumn] is not null;

    /// <summary>Page columns across the grid.</summary>
    public int PagesWide => _pagesWide;

    /// <summary>How many pages under the cells from (<paramref name="i0"/>, <paramref name="j0"/>) to (<paramref name="i1"/>, <paramref name="j1"/>) are not made yet.</summary>
    public long MissingPages(int i0, int j0, int i1, int j1)
    {
        if (_dense is not null)
            return 0;
        var missing = 0L;
        for (var pj = j0 >> PageShift; pj <= j1 >> PageShift; pj++)
        {
            for (var pi = i0 >> PageShift; pi <= i1 >> PageShift; pi++)
            {
                if (_pages[pj * _pagesWide + pi] is null)
                    missing++;
            }
        }
        return missing;
    }

    /// <summary>Makes the pages under the cells from (<paramref name="i0"/>, <paramref name="j0"/>) to (<paramref name="i1"/>, <paramref name="j1"/>).</summary>
    public void Reserve(int i0, int j0, int i1, int j1)
    {
        if (_dense is not null)
            return;
        for (var pj = j0 >> PageShift; pj <= j1 >> PageShift; pj++)
        {
            for (var pi = i0 >> PageShift; pi <= i1 >> PageShift; pi++)
            {
                var index = pj * _pagesWide + pi;
                if (_pages[index] is null)
                    MakePage(index);
            }
        }
    }

    private int PageOf(int cell) => (cell >> (_strideShift + PageShift)) * _pagesWide + ((cell & (_stride - 1)) >> PageShift);

    private int InPage(int cell) => (((cell >> _strideShift) & PageMask) << PageShift) | (cell & PageMask);

    private T[] MakePage(int index)
    {
        var page = new T[PageSide * PageSide];
        if (!EqualityComparer<T>.Default.Equals(_empty, default))
            Array.Fill(page, _empty);
        _pages[index] = page;
        PageCount++;
        return page;
    }
}

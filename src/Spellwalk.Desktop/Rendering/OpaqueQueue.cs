using System.Numerics;
using Raylib_cs;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// One frame's opaque draws in reused arrays, sorted so that copies of one mesh with one shading and colour sit
/// together. The key packs the three: mesh id, then shading, then colour; above them a flag puts what covers much of
/// the screen (the ground) after the rest, so the depth test spares the pixels that the crowd and props hide. The
/// sort moves small items that point at their model matrices, which stay where they were queued.
/// </summary>
internal sealed class OpaqueQueue
{
    public readonly record struct Item(long Key, float Depth, int Index) : IComparable<Item>
    {
        public int MeshId => (int)((Key >> 40) & MeshIdMask);

        public float Shading => (Key >> 32) & 0xff;

        public Color Colour => new((byte)(Key >> 24), (byte)(Key >> 16), (byte)(Key >> 8), (byte)Key);

        // Near to far within a run, so that the depth test spares the pixels of what stands behind; equal ones in
        // the order queued, so the draw order never hangs on how the sort breaks ties.
        public int CompareTo(Item other)
        {
            var byKey = Key.CompareTo(other.Key);
            if (byKey != 0)
                return byKey;
            var byDepth = Depth.CompareTo(other.Depth);
            return byDepth != 0 ? byDepth : Index.CompareTo(other.Index);
        }
    }

    private const long MeshIdMask = (1L << 22) - 1;
    private const long LastFlag = 1L << 62;

    private Item[] _items = new Item[1024];
    private Matrix4x4[] _models = new Matrix4x4[1024];

    /// <summary>The queued draws, in draw order after <see cref="Sort"/>.</summary>
    public ReadOnlySpan<Item> Items => _items.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The model matrix queued with <paramref name="item"/>.</summary>
    public ref readonly Matrix4x4 ModelOf(in Item item) => ref _models[item.Index];

    public void Clear() => Count = 0;

    /// <summary>Queues one copy; <paramref name="last"/> draws it after every copy without the flag.</summary>
    public void Add(int meshId, float shading, Color colour, float depth, in Matrix4x4 model, bool last = false)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _models, _models.Length * 2);
        }
        var packed = ((uint)colour.R << 24) | ((uint)colour.G << 16) | ((uint)colour.B << 8) | colour.A;
        var key = ((long)meshId << 40) | ((long)(int)shading << 32) | packed;
        _models[Count] = model;
        _items[Count] = new Item(last ? key | LastFlag : key, depth, Count);
        Count++;
    }

    public void Sort() => _items.AsSpan(0, Count).Sort();
}

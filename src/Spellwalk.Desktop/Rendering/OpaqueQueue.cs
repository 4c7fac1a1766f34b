using System.Numerics;
using Raylib_cs;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// One frame's opaque draws in a reused array, sorted so that copies of one mesh with one shading and colour sit
/// together. The key packs the three: mesh id, then shading, then colour.
/// </summary>
internal sealed class OpaqueQueue
{
    public readonly record struct Item(long Key, float Depth, Matrix4x4 Model)
    {
        public int MeshId => (int)(Key >> 40);

        public float Shading => (Key >> 32) & 0xff;

        public Color Colour => new((byte)(Key >> 24), (byte)(Key >> 16), (byte)(Key >> 8), (byte)Key);
    }

    // Near to far within a run, so that the depth test spares the pixels of what stands behind.
    private static readonly Comparison<Item> ByKey = static (a, b) =>
    {
        var byKey = a.Key.CompareTo(b.Key);
        return byKey != 0 ? byKey : a.Depth.CompareTo(b.Depth);
    };

    private Item[] _items = new Item[1024];

    public Item[] Items => _items;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(int meshId, float shading, Color colour, float depth, in Matrix4x4 model)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        var packed = ((uint)colour.R << 24) | ((uint)colour.G << 16) | ((uint)colour.B << 8) | colour.A;
        _items[Count++] = new Item(((long)meshId << 40) | ((long)(int)shading << 32) | packed, depth, model);
    }

    public void Sort() => _items.AsSpan(0, Count).Sort(ByKey);
}

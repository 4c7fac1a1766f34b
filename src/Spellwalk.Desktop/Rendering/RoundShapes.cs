using System.Numerics;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// Indexed round primitives, centred on the origin, made with as few triangles as their outline needs: straight sides
/// are one band (a flat light does not change along them), caps are fans, and no triangle has zero area. Faces are
/// counter-clockwise seen from outside; azimuth 0 points along +z.
/// </summary>
internal static class RoundShapes
{
    /// <summary>
    /// A sphere split at its equator, the halves pushed apart by <paramref name="middle"/>: a capsule of total
    /// height middle + 2 × radius along y. With no middle the equator is one ring.
    /// </summary>
    public static (Vector3[] Vertices, Vector3[] Normals, int[] Indices) Capsule(float radius, float middle, int ringsPerCap, int slices)
    {
        var split = middle > 0f;
        // Rings from the top pole to the bottom pole; a capsule's equator ring appears twice, once for each half.
        // Each pole is one corner and no ring repeats its first corner: with no texture, a seam needs no copy.
        var rings = ringsPerCap * 2 + (split ? 2 : 1);
        var vertices = new Vector3[2 + (rings - 2) * slices];
        var normals = new Vector3[vertices.Length];
        var last = vertices.Length - 1;
        normals[0] = Vector3.UnitY;
        vertices[0] = new Vector3(0f, radius + (split ? middle / 2f : 0f), 0f);
        normals[last] = -Vector3.UnitY;
        vertices[last] = -vertices[0];
        for (var r = 1; r < rings - 1; r++)
        {
            var upper = r <= ringsPerCap;
            var step = upper || !split ? r : r - 1;
            var polar = step * (MathF.PI / (2 * ringsPerCap));
            var y = MathF.Cos(polar);
            var ringRadius = MathF.Sin(polar);
            var shift = !split ? 0f : upper ? middle / 2f : -middle / 2f;
            for (var s = 0; s < slices; s++)
            {
                var azimuth = s * (2f * MathF.PI / slices);
                var n = new Vector3(ringRadius * MathF.Sin(azimuth), y, ringRadius * MathF.Cos(azimuth));
                var i = Corner(r, s, slices);
                normals[i] = n;
                vertices[i] = n * radius + new Vector3(0f, shift, 0f);
            }
        }
        var indices = new List<int>((rings - 2) * slices * 6);
        for (var s = 0; s < slices; s++)
        {
            var next = (s + 1) % slices;
            Add(indices, 0, Corner(1, s, slices), Corner(1, next, slices));
            for (var r = 1; r < rings - 2; r++)
            {
                Add(indices, Corner(r, s, slices), Corner(r + 1, s, slices), Corner(r, next, slices));
                Add(indices, Corner(r, next, slices), Corner(r + 1, s, slices), Corner(r + 1, next, slices));
            }
            Add(indices, Corner(rings - 2, s, slices), last, Corner(rings - 2, next, slices));
        }
        return (vertices, normals, indices.ToArray());
    }

    // The index of a ring's corner: the top pole is 0, ring 1 starts at 1.
    private static int Corner(int ring, int slice, int slices) => 1 + (ring - 1) * slices + slice;

    /// <summary>A cylinder of <paramref name="radius"/> and <paramref name="height"/> along y, with flat caps.</summary>
    public static (Vector3[] Vertices, Vector3[] Normals, int[] Indices) Cylinder(float radius, float height, int slices)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var top = height / 2f;
        for (var s = 0; s <= slices; s++)
        {
            var n = Around(s, slices);
            vertices.Add(n * radius + new Vector3(0f, top, 0f));
            vertices.Add(n * radius - new Vector3(0f, top, 0f));
            normals.Add(n);
            normals.Add(n);
        }
        for (var s = 0; s < slices; s++)
        {
            var a = 2 * s;
            Add(indices, a, a + 1, a + 2);
            Add(indices, a + 2, a + 1, a + 3);
        }
        Cap(vertices, normals, indices, radius, top, slices, up: true);
        Cap(vertices, normals, indices, radius, -top, slices, up: false);
        return (vertices.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>A cone of base <paramref name="radius"/> and <paramref name="height"/> along y, apex up, with a flat base.</summary>
    public static (Vector3[] Vertices, Vector3[] Normals, int[] Indices) Cone(float radius, float height, int slices)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var top = height / 2f;
        // The side's normal leans up by the slope; the apex has one corner per slice, lit like its slice's middle.
        for (var s = 0; s <= slices; s++)
        {
            vertices.Add(Around(s, slices) * radius - new Vector3(0f, top, 0f));
            normals.Add(SideNormal(Around(s, slices), radius, height));
        }
        for (var s = 0; s < slices; s++)
        {
            var apex = vertices.Count;
            vertices.Add(new Vector3(0f, top, 0f));
            normals.Add(SideNormal(Around(s + 0.5f, slices), radius, height));
            Add(indices, apex, s, s + 1);
        }
        Cap(vertices, normals, indices, radius, -top, slices, up: false);
        return (vertices.ToArray(), normals.ToArray(), indices.ToArray());
    }

    private static Vector3 SideNormal(Vector3 outward, float radius, float height) =>
        Vector3.Normalize(outward * height + new Vector3(0f, radius, 0f));

    private static Vector3 Around(float s, int slices)
    {
        var azimuth = s * (2f * MathF.PI / slices);
        return new Vector3(MathF.Sin(azimuth), 0f, MathF.Cos(azimuth));
    }

    // A fan over the rim's own corners: slices − 2 triangles, no centre vertex.
    private static void Cap(List<Vector3> vertices, List<Vector3> normals, List<int> indices, float radius, float y, int slices, bool up)
    {
        var first = vertices.Count;
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        for (var s = 0; s < slices; s++)
        {
            vertices.Add(Around(s, slices) * radius + new Vector3(0f, y, 0f));
            normals.Add(normal);
        }
        for (var s = 1; s < slices - 1; s++)
        {
            if (up)
                Add(indices, first, first + s, first + s + 1);
            else
                Add(indices, first, first + s + 1, first + s);
        }
    }

    private static void Add(List<int> indices, int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}

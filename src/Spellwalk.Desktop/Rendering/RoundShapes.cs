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
        var rings = ringsPerCap * 2 + (split ? 2 : 1);
        var vertices = new Vector3[rings * (slices + 1)];
        var normals = new Vector3[vertices.Length];
        for (var r = 0; r < rings; r++)
        {
            var upper = r <= ringsPerCap;
            var step = upper || !split ? r : r - 1;
            var polar = step * (MathF.PI / (2 * ringsPerCap));
            var y = MathF.Cos(polar);
            var ringRadius = MathF.Sin(polar);
            var shift = !split ? 0f : upper ? middle / 2f : -middle / 2f;
            for (var s = 0; s <= slices; s++)
            {
                var azimuth = s * (2f * MathF.PI / slices);
                var n = new Vector3(ringRadius * MathF.Sin(azimuth), y, ringRadius * MathF.Cos(azimuth));
                var i = r * (slices + 1) + s;
                normals[i] = n;
                vertices[i] = n * radius + new Vector3(0f, shift, 0f);
            }
        }
        var indices = new List<int>((rings - 1) * slices * 6);
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = r * (slices + 1) + s;
                var b = a + slices + 1;
                // a (upper ring), b (below), a+1 (upper, next slice); the pole rows keep only their one real triangle.
                if (r > 0)
                    Add(indices, a, b, a + 1);
                if (r < rings - 2)
                    Add(indices, a + 1, b, b + 1);
            }
        }
        return (vertices, normals, indices.ToArray());
    }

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

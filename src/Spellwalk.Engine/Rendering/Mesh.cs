using System.Numerics;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// A shape to draw, as data: a built-in primitive (<see cref="Cube"/>, <see cref="Sphere"/>, …) or authored triangles
/// (<see cref="Generated"/>). Meshes never change after they are made, so hosts upload each one once and can share
/// it between renderers. Units are local object units; the renderer's transform places and scales them.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;

    private Mesh(MeshKind kind, string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector3 boundsMin, Vector3 boundsMax)
    {
        Kind = kind;
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
    }

    /// <summary>The unit cube (see <see cref="MeshKind.Cube"/>).</summary>
    public static Mesh Cube { get; } = Primitive(MeshKind.Cube, new(-0.5f), new(0.5f));

    /// <summary>The unit sphere (see <see cref="MeshKind.Sphere"/>).</summary>
    public static Mesh Sphere { get; } = Primitive(MeshKind.Sphere, new(-0.5f), new(0.5f));

    /// <summary>The cylinder of diameter 1 and height 2 (see <see cref="MeshKind.Cylinder"/>).</summary>
    public static Mesh Cylinder { get; } = Primitive(MeshKind.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f));

    /// <summary>The capsule of diameter 1 and height 2 (see <see cref="MeshKind.Capsule"/>).</summary>
    public static Mesh Capsule { get; } = Primitive(MeshKind.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f));

    /// <summary>The cone of base diameter 1 and height 1 (see <see cref="MeshKind.Cone"/>).</summary>
    public static Mesh Cone { get; } = Primitive(MeshKind.Cone, new(-0.5f), new(0.5f));

    /// <summary>The 1 × 1 ground square facing +y (see <see cref="MeshKind.Plane"/>).</summary>
    public static Mesh Plane { get; } = Primitive(MeshKind.Plane, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f));

    /// <summary>Which shape this is.</summary>
    public MeshKind Kind { get; }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Corner of the local bounding box with the smallest coordinates (local units).</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Corner of the local bounding box with the largest coordinates (local units).</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>Vertex positions of a generated mesh (empty for primitives, which the host builds itself).</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Unit normals, one per vertex (empty for primitives).</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Triangles as vertex indices, three per triangle, counter-clockwise seen from the front (empty for primitives).</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>The built-in mesh of a primitive <paramref name="kind"/>; <see cref="MeshKind.Generated"/> has none and throws.</summary>
    public static Mesh Of(MeshKind kind) => kind switch
    {
        MeshKind.Cube => Cube,
        MeshKind.Sphere => Sphere,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Capsule => Capsule,
        MeshKind.Cone => Cone,
        MeshKind.Plane => Plane,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a primitive shape; use Mesh.Generated"),
    };

    /// <summary>
    /// Makes a mesh from authored triangles. The arrays are copied. Normals are one per vertex; indices come in threes,
    /// counter-clockwise seen from the front (the right-handed convention), and each must name a vertex.
    /// At most 65 535 vertices (hosts draw with 16-bit indices).
    /// </summary>
    public static Mesh Generated(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, string name = "generated")
    {
        if (vertices.Length == 0)
            throw new ArgumentException("a mesh needs at least one vertex", nameof(vertices));
        if (vertices.Length > ushort.MaxValue)
            throw new ArgumentException($"a mesh holds at most {ushort.MaxValue} vertices, not {vertices.Length}", nameof(vertices));
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (indices.Length == 0 || indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"index {i} names no vertex (there are {vertices.Length})", nameof(indices));
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException("vertex positions must be finite", nameof(vertices));
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new(MeshKind.Generated, name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), min, max);
    }

    /// <summary>
    /// A flat ring in the xz plane facing +y, centred on the origin, from <paramref name="innerRadius"/> to
    /// <paramref name="outerRadius"/> (local units) in <paramref name="segments"/> straight pieces: ground circles and
    /// range markers. An inner radius of 0 gives a filled disc.
    /// </summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48, string name = "ring")
    {
        if (!(innerRadius >= 0f) || !(outerRadius > innerRadius) || !float.IsFinite(outerRadius))
            throw new ArgumentOutOfRangeException(nameof(outerRadius), outerRadius, $"a ring needs 0 <= inner radius < outer radius (inner is {innerRadius})");
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(segments, ushort.MaxValue / 2 - 1);

        // Two vertices per spoke (inner, outer); the first spoke is repeated at the end so the seam closes.
        var vertices = new Vector3[(segments + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var indices = new int[segments * 6];
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * (2f * MathF.PI / segments);
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            vertices[2 * i] = dir * innerRadius;
            vertices[2 * i + 1] = dir * outerRadius;
            normals[2 * i] = Vector3.UnitY;
            normals[2 * i + 1] = Vector3.UnitY;
        }
        for (var i = 0; i < segments; i++)
        {
            // Angle grows from +x towards +z, which is clockwise seen from above (+y): wind the other way.
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            var k = i * 6;
            indices[k] = a; indices[k + 1] = c; indices[k + 2] = b;
            indices[k + 3] = b; indices[k + 4] = c; indices[k + 5] = d;
        }
        return Generated(vertices, normals, indices, name);
    }

    /// <summary>A filled flat disc of <paramref name="radius"/> in the xz plane facing +y (see <see cref="Ring"/>).</summary>
    public static Mesh Disc(float radius, int segments = 48, string name = "disc") => Ring(0f, radius, segments, name);

    /// <inheritdoc />
    public override string ToString() => Name;

    private static Mesh Primitive(MeshKind kind, Vector3 min, Vector3 max) =>
        new(kind, kind.ToString(), [], [], [], min, max);
}

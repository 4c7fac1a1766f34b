using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Spellwalk.Engine.Rendering.Mesh;
using MeshKind = Spellwalk.Engine.Rendering.MeshKind;
using RaylibMesh = Raylib_cs.Mesh;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes: the primitives made once at start, generated meshes uploaded the first time they
/// are drawn (engine meshes never change, so one upload each is enough).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Detail levels of the primitives: 0 close up, 1 middle distance, 2 far, 3 a few pixels across.</summary>
    public const int LevelsOfDetail = 4;

    /// <summary>The first detail level counted as coarse (see <see cref="IsCoarse"/>).</summary>
    public const int CoarseLevel = 1;

    /// <summary>
    /// A GPU mesh, the local offset that puts Raylib's shape where the engine's kind says it is, the radius of the
    /// sphere about the engine's origin that holds it (local units) and an id that tells GPU meshes apart.
    /// </summary>
    public readonly record struct Entry(RaylibMesh Mesh, Matrix4x4 Offset, float Radius, int Id)
    {
        /// <summary>Whether <see cref="Offset"/> leaves the model matrix as it is, so the product can be skipped.</summary>
        public bool KeepsModel { get; } = Offset.IsIdentity;
    }

    private readonly Entry[] _primitives = new Entry[(int)MeshKind.Generated * LevelsOfDetail];
    private readonly Dictionary<EngineMesh, Entry> _generated = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibMesh> _uploaded = [];
    private readonly List<bool> _coarse = [];

    public MeshCache()
    {
        // Rings and slices per level: far enemies are a few hundred triangles instead of thousands.
        Add(MeshKind.Cube, Matrix4x4.Identity, _ => Raylib.GenMeshCube(1f, 1f, 1f));
        // Spheres are capsules without a middle: indexed, so each corner is shaded once, not once per triangle.
        Add(MeshKind.Sphere, Matrix4x4.Identity, lod => Upload(lod switch
        {
            0 => RoundShapes.Capsule(0.5f, 0f, 8, 24),
            1 => RoundShapes.Capsule(0.5f, 0f, 4, 12),
            2 => RoundShapes.Capsule(0.5f, 0f, 2, 8),
            _ => RoundShapes.Capsule(0.5f, 0f, 1, 6),
        }));
        // Our own, not Raylib's: those are unindexed and cut their straight sides and caps into eight bands.
        Add(MeshKind.Cylinder, Matrix4x4.Identity, lod => Upload(RoundShapes.Cylinder(0.5f, 2f, lod switch { 0 => 24, 1 => 12, 2 => 8, _ => 5 })));
        Add(MeshKind.Cone, Matrix4x4.Identity, lod => Upload(RoundShapes.Cone(0.5f, 1f, lod switch { 0 => 24, 1 => 12, 2 => 8, _ => 5 })));
        Add(MeshKind.Plane, Matrix4x4.Identity, _ => Raylib.GenMeshPlane(1f, 1f, 1, 1));
        Add(MeshKind.Capsule, Matrix4x4.Identity, lod => Upload(lod switch
        {
            0 => RoundShapes.Capsule(0.5f, 1f, 12, 24),
            1 => RoundShapes.Capsule(0.5f, 1f, 4, 10),
            2 => RoundShapes.Capsule(0.5f, 1f, 2, 6),
            _ => RoundShapes.Capsule(0.5f, 1f, 1, 6),
        }));
        Quad = SpriteQuad();
    }

    /// <summary>The 1 × 1 square of sprites in the xy plane, textured upright for a viewer looking along +z.</summary>
    public RaylibMesh Quad { get; }

    /// <summary>The GPU mesh of <paramref name="mesh"/> at detail level <paramref name="lod"/> (generated meshes have one level).</summary>
    public ref readonly Entry Get(EngineMesh mesh, int lod = 0)
    {
        if (mesh.Kind != MeshKind.Generated)
            return ref _primitives[(int)mesh.Kind * LevelsOfDetail + Math.Clamp(lod, 0, LevelsOfDetail - 1)];
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_generated, mesh);
        if (!Unsafe.IsNullRef(ref entry))
            return ref entry;
        var uploaded = Upload(mesh.Vertices, mesh.Normals, mesh.Indices);
        _generated.Add(mesh, new(uploaded, Matrix4x4.Identity, RadiusOf(uploaded, Matrix4x4.Identity), _uploaded.Count));
        _uploaded.Add(uploaded);
        _coarse.Add(false);
        return ref CollectionsMarshal.GetValueRefOrNullRef(_generated, mesh);
    }

    /// <summary>Whether the mesh of <paramref name="id"/> is a primitive below full detail: small enough on screen to be lit per corner.</summary>
    public bool IsCoarse(int id) => _coarse[id];

    /// <summary>The GPU mesh of an entry's <see cref="Entry.Id"/>.</summary>
    public RaylibMesh ById(int id) => _uploaded[id];

    public void Dispose()
    {
        foreach (var m in _uploaded)
            Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(Quad);
        _uploaded.Clear();
        _coarse.Clear();
        _generated.Clear();
    }

    private void Add(MeshKind kind, Matrix4x4 offset, Func<int, RaylibMesh> make)
    {
        for (var lod = 0; lod < LevelsOfDetail; lod++)
        {
            var mesh = make(lod);
            _primitives[(int)kind * LevelsOfDetail + lod] = new(mesh, offset, RadiusOf(mesh, offset), _uploaded.Count);
            _uploaded.Add(mesh);
            _coarse.Add(lod >= CoarseLevel);
        }
    }

    private static unsafe float RadiusOf(RaylibMesh mesh, Matrix4x4 offset)
    {
        var radius = 0f;
        if (mesh.Vertices is null)
            return 1f;
        foreach (var v in mesh.VerticesAs<Vector3>())
            radius = MathF.Max(radius, Vector3.Transform(v, offset).Length());
        return radius;
    }

    private static RaylibMesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices)
    {
        var mesh = new RaylibMesh(vertices.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        vertices.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        var target = mesh.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++)
            target[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static RaylibMesh SpriteQuad()
    {
        // Looking along +z with y up, the viewer's right is −x: the picture's left edge sits at +x.
        var mesh = new RaylibMesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Vector3[] corners = [new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f), new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f)];
        Vector2[] uvs = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        corners.CopyTo(mesh.VerticesAs<Vector3>());
        uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        mesh.NormalsAs<Vector3>().Fill(-Vector3.UnitZ);
        ushort[] indices = [0, 2, 1, 0, 3, 2];
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static RaylibMesh Upload((Vector3[] Vertices, Vector3[] Normals, int[] Indices) data) =>
        Upload(data.Vertices, data.Normals, data.Indices);
}

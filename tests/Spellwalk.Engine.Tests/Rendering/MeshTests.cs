/*
 * Checks that generated meshes own a copy of their data, that malformed index or normal lists are
 * refused, that primitive meshes are shared, and that rings have the right shape. Ring geometry is
 * tested through its winding, radii and total area, so the order of its vertices may change
 * without breaking the tests.
 */
using System.Numerics;
using Spellwalk.Engine.Rendering;

namespace Spellwalk.Engine.Tests.Rendering;

public class MeshTests
{
    private static readonly Vector3[] Triangle = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)];
    private static readonly Vector3[] Up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];

    [Fact]
    public void GeneratedMeshCopiesItsDataAndMeasuresItsBounds()
    {
        var vertices = (Vector3[])Triangle.Clone();
        // The order 0, 2, 1 winds the triangle so that its cross product points along +y, in line
        // with the Up normals.
        var mesh = Mesh.Generated(vertices, Up, [0, 2, 1], "wedge");
        vertices[0] = new(9, 9, 9);

        Assert.Equal(MeshKind.Generated, mesh.Kind);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(new Vector3(0, 0, 0), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 0, 1), mesh.BoundsMax);
    }

    /// <summary>
    /// Assert.Throws accepts the exact type, so a derived ArgumentOutOfRangeException would fail
    /// here.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1 })]        // not whole triangles
    [InlineData(3, new[] { 0, 1, 3 })]     // index past the end
    [InlineData(3, new[] { 0, -1, 2 })]    // negative index
    [InlineData(2, new[] { 0, 1, 2 })]     // normals do not match vertices
    public void BrokenTrianglesAreRefused(int normalCount, int[] indices) =>
        Assert.Throws<ArgumentException>(() => Mesh.Generated(Triangle, Up.AsSpan(0, normalCount), indices));

    [Fact]
    public void PrimitivesAreSharedPerKind()
    {
        // Looping over the enum brings a newly added kind under this test without an edit.
        foreach (var kind in Enum.GetValues<MeshKind>().Where(k => k != MeshKind.Generated))
            Assert.Same(Mesh.Of(kind), Mesh.Of(kind));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Of(MeshKind.Generated));
    }

    [Theory]
    [InlineData(0.8f, 1f, 24)]
    [InlineData(0f, 2.5f, 3)]
    public void RingFacesUpAndSpansItsRadii(float inner, float outer, int segments)
    {
        var ring = Mesh.Ring(inner, outer, segments);

        Assert.Equal(segments * 2, ring.Indices.Length / 3);
        Assert.Equal(outer, ring.BoundsMax.X, 4);
        Assert.Equal(0f, ring.BoundsMax.Y);
        var area = 0f;
        for (var t = 0; t < ring.Indices.Length; t += 3)
        {
            var a = ring.Vertices[ring.Indices[t]];
            var cross = Vector3.Cross(ring.Vertices[ring.Indices[t + 1]] - a, ring.Vertices[ring.Indices[t + 2]] - a);
            // Zero is allowed because an inner radius of 0 still has to give two triangles per
            // segment, and some can collapse at the centre.
            Assert.True(cross.Y >= 0f, "every triangle winds counter-clockwise seen from above");
            area += cross.Y / 2f;
        }
        foreach (var v in ring.Vertices)
        {
            var r = new Vector2(v.X, v.Z).Length();
            Assert.True(MathF.Abs(r - inner) < 1e-4f || MathF.Abs(r - outer) < 1e-4f);
        }
        // A regular polygon ring: n/2 · sin(2π/n) · (R² − r²).
        var expected = segments / 2f * MathF.Sin(2f * MathF.PI / segments) * (outer * outer - inner * inner);
        // For inner 0, outer 2.5 and 3 segments this is 1.5 · sin 120° · 6.25 ≈ 8.119, the area of
        // one equilateral triangle.
        Assert.Equal(expected, area, 3);
    }

    [Theory]
    [InlineData(1f, 1f, 16)]
    [InlineData(-0.1f, 1f, 16)]
    [InlineData(0f, 1f, 2)]
    public void ImpossibleRingsAreRefused(float inner, float outer, int segments) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Ring(inner, outer, segments));
}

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
        var mesh = Mesh.Generated(vertices, Up, [0, 2, 1], "wedge");
        vertices[0] = new(9, 9, 9);

        Assert.Equal(MeshKind.Generated, mesh.Kind);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(new Vector3(0, 0, 0), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 0, 1), mesh.BoundsMax);
    }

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
        foreach (var kind in Enum.GetValues<MeshKind>().Where(k => k != MeshKind.Generated))
            Assert.Same(Mesh.Of(kind), Mesh.Of(kind));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Of(MeshKind.Generated));
    }
}

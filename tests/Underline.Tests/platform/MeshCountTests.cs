using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>A mesh may use only the front of its arrays (a maker of meshes reusing longer ones).</summary>
public class MeshCountTests
{
    /// <summary>One triangle in the front, a far-off one in the tail of arrays twice as long.</summary>
    private static Mesh FrontTriangle() => new()
    {
        Vertices = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new(50, 50, 50), new(60, 50, 50), new(50, 50, 60) },
        Triangles = new[] { 0, 1, 2, 3, 4, 5 },
        VertexCount = 3,
        IndexCount = 3,
    };

    [Fact(DisplayName = "Bounds and normals come from the vertices and triangles in use, into a longer normal array")]
    public void BoundsAndNormalsFromTheFront()
    {
        var m = FrontTriangle();
        var normals = Enumerable.Repeat(new Vector3(9, 9, 9), 6).ToArray();
        m.RecalculateBounds();
        m.RecalculateNormals(normals);

        Assert.Equal(new Bounds(new Vector3(0.5f, 0, 0.5f), new Vector3(1, 0, 1)), m.Bounds);
        Assert.Same(normals, m.Normals);
        Assert.All(normals.Take(3), n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(normals.Skip(3), n => Assert.Equal(new Vector3(9, 9, 9), n)); // the tail is left alone
        Assert.Throws<ArgumentException>(() => m.RecalculateNormals(new Vector3[2]));
    }

    [Fact(DisplayName = "A count beyond its array is refused, and a new array is used whole")]
    public void CountsStayWithinTheArrays()
    {
        var m = FrontTriangle();
        int version = m.Version;

        Assert.Throws<ArgumentOutOfRangeException>(() => m.VertexCount = 7);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.IndexCount = -1);
        m.IndexCount = 6;
        Assert.True(m.Version > version); // uploaded again
        m.Vertices = new Vector3[4];
        m.Triangles = new int[9];
        Assert.Equal((4, 9), (m.VertexCount, m.IndexCount));
        var copy = FrontTriangle().Clone();
        Assert.Equal((3, 3), (copy.VertexCount, copy.IndexCount));
    }
}

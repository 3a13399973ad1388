/*
 * Pins down how Mesh treats arrays longer than the part in use, and how it takes a whole
 * MeshArrays set. Assigning Vertices or Triangles alone resets the matching count to the array's
 * length, while assigning Arrays checks counts and lengths together and either replaces the set or
 * throws without changing it. Version is the sign of change here: it rises when a count or a set
 * is accepted and stays put after a refused set.
 */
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

        // The tail's points at 50 to 60 would stretch this box if the bounds ran over all six
        // vertices. Bounds takes a centre and a size, so corners at 0 and 1 give 0.5 and 1.
        Assert.Equal(new Bounds(new Vector3(0.5f, 0, 0.5f), new Vector3(1, 0, 1)), m.Bounds);
        Assert.Same(normals, m.Normals);
        // The winding 0, Z, X gives Z × X = +Y.
        Assert.All(normals.Take(3), n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(normals.Skip(3), n => Assert.Equal(new Vector3(9, 9, 9), n)); // the tail is left alone
        // Two normals cannot cover the three vertices in use, so a short array is refused where a
        // longer one is taken.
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
        // The counts were 3 and 6; each new array resets its own to the full length, 4 and 9, so a
        // caller using part of it must set the count afterwards.
        m.Vertices = new Vector3[4];
        m.Triangles = new int[9];
        Assert.Equal((4, 9), (m.VertexCount, m.IndexCount));
        var copy = FrontTriangle().Clone();
        Assert.Equal((3, 3), (copy.VertexCount, copy.IndexCount));
    }

    /// <summary>Four vertices and two triangles, every per-vertex array given.</summary>
    private static MeshArrays Quad() =>
        new([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new(1, 0, 1)], new Vector2[4], [0, 2, 1, 1, 2, 3])
        {
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Colors = [Color.White, Color.White, Color.White, Color.White],
        };

    /// <summary>
    /// Each row spoils one member of a fresh, valid quad, so the message can come from that one
    /// mismatch. Quad() uses its arrays whole: 4 vertices and 6 indices.
    /// </summary>
    public static TheoryData<string, MeshArrays, string> OutOfStep => new()
    {
        { "a vertex count past its array", Quad() with { VertexCount = 5 }, "5 vertices in use of 4" },
        { "an index count past its array", Quad() with { IndexCount = 7 }, "7 indices in use of 6" },
        { "a negative count", Quad() with { IndexCount = -3 }, "indices in use" },
        { "normals of an older, smaller set", Quad() with { Normals = new Vector3[3] }, "3 normals for 4 vertices" },
        { "texture coordinates left behind", Quad() with { Uvs = new Vector2[2] }, "2 texture coordinates for 4 vertices" },
        { "colours for fewer vertices", Quad() with { Colors = [Color.White] }, "1 colours for 4 vertices" },
        { "no normal array at all", Quad() with { Normals = null! }, "no array of normals" },
        { "no vertices", Quad() with { Vertices = null! }, "no vertex or index array" },
    };

    [Theory(DisplayName = "A set of arrays out of step is refused whole, the mesh keeping the set it had")]
    [MemberData(nameof(OutOfStep))]
    public void OutOfStepSetIsRefused(string why, MeshArrays arrays, string message)
    {
        var m = new Mesh("quad", Quad());
        var before = m.Arrays;
        int version = m.Version;
        var e = Assert.Throws<ArgumentException>(() => m.Arrays = arrays);
        Assert.Contains(message, e.Message);
        Assert.True(before == m.Arrays, why);
        // Version must stay too: a mesh that kept its set needs no new upload.
        Assert.Equal(version, m.Version);
    }

    [Fact(DisplayName = "A set of arrays is taken in one go, each per-vertex array either covering the vertices in use or left empty")]
    public void SetTakenInOneGo()
    {
        var m = FrontTriangle();
        int version = m.Version;
        var longer = new Vector3[10];
        // Reused longer arrays with the counts in use; no colours, so the mesh is white.
        m.Arrays = new MeshArrays(longer, new Vector2[10], new int[12], 4, 6) { Normals = new Vector3[10] };
        Assert.Same(longer, m.Vertices);
        // Colors was not given, so it is empty, which passes where one colour for four vertices is
        // refused.
        Assert.Equal((4, 6, 0), (m.VertexCount, m.IndexCount, m.Colors.Length));
        Assert.Equal(version + 1, m.Version); // one upload's worth of change, not one per array

        var quad = new Mesh("quad", Quad());
        // The constructor works out the bounds itself, with no call to RecalculateBounds.
        Assert.Equal(new Bounds(new Vector3(0.5f, 0, 0.5f), new Vector3(1, 0, 1)), quad.Bounds);
        var copy = quad.Clone();
        // A copy has its own normals array, so writing into it leaves the quad alone.
        Assert.NotSame(quad.Normals, copy.Normals);
        Assert.Equal(quad.Colors, copy.Colors);
        Assert.Equal((4, 6), (copy.VertexCount, copy.IndexCount));
    }
}

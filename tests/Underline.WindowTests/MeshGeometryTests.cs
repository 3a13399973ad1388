/*
 * Checks how MeshGeometry turns a Mesh into flat arrays for upload. Strip builds the input of
 * nearly every test, with counts that are easy to work out by hand. There are two ways to the
 * arrays: From returns new ones, while Plan followed by Write fills arrays the caller has sized,
 * and the last test holds the second way to the first. Beyond 65,535 vertices the result has no
 * index list and repeats each corner.
 */
using System.Numerics;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.WindowTests;

public class MeshGeometryTests
{
    /// <summary>A strip of <paramref name="quads"/> quads sharing their edges (2 vertices per quad + 2).</summary>
    private static Mesh Strip(int quads)
    {
        var v = new Vector3[(quads + 1) * 2];
        for (int i = 0; i <= quads; i++)
        {
            // Vertices go in pairs, even ones at z 0 and odd ones at z 1, so quad i starts at
            // vertex 2i.
            v[i * 2] = new Vector3(i, 0, 0);
            v[i * 2 + 1] = new Vector3(i, 0, 1);
        }
        var t = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            int a = i * 2;
            // Quad 0 becomes 0, 1, 2 and 2, 1, 3. Both wind so that their normal is +y, which
            // Defaults relies on.
            t[i * 6] = a; t[i * 6 + 1] = a + 1; t[i * 6 + 2] = a + 2;
            t[i * 6 + 3] = a + 2; t[i * 6 + 4] = a + 1; t[i * 6 + 5] = a + 3;
        }
        return new Mesh("strip") { Vertices = v, Triangles = t };
    }

    [Fact(DisplayName = "A mesh within 65,535 vertices keeps its shared vertices and a 16-bit index list")]
    public void SmallMeshIsIndexed()
    {
        var g = MeshGeometry.From(Strip(100))!;
        // 101 pairs make 202 vertices, and 100 quads of 6 indices make 600.
        Assert.Equal(202, g.VertexCount);
        Assert.NotNull(g.Indices);
        Assert.Equal(600, g.Indices!.Length);
    }

    [Fact(DisplayName = "A mesh beyond 65,535 vertices becomes plain triangles with every corner in place")]
    public void LargeMeshIsExpanded()
    {
        var mesh = Strip(40_000); // 80,002 vertices
        var g = MeshGeometry.From(mesh)!;
        Assert.Null(g.Indices);
        Assert.Equal(80_000, g.TriangleCount);
        Assert.Equal(240_000, g.VertexCount);
        // Without indices, output vertex n is corner n of the triangle list. The last one,
        // 239,999, shows that no index was cut to 16 bits on the way.
        int last = mesh.Triangles.Length - 1;
        var corner = mesh.Vertices[mesh.Triangles[last]];
        Assert.Equal(corner.X, g.Positions[last * 3]);
        Assert.Equal(corner.Z, g.Positions[last * 3 + 2]);
    }

    [Fact(DisplayName = "Only the vertices and indices in use are uploaded from arrays longer than the mesh")]
    public void OnlyTheCountedFrontIsUploaded()
    {
        var exact = Strip(3);
        exact.RecalculateNormals();
        // The tails hold another strip's vertices and triangles, as a reused array does.
        var tail = Strip(5);
        // The arrays hold 20 vertices and 48 indices, but the counts say 8 and 18. The normals'
        // tail is only filler of the right length.
        var front = new Mesh("front")
        {
            Vertices = exact.Vertices.Concat(tail.Vertices).ToArray(),
            Normals = exact.Normals.Concat(tail.Vertices).ToArray(),
            Triangles = exact.Triangles.Concat(tail.Triangles).ToArray(),
            VertexCount = exact.VertexCount,
            IndexCount = exact.IndexCount,
        };
        var want = MeshGeometry.From(exact)!;
        var got = MeshGeometry.From(front)!;

        Assert.Equal((want.VertexCount, want.TriangleCount), (got.VertexCount, got.TriangleCount));
        Assert.Equal(want.Positions, got.Positions);
        Assert.Equal(want.Normals, got.Normals);
        Assert.Equal(want.Indices, got.Indices);
    }

    [Fact(DisplayName = "Triangles pointing outside the vertex array are left out, not drawn as garbage")]
    public void InvalidTrianglesSkipped()
    {
        var mesh = Strip(2);
        // The strip has 6 vertices, so 99 is too high and -1 too low; one bad corner drops its
        // whole triangle and leaves the strip's 4.
        mesh.Triangles = mesh.Triangles.Concat(new[] { 0, 1, 99, -1, 0, 1 }).ToArray();
        var g = MeshGeometry.From(mesh)!;
        Assert.Equal(4, g.TriangleCount);
        // With no usable triangle left the result is null, not empty geometry.
        Assert.Null(MeshGeometry.From(new Mesh("none") { Vertices = new Vector3[3], Triangles = new[] { 0, 1, 5 } }));
    }

    [Fact(DisplayName = "Missing normals are worked out from the winding; missing colours are white")]
    public void Defaults()
    {
        var g = MeshGeometry.From(Strip(1))!;
        // (b - a) × (c - a) for the strip's triangles points up (+y).
        Assert.Equal(1f, g.Normals[1], 3);
        Assert.All(g.Colors, b => Assert.Equal(255, b));
    }

    [Theory(DisplayName = "Writing into the uploader's own buffers, reused from mesh to mesh, gives what a fresh copy gives")]
    [InlineData(3)]
    [InlineData(40_000)] // expanded into plain triangles
    public void WritesIntoGivenBuffers(int quads)
    {
        // Plan must discard these, or the counts and buffers would not match a fresh copy.
        var triangles = new List<int> { 7, 7, 7 }; // left over from an earlier mesh
        var mesh = Strip(quads);
        // A triangle beyond even the large strip's 80,002 vertices, so both ways have something to
        // leave out.
        mesh.Triangles = mesh.Triangles.Concat(new[] { 0, 1, 99_999_999 }).ToArray();
        // Plan has to come first: its counts size the buffers below, and the same list goes on to
        // Write.
        var shape = MeshGeometry.Plan(mesh, triangles)!.Value;
        var fresh = MeshGeometry.From(mesh)!;
        Assert.Equal((fresh.VertexCount, fresh.TriangleCount, fresh.Indices != null), (shape.VertexCount, shape.TriangleCount, shape.Indexed));
        var pos = new float[shape.VertexCount * 3];
        var nrm = new float[shape.VertexCount * 3];
        var uv = new float[shape.VertexCount * 2];
        var col = new byte[shape.VertexCount * 4];
        var idx = new ushort[shape.Indexed ? shape.TriangleCount * 3 : 0];
        MeshGeometry.Write(mesh, triangles, pos, nrm, uv, col, idx);
        Assert.Equal(fresh.Positions, pos);
        Assert.Equal(fresh.Normals, nrm);
        Assert.Equal(fresh.Uvs, uv);
        Assert.Equal(fresh.Colors, col);
        // Expanded geometry has null indices in the fresh copy and a buffer of length 0 here; the
        // two count as equal.
        Assert.Equal(fresh.Indices ?? [], idx);
    }
}

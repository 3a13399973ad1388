using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// A game mesh flattened into the arrays raylib uploads. Raylib indexes with 16-bit numbers, so
/// a mesh of more than 65,535 vertices is expanded into plain triangles (three vertices each,
/// no index buffer) instead of being cut into pieces. <see cref="Plan"/> and <see cref="Write"/>
/// fill buffers the caller owns (the uploader writes straight into raylib's); <see cref="From"/>
/// makes arrays of its own.
/// </summary>
public sealed class MeshGeometry
{
    /// <summary>Most vertices an index buffer of 16-bit numbers can address.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue;

    /// <summary>Sizes of a mesh's flattened form.</summary>
    public readonly record struct Shape(int VertexCount, int TriangleCount, bool Indexed);

    private MeshGeometry(Shape shape)
    {
        VertexCount = shape.VertexCount;
        TriangleCount = shape.TriangleCount;
        Positions = new float[VertexCount * 3];
        Normals = new float[VertexCount * 3];
        Uvs = new float[VertexCount * 2];
        Colors = new byte[VertexCount * 4];
        Indices = shape.Indexed ? new ushort[TriangleCount * 3] : null;
    }

    public int VertexCount { get; }
    public int TriangleCount { get; }
    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] Uvs { get; }
    public byte[] Colors { get; }
    /// <summary>Null when the triangles are stored as plain vertex triples.</summary>
    public ushort[]? Indices { get; }

    /// <summary>The drawable part of <paramref name="mesh"/>, or null when it has no valid triangle.</summary>
    public static MeshGeometry? From(Mesh mesh)
    {
        var tris = new List<int>(mesh.IndexCount);
        if (Plan(mesh, tris) is not { } shape) return null;
        var g = new MeshGeometry(shape);
        Write(mesh, tris, g.Positions, g.Normals, g.Uvs, g.Colors, g.Indices);
        return g;
    }

    /// <summary>
    /// Puts the valid triangles of <paramref name="mesh"/> into <paramref name="triangles"/> (cleared
    /// first) and returns the sizes of its flattened form, or null when no triangle is valid.
    /// </summary>
    public static Shape? Plan(Mesh mesh, List<int> triangles)
    {
        ValidTriangles(mesh.Triangles, mesh.IndexCount, mesh.VertexCount, triangles);
        if (triangles.Count == 0) return null;
        int v = mesh.VertexCount;
        return v <= MaxIndexedVertices ? new Shape(v, triangles.Count / 3, true) : new Shape(triangles.Count, triangles.Count / 3, false);
    }

    /// <summary>Writes the flattened form planned by <see cref="Plan"/> into buffers of its sizes (no indices when not indexed).</summary>
    public static void Write(Mesh mesh, List<int> triangles, Span<float> positions, Span<float> normals, Span<float> uvs, Span<byte> colors, Span<ushort> indices)
    {
        var v = mesh.Vertices;
        int count = mesh.VertexCount;
        // A per-vertex array shorter than the vertices in use is left out (the mesh has none).
        var n = mesh.Normals.Length >= count ? mesh.Normals : SmoothNormals(v, count, triangles);
        var uv = mesh.Uvs.Length >= count ? mesh.Uvs : null;
        var col = mesh.Colors.Length >= count ? mesh.Colors : null;
        if (count <= MaxIndexedVertices)
        {
            for (int i = 0; i < count; i++) Put(positions, normals, uvs, colors, i, v[i], n[i], uv?[i] ?? default, col?[i] ?? Color.White);
            for (int i = 0; i < triangles.Count; i++) indices[i] = (ushort)triangles[i];
            return;
        }
        for (int i = 0; i < triangles.Count; i++)
        {
            int k = triangles[i];
            Put(positions, normals, uvs, colors, i, v[k], n[k], uv?[k] ?? default, col?[k] ?? Color.White);
        }
    }

    private static void Put(Span<float> positions, Span<float> normals, Span<float> uvs, Span<byte> colors, int i, Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        positions[i * 3] = p.X;
        positions[i * 3 + 1] = p.Y;
        positions[i * 3 + 2] = p.Z;
        normals[i * 3] = n.X;
        normals[i * 3 + 1] = n.Y;
        normals[i * 3 + 2] = n.Z;
        uvs[i * 2] = uv.X;
        uvs[i * 2 + 1] = uv.Y;
        colors[i * 4] = ColorConvert.ToByte(c.R);
        colors[i * 4 + 1] = ColorConvert.ToByte(c.G);
        colors[i * 4 + 2] = ColorConvert.ToByte(c.B);
        colors[i * 4 + 3] = ColorConvert.ToByte(c.A);
    }

    /// <summary>The triangle list without triangles that point outside the vertex array.</summary>
    private static void ValidTriangles(int[] triangles, int indexCount, int vertexCount, List<int> into)
    {
        into.Clear();
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= vertexCount || (uint)b >= vertexCount || (uint)c >= vertexCount) continue;
            into.Add(a);
            into.Add(b);
            into.Add(c);
        }
    }

    /// <summary>Area-weighted normals for a mesh that brought none of its own.</summary>
    private static Vector3[] SmoothNormals(Vector3[] v, int count, List<int> tris)
    {
        var n = new Vector3[count];
        for (int i = 0; i < tris.Count; i += 3)
        {
            var fn = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            n[tris[i]] += fn;
            n[tris[i + 1]] += fn;
            n[tris[i + 2]] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.Normalized(n[i]);
        return n;
    }
}

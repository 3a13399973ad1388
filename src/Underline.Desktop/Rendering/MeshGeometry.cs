using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// A game mesh flattened into the arrays raylib uploads. Raylib indexes with 16-bit numbers, so
/// a mesh of more than 65,535 vertices is expanded into plain triangles (three vertices each,
/// no index buffer) instead of being cut into pieces.
/// </summary>
public sealed class MeshGeometry
{
    /// <summary>Most vertices an index buffer of 16-bit numbers can address.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue;

    private MeshGeometry(int vertexCount, int triangleCount, bool indexed)
    {
        VertexCount = vertexCount;
        TriangleCount = triangleCount;
        Positions = new float[vertexCount * 3];
        Normals = new float[vertexCount * 3];
        Uvs = new float[vertexCount * 2];
        Colors = new byte[vertexCount * 4];
        Indices = indexed ? new ushort[triangleCount * 3] : null;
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
        var v = mesh.Vertices;
        var tris = ValidTriangles(mesh.Triangles, v.Length);
        if (tris.Count == 0) return null;
        var n = mesh.Normals.Length == v.Length ? mesh.Normals : SmoothNormals(v, tris);
        var uv = mesh.Uvs.Length == v.Length ? mesh.Uvs : null;
        var col = mesh.Colors.Length == v.Length ? mesh.Colors : null;

        if (v.Length <= MaxIndexedVertices)
        {
            var g = new MeshGeometry(v.Length, tris.Count / 3, indexed: true);
            for (int i = 0; i < v.Length; i++) g.Put(i, v[i], n[i], uv?[i] ?? default, col?[i] ?? Color.White);
            for (int i = 0; i < tris.Count; i++) g.Indices![i] = (ushort)tris[i];
            return g;
        }
        var flat = new MeshGeometry(tris.Count, tris.Count / 3, indexed: false);
        for (int i = 0; i < tris.Count; i++)
        {
            int k = tris[i];
            flat.Put(i, v[k], n[k], uv?[k] ?? default, col?[k] ?? Color.White);
        }
        return flat;
    }

    private void Put(int i, Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        Positions[i * 3] = p.X;
        Positions[i * 3 + 1] = p.Y;
        Positions[i * 3 + 2] = p.Z;
        Normals[i * 3] = n.X;
        Normals[i * 3 + 1] = n.Y;
        Normals[i * 3 + 2] = n.Z;
        Uvs[i * 2] = uv.X;
        Uvs[i * 2 + 1] = uv.Y;
        Colors[i * 4] = ColorConvert.ToByte(c.R);
        Colors[i * 4 + 1] = ColorConvert.ToByte(c.G);
        Colors[i * 4 + 2] = ColorConvert.ToByte(c.B);
        Colors[i * 4 + 3] = ColorConvert.ToByte(c.A);
    }

    /// <summary>The triangle list without triangles that point outside the vertex array.</summary>
    private static List<int> ValidTriangles(int[] triangles, int vertexCount)
    {
        var list = new List<int>(triangles.Length);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= vertexCount || (uint)b >= vertexCount || (uint)c >= vertexCount) continue;
            list.Add(a);
            list.Add(b);
            list.Add(c);
        }
        return list;
    }

    /// <summary>Area-weighted normals for a mesh that brought none of its own.</summary>
    private static Vector3[] SmoothNormals(Vector3[] v, List<int> tris)
    {
        var n = new Vector3[v.Length];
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

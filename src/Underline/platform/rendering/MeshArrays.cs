using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The arrays of a mesh that run in step, one entry a vertex (and three indices a triangle), with
/// how much of each is in use: handed to a mesh in one go (<see cref="Mesh.Arrays"/>), so no
/// frame sees new positions with the old triangles. A maker of meshes whose size changes keeps
/// arrays longer than it needs and reuses them; a set of arrays copies as a value and makes no
/// garbage.
/// </summary>
/// <param name="Vertices">Positions; the first <paramref name="VertexCount"/> are the mesh's.</param>
/// <param name="Uvs">Texture coordinates, one a vertex, or empty.</param>
/// <param name="Triangles">Vertex indices, three a triangle; the first <paramref name="IndexCount"/> are the mesh's.</param>
/// <param name="VertexCount">Vertices in use, from the front of the arrays.</param>
/// <param name="IndexCount">Indices in use, from the front of <paramref name="Triangles"/>.</param>
public readonly record struct MeshArrays(Vector3[] Vertices, Vector2[] Uvs, int[] Triangles, int VertexCount, int IndexCount)
{
    /// <summary>No geometry: what a new mesh holds.</summary>
    public static MeshArrays Empty => new([], [], []);

    /// <summary>Arrays used whole.</summary>
    public MeshArrays(Vector3[] vertices, Vector2[] uvs, int[] triangles)
        : this(vertices, uvs, triangles, vertices?.Length ?? 0, triangles?.Length ?? 0) { }

    /// <summary>Vertex normals, one a vertex, or empty.</summary>
    public Vector3[] Normals { get; init; } = [];

    /// <summary>Vertex colours, one a vertex; empty means white.</summary>
    public Color[] Colors { get; init; } = [];

    /// <summary>Why these arrays do not make a mesh (a count beyond its array, a per-vertex array shorter than the vertices in use), or null.</summary>
    public string? Problem()
    {
        if (Vertices == null || Triangles == null) return "no vertex or index array";
        if ((uint)VertexCount > (uint)Vertices.Length) return $"{VertexCount} vertices in use of {Vertices.Length}";
        if ((uint)IndexCount > (uint)Triangles.Length) return $"{IndexCount} indices in use of {Triangles.Length}";
        return PerVertex(Normals?.Length, "normals") ?? PerVertex(Uvs?.Length, "texture coordinates") ?? PerVertex(Colors?.Length, "colours");
    }

    /// <summary>A per-vertex array is either left out (empty) or covers every vertex in use.</summary>
    private string? PerVertex(int? length, string what) =>
        length is not { } n ? $"no array of {what} for {VertexCount} vertices"
        : n != 0 && n < VertexCount ? $"{n} {what} for {VertexCount} vertices"
        : null;
}

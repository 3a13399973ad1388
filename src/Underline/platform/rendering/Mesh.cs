using System.Numerics;

namespace Underline.Platform;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;
    public Vector3 Max => Center + Size / 2;
}

/// <summary>
/// Triangle geometry built at run time. Every change bumps <see cref="Version"/>, which the host
/// compares to decide whether to upload the mesh again. Front faces wind counter-clockwise
/// seen from their normal: normal = (b − a) × (c − a).
/// </summary>
public sealed class Mesh
{
    // The set's parts, read in the hot paths without copying the whole set; they change together
    // only through the setters below.
    private Vector3[] vertices = [], normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] triangles = [];
    private int vertexCount, indexCount;

    public Mesh(string name = "mesh") => Name = name;

    /// <summary>A mesh of <paramref name="arrays"/>, its bounds taken from them.</summary>
    public Mesh(string name, MeshArrays arrays)
        : this(name)
    {
        Arrays = arrays;
        RecalculateBounds();
    }

    public string Name { get; set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// All the mesh's arrays and counts at once: the way to hand a mesh a new set, which is checked
    /// whole (<see cref="MeshArrays.Problem"/>) and refused with the mesh unchanged.
    /// </summary>
    public MeshArrays Arrays
    {
        get => new(vertices, uvs, triangles, vertexCount, indexCount) { Normals = normals, Colors = colors };
        set
        {
            if (value.Problem() is { } problem) throw new ArgumentException(problem, nameof(value));
            (vertices, uvs, triangles, vertexCount, indexCount, normals, colors) =
                (value.Vertices, value.Uvs, value.Triangles, value.VertexCount, value.IndexCount, value.Normals, value.Colors);
            Version++;
        }
    }

    /// <summary>Vertex positions; only the first <see cref="VertexCount"/> are the mesh's (setting the array uses all of it).</summary>
    public Vector3[] Vertices { get => vertices; set { (vertices, vertexCount) = (value, value?.Length ?? 0); Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value; Version++; } }
    public Vector2[] Uvs { get => uvs; set { uvs = value; Version++; } }
    /// <summary>Vertex colours; empty means white.</summary>
    public Color[] Colors { get => colors; set { colors = value; Version++; } }
    /// <summary>Vertex indices, three a triangle; only the first <see cref="IndexCount"/> are the mesh's (setting the array uses all of it).</summary>
    public int[] Triangles { get => triangles; set { (triangles, indexCount) = (value, value?.Length ?? 0); Version++; } }

    /// <summary>
    /// Vertices in use, from the front of the arrays: a maker of meshes whose size changes keeps
    /// arrays larger than it needs and reuses them. The other per-vertex arrays hold at least as many.
    /// </summary>
    public int VertexCount { get => vertexCount; set { vertexCount = Within(value, vertices.Length); Version++; } }

    /// <summary>Indices in use, from the front of <see cref="Triangles"/>.</summary>
    public int IndexCount { get => indexCount; set { indexCount = Within(value, triangles.Length); Version++; } }

    private static int Within(int count, int length)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)count, (uint)length, nameof(count));
        return count;
    }

    /// <summary>Collision data built ahead by <see cref="MeshCollider.Prepare(Mesh, Vector3)"/>.</summary>
    internal PreparedCollision? PreparedCollision { get; set; }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals() => RecalculateNormals(new Vector3[vertexCount]);

    /// <summary>
    /// Area-weighted vertex normals written into <paramref name="into"/> (one per vertex in use, its
    /// old contents ignored; it may be longer), which becomes the mesh's normal array: lets a maker
    /// of meshes reuse one.
    /// </summary>
    public void RecalculateNormals(Vector3[] into)
    {
        if (into.Length < vertexCount) throw new ArgumentException($"{into.Length} normals for {vertexCount} vertices", nameof(into));
        var n = into;
        Array.Clear(n, 0, vertexCount);
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < vertexCount; i++) n[i] = MathX.Normalized(n[i]);
        Normals = n;
    }

    public void RecalculateBounds()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices.AsSpan(0, vertexCount))
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds((min + max) / 2, max - min);
    }

    /// <summary>An independent copy (an object's own instance of a shared mesh).</summary>
    public Mesh Clone() => new(Name)
    {
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        uvs = (Vector2[])uvs.Clone(),
        colors = (Color[])colors.Clone(),
        triangles = (int[])triangles.Clone(),
        vertexCount = vertexCount,
        indexCount = indexCount,
        Bounds = Bounds,
    };

    /// <summary>Paints every vertex in one colour (a new colour array).</summary>
    public void SetUniformColor(Color c)
    {
        var a = new Color[vertices.Length];
        Array.Fill(a, c);
        Colors = a;
    }
}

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
    // One set, so the arrays and their counts change together.
    private MeshArrays arrays = MeshArrays.Empty;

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
        get => arrays;
        set
        {
            if (value.Problem() is { } problem) throw new ArgumentException(problem, nameof(value));
            arrays = value;
            Version++;
        }
    }

    /// <summary>Vertex positions; only the first <see cref="VertexCount"/> are the mesh's (setting the array uses all of it).</summary>
    public Vector3[] Vertices { get => arrays.Vertices; set { arrays = arrays with { Vertices = value, VertexCount = value?.Length ?? 0 }; Version++; } }
    public Vector3[] Normals { get => arrays.Normals; set { arrays = arrays with { Normals = value }; Version++; } }
    public Vector2[] Uvs { get => arrays.Uvs; set { arrays = arrays with { Uvs = value }; Version++; } }
    /// <summary>Vertex colours; empty means white.</summary>
    public Color[] Colors { get => arrays.Colors; set { arrays = arrays with { Colors = value }; Version++; } }
    /// <summary>Vertex indices, three a triangle; only the first <see cref="IndexCount"/> are the mesh's (setting the array uses all of it).</summary>
    public int[] Triangles { get => arrays.Triangles; set { arrays = arrays with { Triangles = value, IndexCount = value?.Length ?? 0 }; Version++; } }

    /// <summary>
    /// Vertices in use, from the front of the arrays: a maker of meshes whose size changes keeps
    /// arrays larger than it needs and reuses them. The other per-vertex arrays hold at least as many.
    /// </summary>
    public int VertexCount { get => arrays.VertexCount; set { arrays = arrays with { VertexCount = Within(value, arrays.Vertices.Length) }; Version++; } }

    /// <summary>Indices in use, from the front of <see cref="Triangles"/>.</summary>
    public int IndexCount { get => arrays.IndexCount; set { arrays = arrays with { IndexCount = Within(value, arrays.Triangles.Length) }; Version++; } }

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
    public void RecalculateNormals() => RecalculateNormals(new Vector3[arrays.VertexCount]);

    /// <summary>
    /// Area-weighted vertex normals written into <paramref name="into"/> (one per vertex in use, its
    /// old contents ignored; it may be longer), which becomes the mesh's normal array: lets a maker
    /// of meshes reuse one.
    /// </summary>
    public void RecalculateNormals(Vector3[] into)
    {
        var vertices = arrays.Vertices;
        var triangles = arrays.Triangles;
        int vertexCount = arrays.VertexCount, indexCount = arrays.IndexCount;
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
        if (arrays.VertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in arrays.Vertices.AsSpan(0, arrays.VertexCount))
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds((min + max) / 2, max - min);
    }

    /// <summary>An independent copy (an object's own instance of a shared mesh).</summary>
    public Mesh Clone() => new(Name)
    {
        arrays = arrays with
        {
            Vertices = (Vector3[])arrays.Vertices.Clone(),
            Normals = (Vector3[])arrays.Normals.Clone(),
            Uvs = (Vector2[])arrays.Uvs.Clone(),
            Colors = (Color[])arrays.Colors.Clone(),
            Triangles = (int[])arrays.Triangles.Clone(),
        },
        Bounds = Bounds,
    };

    /// <summary>Paints every vertex in one colour (a new colour array).</summary>
    public void SetUniformColor(Color c)
    {
        var a = new Color[arrays.Vertices.Length];
        Array.Fill(a, c);
        Colors = a;
    }
}

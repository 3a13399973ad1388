using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The triangles of one mesh collider in the collider's own frame (scale already applied), with
/// their texture coordinates and a bounding-volume tree for sphere and ray queries. Built once per
/// assigned mesh; moving the collider only moves the frame, so an origin shift costs nothing here.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    /// <summary>Ranges up to this many triangles are split at the median along their longest axis, larger ones by list order.</summary>
    private const int SortedSplitSize = 64;
    /// <summary>Twice the area below which a triangle is dropped as degenerate.</summary>
    private const float DegenerateArea2 = 1e-10f;

    private readonly Vector3[] a, b, c, normal;
    private readonly Vector2[] uvA, uvB, uvC;
    private readonly int[] source;
    /// <summary>Per triangle edge (AB, BC, CA): the normal of the triangle across it, zero at an open edge.</summary>
    private Vector3[] neighbour = Array.Empty<Vector3>();
    private Node[] nodes = Array.Empty<Node>();
    private int nodeCount;

    private struct Node
    {
        public Vector3 Min, Max;
        /// <summary>Leaf: first triangle; inner node: index of the left child (the right one follows it).</summary>
        public int Start;
        /// <summary>Triangles of a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    /// <summary>Builds the tree from a mesh scaled by <paramref name="scale"/>; degenerate or broken triangles are left out.</summary>
    public TriangleTree(Mesh mesh, Vector3 scale)
    {
        var verts = mesh.Vertices;
        var uvs = mesh.Uvs;
        var tris = mesh.Triangles;
        int n = tris.Length / 3;
        var keep = new List<int>(n);
        for (int t = 0; t < n; t++)
        {
            int i0 = tris[3 * t], i1 = tris[3 * t + 1], i2 = tris[3 * t + 2];
            if ((uint)i0 >= (uint)verts.Length || (uint)i1 >= (uint)verts.Length || (uint)i2 >= (uint)verts.Length) continue;
            var cr = Vector3.Cross((verts[i1] - verts[i0]) * scale, (verts[i2] - verts[i0]) * scale);
            if (cr.LengthSquared() < DegenerateArea2 * DegenerateArea2) continue;
            keep.Add(t);
        }
        int m = keep.Count;
        a = new Vector3[m]; b = new Vector3[m]; c = new Vector3[m]; normal = new Vector3[m];
        uvA = new Vector2[m]; uvB = new Vector2[m]; uvC = new Vector2[m];
        source = new int[m];
        var corner = new int[3 * m];
        var canonical = CanonicalVertices(verts);
        for (int k = 0; k < m; k++)
        {
            int t = keep[k];
            int i0 = tris[3 * t], i1 = tris[3 * t + 1], i2 = tris[3 * t + 2];
            a[k] = verts[i0] * scale; b[k] = verts[i1] * scale; c[k] = verts[i2] * scale;
            normal[k] = Vector3.Normalize(Vector3.Cross(b[k] - a[k], c[k] - a[k]));
            uvA[k] = Uv(uvs, i0); uvB[k] = Uv(uvs, i1); uvC[k] = Uv(uvs, i2);
            source[k] = t;
            corner[3 * k] = canonical[i0]; corner[3 * k + 1] = canonical[i1]; corner[3 * k + 2] = canonical[i2];
        }
        if (m > 0)
        {
            var order = new int[m];
            for (int k = 0; k < m; k++) order[k] = k;
            nodes = new Node[2 * m];
            nodeCount = 1;
            Build(0, 0, m, order, new float[m]);
            Permute(order);
            Reorder(corner, order, 3);
        }
        LinkNeighbours(corner, verts.Length);
    }

    public int TriangleCount => a.Length;
    public bool IsEmpty => a.Length == 0;

    /// <summary>Bounds of every triangle in the collider's frame.</summary>
    public Aabb Bounds => nodeCount == 0 ? default : new Aabb(nodes[0].Min, nodes[0].Max);

    public Vector3 A(int t) => a[t];
    public Vector3 B(int t) => b[t];
    public Vector3 C(int t) => c[t];
    public Vector3 Normal(int t) => normal[t];

    /// <summary>Normal of the triangle across edge 0 (AB), 1 (BC) or 2 (CA); zero where the edge is open.</summary>
    public Vector3 Neighbour(int t, int edge) => neighbour[3 * t + edge];

    /// <summary>The triangle's index in the mesh it was built from.</summary>
    public int SourceIndex(int t) => source[t];

    public Vector2 TextureCoord(int t, float u, float v) => uvA[t] * (1 - u - v) + uvB[t] * u + uvC[t] * v;

    /// <summary>Adds every triangle whose bounds overlap <paramref name="box"/> to <paramref name="into"/>.</summary>
    public void Query(in Aabb box, List<int> into)
    {
        if (nodeCount == 0) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node node = ref nodes[stack[--sp]];
            if (!new Aabb(node.Min, node.Max).Overlaps(box)) continue;
            if (node.Count > 0)
            {
                for (int t = node.Start; t < node.Start + node.Count; t++) into.Add(t);
            }
            else
            {
                stack[sp++] = node.Start;
                stack[sp++] = node.Start + 1;
            }
        }
    }

    /// <summary>Nearest front-face hit of a ray within [minT, maxT] (collider frame).</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float minT, float maxT, out float hitT, out int hitTri, out float hitU, out float hitV)
    {
        hitT = maxT;
        hitTri = -1;
        hitU = hitV = 0;
        if (nodeCount == 0) return false;
        var inv = Geometry.Reciprocal(dir);
        var originBack = origin + dir * minT;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node node = ref nodes[stack[--sp]];
            if (new Aabb(node.Min, node.Max).RayEntry(originBack, inv, hitT - minT) == float.PositiveInfinity) continue;
            if (node.Count > 0)
            {
                for (int t = node.Start; t < node.Start + node.Count; t++)
                {
                    if (Geometry.RayTriangle(origin, dir, a[t], b[t], c[t], minT, hitT, out float tt, out float u, out float v))
                    {
                        hitT = tt;
                        hitTri = t;
                        hitU = u;
                        hitV = v;
                    }
                }
            }
            else
            {
                stack[sp++] = node.Start;
                stack[sp++] = node.Start + 1;
            }
        }
        return hitTri >= 0;
    }

    private static Vector2 Uv(Vector2[] uvs, int i) => i < uvs.Length ? uvs[i] : Vector2.Zero;

    /// <summary>
    /// Splits large ranges in the mesh's own order: generated meshes (the track's windows, rails,
    /// panels) list neighbouring triangles together, so halves of the list are compact in space and
    /// cost no sorting. Small ranges are sorted along their longest axis so leaves stay narrow.
    /// </summary>
    private void Build(int nodeIndex, int start, int count, int[] order, float[] keys)
    {
        if (count <= LeafSize)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = start; i < start + count; i++)
            {
                int t = order[i];
                min = Vector3.Min(min, Vector3.Min(a[t], Vector3.Min(b[t], c[t])));
                max = Vector3.Max(max, Vector3.Max(a[t], Vector3.Max(b[t], c[t])));
            }
            nodes[nodeIndex] = new Node { Min = min, Max = max, Start = start, Count = count };
            return;
        }
        if (count <= SortedSplitSize) SortAlongLongestAxis(start, count, order, keys);
        int left = nodeCount;
        nodeCount += 2;
        int half = count / 2;
        Build(left, start, half, order, keys);
        Build(left + 1, start + half, count - half, order, keys);
        nodes[nodeIndex] = new Node
        {
            Min = Vector3.Min(nodes[left].Min, nodes[left + 1].Min),
            Max = Vector3.Max(nodes[left].Max, nodes[left + 1].Max),
            Start = left,
        };
    }

    private void SortAlongLongestAxis(int start, int count, int[] order, float[] keys)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            var centroid = Centroid(order[i]);
            min = Vector3.Min(min, centroid);
            max = Vector3.Max(max, centroid);
        }
        var ext = max - min;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        for (int i = start; i < start + count; i++) keys[i] = Geometry.Component(Centroid(order[i]), axis);
        Array.Sort(keys, order, start, count);
    }

    private Vector3 Centroid(int t) => a[t] + b[t] + c[t];

    /// <summary>Stores the triangles in tree order so that leaves address contiguous ranges.</summary>
    private void Permute(int[] order)
    {
        Reorder(a, order, 1); Reorder(b, order, 1); Reorder(c, order, 1); Reorder(normal, order, 1);
        Reorder(uvA, order, 1); Reorder(uvB, order, 1); Reorder(uvC, order, 1); Reorder(source, order, 1);
    }

    /// <summary>Reorders items in groups of <paramref name="stride"/> (one group per triangle).</summary>
    private static void Reorder<T>(T[] items, int[] order, int stride)
    {
        var copy = (T[])items.Clone();
        for (int i = 0; i < order.Length; i++)
            for (int k = 0; k < stride; k++) items[stride * i + k] = copy[stride * order[i] + k];
    }

    /// <summary>One id per distinct position, so duplicated vertices (split for texture seams) join their triangles.</summary>
    private static int[] CanonicalVertices(Vector3[] verts)
    {
        var ids = new Dictionary<Vector3, int>(verts.Length);
        var canonical = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            if (!ids.TryGetValue(verts[i], out int id)) ids[verts[i]] = id = i;
            canonical[i] = id;
        }
        return canonical;
    }

    /// <summary>
    /// Finds, for every edge, the one other triangle with the same two corners; an edge of more than
    /// two triangles counts as open. Edges are bucketed by their lower corner (a counting sort).
    /// </summary>
    private void LinkNeighbours(int[] corner, int vertexCount)
    {
        int edges = corner.Length;
        neighbour = new Vector3[edges];
        var low = new int[edges];
        var high = new int[edges];
        var bucketStart = new int[vertexCount + 1];
        for (int e = 0; e < edges; e++)
        {
            int p = corner[e], q = corner[e % 3 == 2 ? e - 2 : e + 1];
            low[e] = Math.Min(p, q);
            high[e] = Math.Max(p, q);
            bucketStart[low[e] + 1]++;
        }
        for (int v = 0; v < vertexCount; v++) bucketStart[v + 1] += bucketStart[v];
        var fill = (int[])bucketStart.Clone();
        var byLow = new int[edges];
        for (int e = 0; e < edges; e++) byLow[fill[low[e]]++] = e;
        for (int v = 0; v < vertexCount; v++)
        {
            for (int i = bucketStart[v]; i < bucketStart[v + 1]; i++)
            {
                int e = byLow[i], partner = -1, shared = 0;
                for (int j = bucketStart[v]; j < bucketStart[v + 1]; j++)
                {
                    int f = byLow[j];
                    if (f == e || high[f] != high[e]) continue;
                    partner = f;
                    shared++;
                }
                if (shared == 1) neighbour[e] = normal[partner / 3];
            }
        }
    }
}

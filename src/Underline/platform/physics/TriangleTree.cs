using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The triangles of one mesh collider in the collider's own frame (scale already applied), with
/// their texture coordinates and a bounding-volume tree for sphere and ray queries. Built once per
/// assigned mesh (or ahead of it, on a worker); moving the collider only moves the frame, so an
/// origin shift costs nothing here. Read-only once built: colliders of one mesh may share it.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    /// <summary>Ranges up to this many triangles are split at the median along their longest axis, larger ones by list order.</summary>
    private const int SortedSplitSize = 64;
    /// <summary>Twice the area below which a triangle is dropped as degenerate.</summary>
    private const float DegenerateArea2 = 1e-10f;

    private readonly Vector3[] a = Array.Empty<Vector3>(), b = Array.Empty<Vector3>(), c = Array.Empty<Vector3>(), normal = Array.Empty<Vector3>();
    private readonly Vector2[] uvA = Array.Empty<Vector2>(), uvB = Array.Empty<Vector2>(), uvC = Array.Empty<Vector2>();
    private readonly int[] source = Array.Empty<int>();
    /// <summary>Per triangle edge (AB, BC, CA): the normal of the triangle across it, zero at an open edge.</summary>
    private Vector3[] neighbour = Array.Empty<Vector3>();
    private Node[] nodes = Array.Empty<Node>();
    private int nodeCount;
    /// <summary>Triangles kept; the arrays may be longer (taken from a storage).</summary>
    private int triangleCount;

    internal struct Node
    {
        public Vector3 Min, Max;
        /// <summary>Leaf: first triangle; inner node: index of the left child (the right one follows it).</summary>
        public int Start;
        /// <summary>Triangles of a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    /// <summary>
    /// Builds the tree from a mesh scaled by <paramref name="scale"/>; degenerate or broken triangles
    /// are left out. With <paramref name="storage"/> the tree takes its arrays from there, reusing
    /// those of the tree built there before when the sizes agree: that tree must be out of use.
    /// </summary>
    public TriangleTree(Mesh mesh, Vector3 scale, Storage? storage = null)
    {
        var verts = mesh.Vertices;
        var uvs = mesh.Uvs;
        var tris = mesh.Triangles;
        int vertexCount = Math.Min(mesh.VertexCount, verts.Length), triangleTotal = Math.Min(mesh.IndexCount, tris.Length) / 3;
        var work = Scratch.For(vertexCount, triangleTotal);
        int m = 0;
        for (int t = 0; t < triangleTotal; t++)
        {
            int i0 = tris[3 * t], i1 = tris[3 * t + 1], i2 = tris[3 * t + 2];
            if ((uint)i0 >= (uint)vertexCount || (uint)i1 >= (uint)vertexCount || (uint)i2 >= (uint)vertexCount) continue;
            Vector3 p0 = verts[i0] * scale, p1 = verts[i1] * scale, p2 = verts[i2] * scale;
            if (MathX.Cross(p1 - p0, p2 - p0).SqrMagnitude() < DegenerateArea2 * DegenerateArea2) continue;
            work.Kept[m] = t;
            work.Min[m] = Vector3.Min(p0, Vector3.Min(p1, p2));
            work.Max[m] = Vector3.Max(p0, Vector3.Max(p1, p2));
            work.Order[m] = m;
            m++;
        }
        if (m == 0) return;
        triangleCount = m;
        var st = storage ?? new Storage();
        nodes = Storage.Take(ref st.Nodes, m);
        nodeCount = 1;
        Build(0, 0, m, work);
        // Stored in tree order, so that leaves address contiguous ranges.
        a = Storage.Take(ref st.A, m); b = Storage.Take(ref st.B, m); c = Storage.Take(ref st.C, m); normal = Storage.Take(ref st.Normal, m);
        uvA = Storage.Take(ref st.UvA, m); uvB = Storage.Take(ref st.UvB, m); uvC = Storage.Take(ref st.UvC, m);
        source = Storage.Take(ref st.Source, m);
        var canonical = work.CanonicalVertices(verts, vertexCount);
        for (int k = 0; k < m; k++)
        {
            int t = work.Kept[work.Order[k]];
            int i0 = tris[3 * t], i1 = tris[3 * t + 1], i2 = tris[3 * t + 2];
            a[k] = verts[i0] * scale; b[k] = verts[i1] * scale; c[k] = verts[i2] * scale;
            normal[k] = MathX.Normalize(MathX.Cross(b[k] - a[k], c[k] - a[k]));
            uvA[k] = Uv(uvs, i0); uvB[k] = Uv(uvs, i1); uvC[k] = Uv(uvs, i2);
            source[k] = t;
            work.Corner[3 * k] = canonical[i0]; work.Corner[3 * k + 1] = canonical[i1]; work.Corner[3 * k + 2] = canonical[i2];
        }
        neighbour = Storage.Take(ref st.Neighbour, 3 * m);
        Array.Clear(neighbour, 0, 3 * m); // open edges stay zero
        LinkNeighbours(work, m, vertexCount);
    }

    /// <summary>
    /// The arrays of one tree at a time, handed on to the next tree built there and grown when it
    /// needs more: a track's windows keep two, one for the live window's tree and one for the
    /// next, so steady running makes none.
    /// </summary>
    internal sealed class Storage
    {
        internal Vector3[] A = Array.Empty<Vector3>(), B = Array.Empty<Vector3>(), C = Array.Empty<Vector3>(), Normal = Array.Empty<Vector3>(), Neighbour = Array.Empty<Vector3>();
        internal Vector2[] UvA = Array.Empty<Vector2>(), UvB = Array.Empty<Vector2>(), UvC = Array.Empty<Vector2>();
        internal int[] Source = Array.Empty<int>();
        internal Node[] Nodes = Array.Empty<Node>();

        /// <summary>Makes room for a tree of <paramref name="triangles"/> triangles now rather than when one first needs it.</summary>
        internal void Reserve(int triangles)
        {
            Take(ref A, triangles); Take(ref B, triangles); Take(ref C, triangles); Take(ref Normal, triangles);
            Take(ref UvA, triangles); Take(ref UvB, triangles); Take(ref UvC, triangles);
            Take(ref Source, triangles); Take(ref Nodes, triangles); Take(ref Neighbour, 3 * triangles);
        }

        internal static T[] Take<T>(ref T[] slot, int length)
        {
            // Grown only, and by a quarter more than asked: a window shorter than the largest so far
            // uses the front of its arrays, and windows a little longer each time do not make new ones each time.
            if (slot.Length < length) slot = new T[Math.Max(length, length + length / 4)];
            return slot;
        }
    }

    public int TriangleCount => triangleCount;
    public bool IsEmpty => triangleCount == 0;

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
    /// Leaves hold 2 to 4 triangles, so a tree has fewer nodes than triangles.
    /// </summary>
    private void Build(int nodeIndex, int start, int count, Scratch work)
    {
        if (count <= LeafSize)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = start; i < start + count; i++)
            {
                int k = work.Order[i];
                min = Vector3.Min(min, work.Min[k]);
                max = Vector3.Max(max, work.Max[k]);
            }
            nodes[nodeIndex] = new Node { Min = min, Max = max, Start = start, Count = count };
            return;
        }
        if (count <= SortedSplitSize) SortAlongLongestAxis(start, count, work);
        int left = nodeCount;
        nodeCount += 2;
        int half = count / 2;
        Build(left, start, half, work);
        Build(left + 1, start + half, count - half, work);
        nodes[nodeIndex] = new Node
        {
            Min = Vector3.Min(nodes[left].Min, nodes[left + 1].Min),
            Max = Vector3.Max(nodes[left].Max, nodes[left + 1].Max),
            Start = left,
        };
    }

    private static void SortAlongLongestAxis(int start, int count, Scratch work)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int k = work.Order[i];
            var centre = work.Min[k] + work.Max[k];
            min = Vector3.Min(min, centre);
            max = Vector3.Max(max, centre);
        }
        var ext = max - min;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            int k = work.Order[i];
            work.Keys[i] = Geometry.Component(work.Min[k] + work.Max[k], axis);
        }
        if (!AlreadySorted(work.Keys, start, count)) Array.Sort(work.Keys, work.Order, start, count);
    }

    /// <summary>Ranges up to this long are sorted by insertion, which keeps equal keys in place.</summary>
    private const int InsertionSortSize = 16;

    /// <summary>
    /// True when sorting the range would leave it as it is: its keys rise strictly (one order only), or
    /// they never fall and the range is short enough for the stable insertion sort. A half of a
    /// range sorted along the same axis mostly is, and then costs no sort.
    /// </summary>
    internal static bool AlreadySorted(float[] keys, int start, int count)
    {
        bool strict = true;
        for (int i = start + 1; i < start + count; i++)
        {
            // Written so that a NaN, which the sort moves to the front, fails it.
            if (!(keys[i - 1] <= keys[i])) return false;
            if (keys[i - 1] == keys[i]) strict = false;
        }
        return strict || count <= InsertionSortSize;
    }

    /// <summary>
    /// Finds, for every edge, the one other triangle with the same two corners; an edge of more than
    /// two triangles counts as open. Edges are bucketed by their lower corner (a counting sort).
    /// </summary>
    private void LinkNeighbours(Scratch work, int m, int vertexCount)
    {
        int edges = 3 * m;
        var corner = work.Corner;
        var low = work.Low;
        var high = work.High;
        var bucketStart = work.BucketStart;
        Array.Clear(bucketStart, 0, vertexCount + 1);
        for (int e = 0; e < edges; e++)
        {
            int p = corner[e], q = corner[e % 3 == 2 ? e - 2 : e + 1];
            int lo = Math.Min(p, q);
            low[e] = lo;
            high[e] = Math.Max(p, q);
            bucketStart[lo + 1]++;
        }
        for (int v = 0; v < vertexCount; v++) bucketStart[v + 1] += bucketStart[v];
        var fill = work.Fill;
        Array.Copy(bucketStart, fill, vertexCount + 1);
        var byLow = work.ByLow;
        for (int e = 0; e < edges; e++) byLow[fill[low[e]]++] = e;
        var across = neighbour;
        var faces = normal;
        var upper = work.Upper;
        for (int v = 0; v < vertexCount; v++)
        {
            // Sorted by upper corner, the edges of one pair of corners stand together.
            int from = bucketStart[v], to = bucketStart[v + 1];
            if (to - from < 2) continue;
            for (int i = from; i < to; i++) upper[i] = high[byLow[i]];
            for (int i = from + 1; i < to; i++)
            {
                int e = byLow[i], h = upper[i], j = i - 1;
                for (; j >= from && upper[j] > h; j--)
                {
                    byLow[j + 1] = byLow[j];
                    upper[j + 1] = upper[j];
                }
                byLow[j + 1] = e;
                upper[j + 1] = h;
            }
            for (int i = from; i < to;)
            {
                int run = i + 1;
                while (run < to && upper[run] == upper[i]) run++;
                if (run - i == 2)
                {
                    int e = byLow[i], f = byLow[i + 1];
                    across[e] = faces[f / 3];
                    across[f] = faces[e / 3];
                }
                i = run;
            }
        }
    }

    /// <summary>Working arrays of a build, kept per thread and reused, so a window swap allocates only the tree.</summary>
    private sealed class Scratch
    {
        [ThreadStatic] private static Scratch? Current;

        public int[] Kept = Array.Empty<int>(), Order = Array.Empty<int>();
        public float[] Keys = Array.Empty<float>();
        public Vector3[] Min = Array.Empty<Vector3>(), Max = Array.Empty<Vector3>();
        public int[] Corner = Array.Empty<int>(), Low = Array.Empty<int>(), High = Array.Empty<int>(), ByLow = Array.Empty<int>(), Upper = Array.Empty<int>();
        public int[] Canonical = Array.Empty<int>(), BucketStart = Array.Empty<int>(), Fill = Array.Empty<int>();
        public int[] Slots = Array.Empty<int>();

        public static Scratch For(int vertices, int triangles)
        {
            var s = Current ??= new Scratch();
            Grow(ref s.Kept, triangles); Grow(ref s.Order, triangles); Grow(ref s.Keys, triangles);
            Grow(ref s.Min, triangles); Grow(ref s.Max, triangles);
            Grow(ref s.Corner, 3 * triangles); Grow(ref s.Low, 3 * triangles); Grow(ref s.High, 3 * triangles); Grow(ref s.ByLow, 3 * triangles); Grow(ref s.Upper, 3 * triangles);
            Grow(ref s.Canonical, vertices); Grow(ref s.BucketStart, vertices + 1); Grow(ref s.Fill, vertices + 1);
            return s;
        }

        /// <summary>
        /// One id per distinct position (the lowest index holding it), so duplicated vertices (split
        /// for texture seams) join their triangles. An open-addressing table hashed on the bits.
        /// </summary>
        public int[] CanonicalVertices(Vector3[] verts, int count)
        {
            int size = 1;
            while (size < 2 * count) size <<= 1;
            Grow(ref Slots, size);
            var slots = Slots;
            Array.Fill(slots, -1, 0, size);
            for (int i = 0; i < count; i++)
            {
                var v = verts[i];
                int h = (int)(Hash(v) & (uint)(size - 1));
                while (slots[h] >= 0 && verts[slots[h]] != v) h = (h + 1) & (size - 1);
                if (slots[h] < 0) slots[h] = i;
                Canonical[i] = slots[h];
            }
            return Canonical;
        }

        private static uint Hash(Vector3 v)
        {
            // Positions equal as floats (also −0 and +0) must hash alike.
            uint x = BitConverter.SingleToUInt32Bits(v.X + 0f), y = BitConverter.SingleToUInt32Bits(v.Y + 0f), z = BitConverter.SingleToUInt32Bits(v.Z + 0f);
            uint h = x * 0x9E3779B1u ^ y * 0x85EBCA77u ^ z * 0xC2B2AE3Du;
            return h ^ (h >> 15);
        }

        private static void Grow<T>(ref T[] array, int length)
        {
            if (array.Length < length) array = new T[Math.Max(length, 2 * array.Length)];
        }
    }
}

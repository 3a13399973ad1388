using System.Numerics;
using System.Runtime.CompilerServices;
using Underline.Platform;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    public const string GridMeshName = "Procedural Grid";
    public const string RailingsMeshName = "Procedural Railings Mesh";
    public const string TrackRendererName = "trackRenderer";
    public const string RailingsRendererName = "railingsRenderer";

    /// <summary>The win lies this many rows past the last station.</summary>
    private const int WinRowsAfterLastStation = 13;
    /// <summary>Where both tracks coincide the offset track is drawn just below the main track.</summary>
    private const float OffsetRendererDrop = 0.01f;
    /// <summary>
    /// Collision indices kept away from the end of the line: 215 rows, to bound the collider rebuild.
    /// A window starts 20 rows behind the train and the next one after 100 more, so the collider
    /// reaches 95 rows past that: a combo (up to ~65 rows without touching the track, when no new
    /// window can start) still lands well clear of <see cref="ColliderReserveRows"/>.
    /// </summary>
    private const int CollisionIndexLimit = 6450;
    /// <summary>Within this many rows of the win the whole collision window is kept.</summary>
    private const int FullColliderRows = 105;
    /// <summary>Within this many rows of the win the railings cover the whole window.</summary>
    private const int FullRailingsRows = 150;
    /// <summary>Share of the window that carries railings in normal running.</summary>
    private const float RailingsShare = 0.8f;
    /// <summary>Endless windows end (forward) or start (backward) this far past the win row.</summary>
    private const int EndlessWindowOverrun = 120;
    private const float RailingHeight = 0.65f;
    /// <summary>The railing stands this far inside the outer vertex.</summary>
    private const float RailingInset = 0.025f;
    /// <summary>Railing texture repeats every 1/0.7 rows.</summary>
    private const float RailingTextureRate = 0.7f;
    private const float RailingFootV = 0.635f;
    private const float RailingTopV = 0.65f;
    private const float RailingTopVPerHeight = 0.15f;
    /// <summary>Panels lower than this are left out.</summary>
    private const float RailingMinHeight = 0.01f;

    /// <summary>The collision mesh of the track object.</summary>
    public Mesh? mesh;
    /// <summary>Thickness in units of the visible slab below the surface.</summary>
    public float extrude = 1;
    /// <summary>The created object that shows the visible mesh.</summary>
    public GameObject? trackRenderer;
    /// <summary>The visible mesh.</summary>
    public Mesh? trackRendererMesh;
    /// <summary>The created object that shows the railings and collides with them.</summary>
    public GameObject? railingsRenderer;
    /// <summary>The railings mesh.</summary>
    public Mesh? railingsRendererMesh;
    /// <summary>Material of the visible track, in the line's colour.</summary>
    public Material renderMaterial = new("track", Color.White);
    /// <summary>Material of the railings, in the line's colour.</summary>
    public Material railingsMaterial = new("railings", Color.White);
    /// <summary>The renderer of the visible mesh.</summary>
    public MeshRenderer? trackRenderComponent;

    /// <summary>
    /// Cuts the collision window (renderDistance rows from offsetRender) out of the grid. It leaves a
    /// pending reversal request alone: run on a worker it could wipe one the contact handler raised
    /// meanwhile, so the reversal, on the main thread, clears it itself.
    /// </summary>
    // The window builders run only every 100 rows, too seldom for the tiered compiler to reach
    // its optimised code: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void collisionGeo()
    {
        collisionThreadRunning = true;
        int w = width, cols = w + 1;
        var status = gameStatus;
        int start = Math.Clamp(offsetRender, 0, status.length);
        if (status.endlessGame && !status.forwardDirection)
            start = Math.Max(start, status.length - status.initialWinProgress - EndlessWindowOverrun);
        // Clamped after the start moved, so the window never runs past the last row.
        int d = Math.Max(Math.Min(renderDistance, status.length - start), 0);
        if (status.endlessGame && status.forwardDirection)
            d = Math.Max(Math.Min(d, status.winProgress - start + EndlessWindowOverrun), 0);
        offsetRender = start;
        renderDistance = d;

        var grid = vertices;
        var gridUvs = uvs;
        int count = (d + 1) * cols;
        // Into the arrays the collider's live window does not use.
        int set = 1 - liveCollisionSet;
        var verts = collisionVertices.Take(set, count);
        var windowUvs = collisionUvs.Take(set, count);
        int first = start * cols;
        for (int j = 0; j < count; j++)
        {
            if (killThreads) return;
            verts[j] = grid[first + j];
            windowUvs[j] = gridUvs[first + j];
        }
        int indexCount = 6 * w * d;
        var tris = collisionTriangles.Take(set, indexCount);
        int t = 0;
        for (int r = 0; r < d; r++)
        {
            for (int c = 0; c < w; c++)
            {
                if (killThreads) return;
                int a = r * cols + c;
                tris[t++] = a;
                tris[t++] = a + cols;
                tris[t++] = a + 1;
                tris[t++] = a + 1;
                tris[t++] = a + cols;
                tris[t++] = a + cols + 1;
            }
        }
        // The hand-over decides on the cut by the progress it sees then; the mesh is made here for
        // the cut the progress calls for now and, where the train may pass the row that changes it
        // before the hand-over, for the other cut too, so the main thread makes neither.
        bool cut = CutsCollisionWindow(indexCount);
        var made = CollisionMesh(verts, windowUvs, count, tris, indexCount, cut, set);
        var other = indexCount > CollisionIndexLimit && MathF.Abs(gameProgress - (gameStatus.winProgress - FullColliderRows)) < CutChangeMarginRows
            ? CollisionMesh(verts, windowUvs, count, tris, indexCount, !cut, set, otherCut: true)
            : null;
        preparedCollisionMesh = cut ? (made, other) : (other, made);
        builtCollisionSet = set;
        collisionArrays = new MeshArrays(verts, windowUvs, tris, count, indexCount);
        collisionGeoUpdated = true;
        collisionThreadRunning = false;
    }

    /// <summary>Away from the win the collider keeps only the first rows of the window.</summary>
    private bool CutsCollisionWindow(int indexCount) => gameProgress < gameStatus.winProgress - FullColliderRows && indexCount > CollisionIndexLimit;

    /// <summary>
    /// The collider's mesh of a window, its collision data set building; its own arrays come from
    /// window set <paramref name="set"/> (those of the set's second cut when <paramref name="otherCut"/>),
    /// or are made anew when it is null (one made again at the hand-over: the set's arrays belong
    /// to the meshes made first, whose trees may still be in the making).
    /// </summary>
    private Mesh CollisionMesh(Vector3[] verts, Vector2[] uvs, int vertexCount, int[] tris, int indexCount, bool cut, int? set, bool otherCut = false)
    {
        var cuts = otherCut ? otherCutTriangles : cutTriangles;
        var normals = otherCut ? otherCollisionNormals : collisionNormals;
        int[] kept = tris;
        if (cut)
        {
            kept = set is int s ? cuts.Take(s, CollisionIndexLimit) : new int[CollisionIndexLimit];
            Array.Copy(tris, kept, CollisionIndexLimit);
            indexCount = CollisionIndexLimit;
        }
        var m = NewMesh(GridMeshName, verts, uvs, vertexCount, kept, indexCount);
        m.RecalculateNormals(set is int n ? normals.Take(n, vertexCount) : new Vector3[vertexCount]);
        m.RecalculateBounds();
        if (set is int k) MeshCollider.Prepare(m, (otherCut ? otherCollisionTrees : collisionTrees)[k]);
        else MeshCollider.Prepare(m);
        return m;
    }

    /// <summary>
    /// Sizes the collision trees' storage for a full window up front. Their arrays are large
    /// objects, and a storage first grown late in a run (a second cut is first made near the end of
    /// the line, a whole collider only near the win) would start a full collection then.
    /// </summary>
    private void ReserveTreeStorage()
    {
        int d = Math.Max(renderDistance, 0);
        foreach (var trees in new[] { collisionTrees, otherCollisionTrees })
            foreach (var storage in trees) storage.Reserve(2 * width * d);
        // Railing panels: at most four double-sided quads (8 triangles) a row.
        foreach (var storage in railingTrees) storage.Reserve(8 * d);
    }

    /// <summary>Hands the collision window to the track object's collider (main thread).</summary>
    public void AssignCollisionData()
    {
        handOverCount++;
        bool cut = CutsCollisionWindow(collisionArrays.IndexCount);
        var ready = cut ? preparedCollisionMesh.Cut : preparedCollisionMesh.Whole;
        var m = ready != null && ready.Vertices == verticesCollision
            ? ready
            : CollisionMesh(verticesCollision, uvsCollision, collisionArrays.VertexCount, trianglesCollision, collisionArrays.IndexCount, cut, set: null);
        preparedCollisionMesh = default;
        liveCollisionSet = builtCollisionSet;
        mesh = m;
        var collider = TrackCollider();
        collider.Mesh = null;
        collider.Mesh = m;
        colliderEndRow = (collisionArrays.VertexCount > 0 ? uvsCollision[0].X : 0) + m.IndexCount / (6f * width);
        collisionGeoUpdated = false;
    }

    /// <summary>Extrudes the collision window into the visible slab and cuts the railing panels.</summary>
    public void RenderExtrudedMesh() => BuildVisibleGeometry(gameProgress);

    /// <summary>
    /// The slab and railings of the current collision window. The progress that decides how far the
    /// railings reach is taken when the run is launched, so a worker and the main thread agree.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildVisibleGeometry(float progress)
    {
        renderThreadRunning = true;
        int w = width, cols = w + 1;
        var window = verticesCollision;
        var windowUvs = uvsCollision;
        int n = collisionArrays.VertexCount;
        int d = renderDistance;
        int b = n / cols;
        int start = offsetRender;
        var leftFade = fadeEdgeLeftArray;
        var rightFade = fadeEdgeRigthArray;
        // Into the arrays the shown slab and railings do not use.
        int set = 1 - liveRenderSet;
        var slab = slabVertices.Take(set, 2 * n);
        var slabUvs = this.slabUvs.Take(set, 2 * n);
        var rail = railVertices.Take(set, 4 * b);
        var railUvs = this.railUvs.Take(set, 4 * b);
        var down = new Vector3(0, extrude, 0);
        for (int j = 0; j < n; j++)
        {
            if (killThreads) return;
            var v = window[j];
            slab[j] = v;
            slab[n + j] = v - down;
            slabUvs[j] = windowUvs[j];
            slabUvs[n + j] = windowUvs[j];
            int r = j / cols, c = j % cols;
            if (c == 0) RailingPost(rail, railUvs, r, b, 0, v, window[j + 1], windowUvs[j].X, leftFade[start + r]);
            else if (c == w) RailingPost(rail, railUvs, r, b, 2 * b, v, window[j - 1], windowUvs[j].X, rightFade[start + r]);
        }

        int slabIndexCount = 12 * cols * d;
        var tris = slabTriangles.Take(set, slabIndexCount);
        for (int r = 0; r < d; r++)
        {
            for (int c = 0; c < w; c++)
            {
                if (killThreads) return;
                int a = r * cols + c;
                Put(tris, 12 * a, a, a + cols, a + 1, a + 1, a + cols, a + cols + 1);
                Put(tris, 12 * a + 6, n + a, n + a + 1, n + a + cols, n + a + 1, n + a + cols + 1, n + a + cols);
            }
            int e = r * cols;
            Put(tris, 12 * (e + w), e, n + e, n + e + cols, n + e + cols, e + cols, e);
            Put(tris, 12 * (e + w) + 6, e + w, e + 2 * w + 1, n + e + w, e + 2 * w + 1, n + e + 2 * w + 1, n + e + w);
        }

        int k = progress < gameStatus.winProgress - FullRailingsRows ? (int)(RailingsShare * d) : d;
        var panels = railTriangles.Take(set, 24 * Math.Max(k, 0));
        int panelCount = BuildRailingPanels(rail, b, Math.Min(k, d), panels);
        if (panelCount < 0) return;

        preparedSlabMesh = SlabMesh(slab, slabUvs, 2 * n, tris, slabIndexCount, slabNormals.Take(set, 2 * n));
        preparedRailingsMesh = RailingsMesh(rail, railUvs, 4 * b, panels, panelCount, railingTrees[set]);
        builtRenderSet = set;
        extrudedArrays = new MeshArrays(slab, slabUvs, tris, 2 * n, slabIndexCount);
        railingsArrays = new MeshArrays(rail, railUvs, panels, 4 * b, panelCount);
        renderGeoUpdated = true;
        renderThreadRunning = false;
    }

    /// <summary>Foot and top of the railing at one edge of window row r; block is 0 (left) or 2B (right).</summary>
    private static void RailingPost(Vector3[] rail, Vector2[] railUvs, int r, int b, int block, Vector3 edge, Vector3 inner, float row, float height)
    {
        var outward = MathX.Normalized(edge - inner);
        var foot = edge - RailingInset * outward;
        rail[block + r] = foot;
        rail[block + b + r] = foot + new Vector3(0, RailingHeight * height, 0);
        railUvs[block + r] = new Vector2(RailingTextureRate * row, RailingFootV);
        railUvs[block + b + r] = new Vector2(RailingTextureRate * row, RailingTopV + RailingTopVPerHeight * height);
    }

    /// <summary>Double-sided panels of the first rows of the window written into <paramref name="list"/> (24 a row); the indices written, or −1 when the stop request came.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BuildRailingPanels(Vector3[] rail, int b, int rows, int[] list)
    {
        int t = 0;
        for (int r = 0; r < rows; r++)
        {
            if (killThreads) return -1;
            if (Tall(rail, b + r, r)) Panel(list, ref t, r, b + r, r + 1, r, r + 1, b + r);
            if (Tall(rail, b + r + 1, r + 1)) Panel(list, ref t, b + r, b + r + 1, r + 1, r + 1, b + r + 1, b + r);
            if (Tall(rail, 2 * b + r, 3 * b + r)) Panel(list, ref t, 2 * b + r, 3 * b + r, 2 * b + r + 1, 2 * b + r, 2 * b + r + 1, 3 * b + r);
            if (Tall(rail, 3 * b + r + 1, 2 * b + r + 1)) Panel(list, ref t, 3 * b + r, 3 * b + r + 1, 2 * b + r + 1, 2 * b + r + 1, 3 * b + r + 1, 3 * b + r);
        }
        return t;
    }

    private static bool Tall(Vector3[] rail, int top, int foot) => MathX.Distance(rail[top], rail[foot]) > RailingMinHeight;

    /// <summary>One panel triangle, written once each way round so it shows from both sides.</summary>
    private static void Panel(int[] list, ref int t, int i0, int i1, int i2, int i3, int i4, int i5)
    {
        Put(list, t, i0, i1, i2, i3, i4, i5);
        t += 6;
    }

    private static void Put(int[] a, int at, int i0, int i1, int i2, int i3, int i4, int i5)
    {
        a[at] = i0;
        a[at + 1] = i1;
        a[at + 2] = i2;
        a[at + 3] = i3;
        a[at + 4] = i4;
        a[at + 5] = i5;
    }

    /// <summary>Hands the railing panels to "railingsRenderer", to draw and to collide with (main thread).</summary>
    public void AssignCollisionDataRailings()
    {
        var m = preparedRailingsMesh is { } ready && ready.Vertices == verticesRailings && ready.Triangles == trianglesRailings
            ? ready
            : RailingsMesh(verticesRailings, uvsRailings, railingsArrays.VertexCount, trianglesRailings, railingsArrays.IndexCount, storage: null);
        preparedRailingsMesh = null;
        railingsRendererMesh = m;
        if (railingsRenderer == null) return;
        var renderer = railingsRenderer.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Mesh = m;
        var collider = railingsRenderer.GetComponent<MeshCollider>();
        if (collider == null) return;
        collider.Mesh = null;
        collider.Mesh = m;
    }

    /// <summary>The new slab becomes the mesh of "trackRenderer" (main thread).</summary>
    private void HandOverVisibleMesh()
    {
        var m = preparedSlabMesh is { } ready && ready.Vertices == verticesExtruded && ready.Triangles == trianglesExtruded
            ? ready
            : SlabMesh(verticesExtruded, uvsExtruded, extrudedArrays.VertexCount, trianglesExtruded, extrudedArrays.IndexCount, new Vector3[extrudedArrays.VertexCount]);
        preparedSlabMesh = null;
        liveRenderSet = builtRenderSet;
        trackRendererMesh = m;
        if (trackRenderComponent != null) trackRenderComponent.Mesh = m;
    }

    // The meshes of the last window, made by whoever built its arrays (a worker, mostly), so the
    // hand-over on the main thread only swaps them in.
    private (Mesh? Cut, Mesh? Whole) preparedCollisionMesh;
    /// <summary>Within this many rows of the row where the collider stops being cut, a window's collider is made both ways.</summary>
    private const float CutChangeMarginRows = 20;
    private Mesh? preparedSlabMesh, preparedRailingsMesh;

    // Two of each window array (WindowArrays): the sets the live window uses, and the sets the
    // last window was built into, which become the live ones at its hand-over.
    private readonly WindowArrays<Vector3> collisionVertices = new(), collisionNormals = new();
    private readonly WindowArrays<Vector2> collisionUvs = new();
    private readonly WindowArrays<int> collisionTriangles = new(), cutTriangles = new();
    // A window near the row where the collider stops being cut is made both ways: the second cut's own arrays.
    private readonly WindowArrays<int> otherCutTriangles = new();
    private readonly WindowArrays<Vector3> otherCollisionNormals = new();
    private readonly WindowArrays<Vector3> slabVertices = new(), slabNormals = new(), railVertices = new();
    private readonly WindowArrays<Vector2> slabUvs = new(), railUvs = new();
    private readonly WindowArrays<int> slabTriangles = new(), railTriangles = new();
    // The collision trees of the collider's and the railings' windows, one per set likewise.
    private readonly TriangleTree.Storage[] collisionTrees = { new(), new() }, railingTrees = { new(), new() }, otherCollisionTrees = { new(), new() };
    private int liveCollisionSet, builtCollisionSet, liveRenderSet, builtRenderSet;

    private static Mesh SlabMesh(Vector3[] vertices, Vector2[] uvs, int vertexCount, int[] triangles, int indexCount, Vector3[] normals)
    {
        var m = NewMesh(GridMeshName, vertices, uvs, vertexCount, triangles, indexCount);
        m.RecalculateBounds();
        m.RecalculateNormals(normals);
        return m;
    }

    /// <summary>The railings' mesh of a window, its collision tree built into <paramref name="storage"/> (or queued to be built, without).</summary>
    private static Mesh RailingsMesh(Vector3[] vertices, Vector2[] uvs, int vertexCount, int[] triangles, int indexCount, TriangleTree.Storage? storage)
    {
        var m = NewMesh(RailingsMeshName, vertices, uvs, vertexCount, triangles, indexCount);
        m.RecalculateBounds();
        if (storage != null) MeshCollider.Prepare(m, storage);
        else MeshCollider.Prepare(m);
        return m;
    }

    private static Mesh NewMesh(string name, Vector3[] vertices, Vector2[] uvs, int vertexCount, int[] triangles, int indexCount) =>
        new(name) { Vertices = vertices, Uvs = uvs, Triangles = triangles, VertexCount = vertexCount, IndexCount = indexCount };

    private void CreateRenderers()
    {
        var parent = gameStatus.originShift.Transform;
        trackRenderer = new GameObject(TrackRendererName, parent);
        if (offsetGrid) trackRenderer.Transform.LocalPosition = new Vector3(0, -OffsetRendererDrop, 0);
        trackRenderComponent = trackRenderer.AddComponent<MeshRenderer>();
        trackRenderComponent.Material = renderMaterial;

        // A layer of their own: the train still rides against them, but a progress ray that meets a
        // railing before the surface must not read the railing's texture coordinate as a row.
        railingsRenderer = new GameObject(RailingsRendererName, parent) { Layer = Layers.Railings };
        var railings = railingsRenderer.AddComponent<MeshRenderer>();
        railings.Material = railingsMaterial;
        railings.CastShadows = false;
        railings.ReceiveShadows = false;
        railingsRenderer.AddComponent<MeshCollider>();
    }

    private MeshCollider TrackCollider() => GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
}

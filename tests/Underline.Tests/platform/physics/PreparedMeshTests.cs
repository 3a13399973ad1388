using System.Numerics;
using Underline.Platform;
using static Underline.Tests.Platform.Physics.PhysicsScenes;

namespace Underline.Tests.Platform.Physics;

/// <summary>Collision data built ahead on a worker serves a collider only while it still fits the mesh and the object.</summary>
public sealed class PreparedMeshTests
{
    private static readonly int All = Layers.All;

    /// <summary>Where a ray straight down through (−4, ·, 1) meets the collider, or null.</summary>
    private static float? HeightUnder(HeadlessHost host) =>
        host.Scene.Physics.Raycast(new Vector3(-4, 10, 1), -Vector3.UnitY, 20, All, out var hit) ? hit.Point.Y : null;

    private static HeadlessHost WithMesh(Mesh mesh, Vector3 scale)
    {
        var host = Host(scene =>
        {
            var track = MeshObject(scene, new Mesh());
            track.Transform.LocalScale = scale;
        });
        host.Scene.Find("track")!.GetComponent<MeshCollider>()!.Mesh = mesh;
        return host;
    }

    [Fact(DisplayName = "a mesh prepared on another thread collides like one built on assignment")]
    public async Task PreparedOnAWorker()
    {
        var mesh = Strip.Flat(12).Whole();
        await Task.Run(() => MeshCollider.Prepare(mesh));

        Assert.Equal(0f, HeightUnder(WithMesh(mesh, Vector3.One)));
    }

    [Fact(DisplayName = "a mesh changed after it was prepared collides as it is now")]
    public void ChangedAfterPreparing()
    {
        var mesh = Strip.Flat(12).Whole();
        MeshCollider.Prepare(mesh);
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 1.5f, 0)).ToArray();

        Assert.Equal(1.5f, HeightUnder(WithMesh(mesh, Vector3.One)));
    }

    [Fact(DisplayName = "a mesh prepared at one scale, on an object of another, collides at the object's scale")]
    public void PreparedAtAnotherScale()
    {
        var mesh = Strip.Flat(12).Whole();
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 1, 0)).ToArray();
        MeshCollider.Prepare(mesh, Vector3.One);

        Assert.Equal(2f, HeightUnder(WithMesh(mesh, new Vector3(1, 2, 1))));
    }

    [Fact(DisplayName = "a mesh in the front of longer arrays collides with the vertices and indices in use only")]
    public void UsesOnlyTheCountedFront()
    {
        // The arrays' tail holds the same strip raised by 1.5: what a reused array keeps from a longer window.
        var whole = Strip.Flat(12).Whole();
        int n = whole.VertexCount, k = whole.IndexCount;
        var verts = whole.Vertices.Concat(whole.Vertices.Select(v => v + new Vector3(0, 1.5f, 0))).ToArray();
        var uvs = whole.Uvs.Concat(whole.Uvs).ToArray();
        var tris = whole.Triangles.Concat(whole.Triangles.Select(i => i + n)).ToArray();
        var front = new Mesh { Vertices = verts, Uvs = uvs, Triangles = tris, VertexCount = n, IndexCount = k };
        var all = new Mesh { Vertices = verts, Uvs = uvs, Triangles = tris };
        MeshCollider.Prepare(front);

        Assert.Equal(0f, HeightUnder(WithMesh(front, Vector3.One)));
        Assert.Equal(1.5f, HeightUnder(WithMesh(all, Vector3.One)));
    }

    [Fact(DisplayName = "a mesh that cannot be prepared fails where the collider takes it, as an unprepared one would, not on the pool thread")]
    public async Task BrokenMeshFailsAtUse()
    {
        var mesh = new Mesh { Vertices = null!, Triangles = new[] { 0, 1, 2 } };
        // Prepared from a pool thread, the build runs there before Prepare returns: it has failed
        // on the pool by the time the collider takes the mesh.
        await Task.Run(() => MeshCollider.Prepare(mesh));

        Assert.Throws<NullReferenceException>(() => WithMesh(mesh, Vector3.One).Scene.Physics.Raycast(Vector3.UnitY, -Vector3.UnitY, 5, All, out _));
    }
}

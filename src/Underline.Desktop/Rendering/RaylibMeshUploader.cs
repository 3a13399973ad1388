using Raylib_cs;
using GameMesh = Underline.Platform.Mesh;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Uploads game meshes as raylib meshes. The flattened arrays are written straight into memory
/// from raylib's allocator (no managed copy per upload); after the upload only the index array
/// stays (raylib draws indexed when it is there), the rest is freed at once so a mesh lives in GPU
/// memory only.
/// </summary>
public sealed unsafe class RaylibMeshUploader : IMeshUploader<Mesh>
{
    /// <summary>The valid triangles of the mesh being uploaded, kept from upload to upload.</summary>
    private readonly List<int> triangles = new();

    /// <summary>Raylib meshes loaded and not yet unloaded.</summary>
    public int Live { get; private set; }

    public Mesh? Upload(GameMesh mesh)
    {
        if (MeshGeometry.Plan(mesh, triangles) is not { } shape) return null;
        int vc = shape.VertexCount;
        var m = new Mesh(vc, shape.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        if (shape.Indexed) m.AllocIndices();
        MeshGeometry.Write(mesh, triangles, new Span<float>(m.Vertices, vc * 3), new Span<float>(m.Normals, vc * 3),
            new Span<float>(m.TexCoords, vc * 2), new Span<byte>(m.Colors, vc * 4),
            shape.Indexed ? new Span<ushort>(m.Indices, shape.TriangleCount * 3) : Span<ushort>.Empty);
        Raylib.UploadMesh(ref m, false);
        FreeCpuCopy(ref m);
        Live++;
        return m;
    }

    public void Release(Mesh handle)
    {
        Raylib.UnloadMesh(handle);
        Live--;
    }

    private static void FreeCpuCopy(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }
}

using Raylib_cs;
using GameMesh = Underline.Platform.Mesh;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Uploads game meshes as raylib meshes. The arrays are allocated with raylib's allocator; after
/// the upload only the index array stays (raylib draws indexed when it is there), the rest is
/// freed at once so a mesh lives in GPU memory only.
/// </summary>
public sealed unsafe class RaylibMeshUploader : IMeshUploader<Mesh>
{
    /// <summary>Raylib meshes loaded and not yet unloaded.</summary>
    public int Live { get; private set; }

    public Mesh? Upload(GameMesh mesh)
    {
        var g = MeshGeometry.From(mesh);
        if (g == null) return null;
        var m = new Mesh(g.VertexCount, g.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        Copy(g.Positions, m.Vertices);
        Copy(g.Normals, m.Normals);
        Copy(g.Uvs, m.TexCoords);
        fixed (byte* src = g.Colors) Buffer.MemoryCopy(src, m.Colors, g.Colors.Length, g.Colors.Length);
        if (g.Indices != null)
        {
            m.AllocIndices();
            fixed (ushort* src = g.Indices) Buffer.MemoryCopy(src, m.Indices, g.Indices.Length * 2L, g.Indices.Length * 2L);
        }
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

    private static void Copy(float[] from, float* to)
    {
        fixed (float* src = from) Buffer.MemoryCopy(src, to, from.Length * 4L, from.Length * 4L);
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

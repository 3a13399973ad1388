/*
 * Measures meshes from their vertex and index arrays, so that tests can judge geometry without
 * rendering. AssertWellFormed compares the arrays with each other and belongs first, because the
 * other methods index into them unchecked. SignedVolume and OpenArea then judge facing and
 * closure, Raycast samples a surface, and WorldBounds measures a whole object tree. No method
 * keeps state or changes a mesh.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Scenes;

/// <summary>Geometry checks on meshes: sound indices, flat normals that agree with the winding, volumes, rays.</summary>
internal static class MeshChecks
{
    public static void AssertWellFormed(Mesh mesh)
    {
        Assert.True(mesh.VertexCount > 0, $"{mesh.Name} is empty");
        Assert.True(mesh.VertexCount <= 65535, $"{mesh.Name} has {mesh.VertexCount} vertices");
        Assert.True(mesh.Triangles.Length % 3 == 0, $"{mesh.Name}: index count not a multiple of 3");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Indices are checked before they are used below, so a bad one is reported with the
            // mesh's name and not as an index exception.
            for (int k = 0; k < 3; k++)
                Assert.True(t[i + k] >= 0 && t[i + k] < mesh.VertexCount, $"{mesh.Name}: index {t[i + k]} out of range");
            var a = mesh.Vertices[t[i]];
            var n = Vector3.Cross(mesh.Vertices[t[i + 1]] - a, mesh.Vertices[t[i + 2]] - a);
            // A triangle with next to no area has no dependable direction, so its winding is not
            // judged.
            if (n.Length() < 1e-7f) continue;
            n = Vector3.Normalize(n);
            // 0.99 allows about 8° between the two normals. A normal averaged over a cube's corner
            // would reach only 0.58 and fail.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n, mesh.Normals[t[i + k]]) > 0.99f,
                    $"{mesh.Name}: triangle {i / 3} winds against its normal");
        }
    }

    /// <summary>Volume enclosed by the triangles: positive when every face looks outward.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var b = mesh.Vertices[t[i + 1]];
            var c = mesh.Vertices[t[i + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle. Faces looking
            // away from the origin add and faces looking towards it subtract, so for a closed mesh
            // the part outside cancels.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>Sum of the faces' area vectors: zero for a closed surface.</summary>
    public static Vector3 OpenArea(Mesh mesh)
    {
        var s = Vector3.Zero;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            s += Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]) / 2;
        return s;
    }

    /// <summary>Nearest hit of a ray with the mesh's front or back faces, as a distance along the unit direction.</summary>
    public static float? Raycast(Mesh mesh, Vector3 origin, Vector3 direction, Matrix4x4? toWorld = null)
    {
        var m = toWorld ?? Matrix4x4.Identity;
        float? best = null;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[t[i]], m);
            var b = Vector3.Transform(mesh.Vertices[t[i + 1]], m);
            var c = Vector3.Transform(mesh.Vertices[t[i + 2]], m);
            var e1 = b - a;
            var e2 = c - a;
            // Möller–Trumbore intersection: u and v place the hit along e1 and e2, and d is its
            // distance along the ray. Only the size of det is tested, not its sign, which lets
            // back faces count as hits.
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // The ray runs parallel to the triangle, and dividing by det would blow up.
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            if (v < 0 || u + v > 1) continue;
            float d = Vector3.Dot(e2, q) / det;
            // A negative d lies behind the origin. With no hit at all, best stays null.
            if (d >= 0 && (best == null || d < best)) best = d;
        }
        return best;
    }

    /// <summary>World-space bounds of every mesh drawn under <paramref name="root"/>.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(GameObject root)
    {
        // The bounds start inside out so that the first vertex sets both. A root without meshes
        // returns them that way, with Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                // Transforming each vertex, not the corners of a local box, keeps the bounds tight
                // for rotated parts.
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}

/*
 * Builds meshes by piling up triangles in four lists that Build copies into arrays. Box and
 * Cylinder return the same builder, so calls can be chained, and both reduce their surfaces to
 * Triangle, which alone appends to the lists. Corners are not shared between triangles, which lets
 * each face keep its own normal and colour.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Demo;

/// <summary>Low-poly, flat-shaded shapes with vertex colours for the host's own scenes.</summary>
public sealed class DemoMeshes
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>A box of the given size centred on <paramref name="centre"/>; <paramref name="sides"/> colours the four upright faces.</summary>
    public DemoMeshes Box(Vector3 centre, Vector3 size, Color top, Color? sides = null)
    {
        var h = size / 2;
        var side = sides ?? top;
        Face(centre + new Vector3(0, h.Y, 0), Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY, top);
        Face(centre - new Vector3(0, h.Y, 0), Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, -Vector3.UnitY, side);
        Face(centre + new Vector3(h.X, 0, 0), Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX, side);
        Face(centre - new Vector3(h.X, 0, 0), Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, -Vector3.UnitX, side);
        Face(centre + new Vector3(0, 0, h.Z), Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ, side);
        Face(centre - new Vector3(0, 0, h.Z), Vector3.UnitY * h.Y, Vector3.UnitX * h.X, -Vector3.UnitZ, side);
        return this;
    }

    /// <summary>An upright cylinder of <paramref name="segments"/> flat sides.</summary>
    public DemoMeshes Cylinder(Vector3 baseCentre, float radius, float height, int segments, Color color)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * 2 * i / segments, a1 = MathF.PI * 2 * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // The sum of the two edge directions points midway between them: with 4 segments the
            // first side spans 0 to 90 degrees and faces 45. It needs at least 3 segments, since
            // with 2 the directions cancel and the normal becomes NaN.
            var n = Vector3.Normalize(d0 + d1);
            Quad(baseCentre + d0, baseCentre + d1, top + d1, top + d0, n, color);
            Triangle(top, top + d0, top + d1, Vector3.UnitY, color);
            Triangle(baseCentre, baseCentre + d1, baseCentre + d0, -Vector3.UnitY, color);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        // Texture coordinates are all zero, one per vertex to match the other arrays. The lists
        // are not cleared, so shapes added later join the earlier ones in the next Build.
        return new Mesh(name, new MeshArrays(vertices.ToArray(), new Vector2[vertices.Count], triangles.ToArray())
        {
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
        });
    }

    /// <summary>
    /// The vectors u and v are half-edges, so the corners lie at the centre plus or minus each.
    /// </summary>
    private void Face(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal, Color color) =>
        Quad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, normal, color);

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Triangle(a, b, c, normal, color);
        Triangle(a, c, d, normal, color);
    }

    /// <summary>Adds a triangle wound so that its front face looks along <paramref name="normal"/>.</summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        // A negative dot product means the corners wind away from the normal, and swapping two
        // reverses them. The cylinder relies on this: its sides and caps arrive wound inwards.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
        foreach (var p in new[] { a, b, c })
        {
            triangles.Add(vertices.Count);
            vertices.Add(p);
            normals.Add(normal);
            colors.Add(color);
        }
    }
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// Collects flat-shaded low-poly shapes (boxes, strokes, discs) into one mesh for the menu's
/// scenery. Every face has its own vertices, so recomputed normals stay flat.
/// </summary>
public sealed class MenuMeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    /// <summary>A face a-b-c-d, counter-clockwise seen from the side it faces.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        int i = vertices.Count;
        vertices.AddRange(new[] { a, b, c, d });
        for (int k = 0; k < 4; k++) colors.Add(color);
        triangles.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = vertices.Count;
        vertices.AddRange(new[] { a, b, c });
        for (int k = 0; k < 3; k++) colors.Add(color);
        triangles.AddRange(new[] { i, i + 1, i + 2 });
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color);

    /// <summary>A box around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);      // +x
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color);  // -x
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);      // +y
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color);  // -y
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);  // -z
    }

    /// <summary>
    /// A flat bar in the xy plane from <paramref name="a"/> to <paramref name="b"/>, raised from
    /// z = 0 toward −z (the viewer of a map) by <paramref name="height"/>.
    /// </summary>
    public void Bar(Vector2 a, Vector2 b, float width, float height, Color color)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        float angle = MathF.Atan2(d.Y, d.X);
        var mid = (a + b) / 2;
        Box(new Vector3(mid, -height / 2), new Vector3(length, width, height), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), color);
    }

    /// <summary>A round disc in the xy plane, from z = <paramref name="z0"/> up to z = <paramref name="z1"/> (toward −z).</summary>
    public void Disc(Vector2 center, float radius, float z0, float z1, Color color, int segments = 14)
    {
        Vector3 Rim(int k, float z)
        {
            float a = MathF.Tau * k / segments;
            return new Vector3(center.X + radius * MathF.Cos(a), center.Y + radius * MathF.Sin(a), z);
        }
        var top = new Vector3(center, z1);
        for (int k = 0; k < segments; k++)
        {
            // The top faces −z, where the viewer is: clockwise seen from +z.
            Triangle(top, Rim(k + 1, z1), Rim(k, z1), color);
            Quad(Rim(k, z0), Rim(k, z1), Rim(k + 1, z1), Rim(k + 1, z0), color);
        }
    }

    /// <summary>A thick polyline with round joints, as a line is drawn on a map.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float width, float height, Color color)
    {
        for (int i = 0; i + 1 < points.Count; i++) Bar(points[i], points[i + 1], width, height, color);
        for (int i = 0; i < points.Count; i++) Disc(points[i], width / 2, 0, -height, color);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}

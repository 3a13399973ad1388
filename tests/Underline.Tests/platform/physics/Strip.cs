using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Platform.Physics;

/// <summary>
/// A strip built like the track: six vertices a row, rows one unit apart along the row frame's −x,
/// each row turned about the up axis by <c>turn(row)</c> degrees and rolled about its x axis by
/// twice that, raised by <c>rise(row)</c>; the outer columns are lifted a little as a lip. Texture
/// coordinates are (row, column / 10).
/// </summary>
internal sealed class Strip
{
    public const int Columns = 6;
    public const float ColumnWidth = 2f;
    public const float Lip = 0.15f;

    private Strip(int rows)
    {
        Rows = rows;
        Vertices = new Vector3[rows * Columns];
        Uvs = new Vector2[rows * Columns];
        Forward = new Vector3[rows];
        Side = new Vector3[rows];
    }

    public int Rows { get; }
    public Vector3[] Vertices { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Unit direction of travel along each row.</summary>
    public Vector3[] Forward { get; }
    /// <summary>Unit direction across each row, toward column 5.</summary>
    public Vector3[] Side { get; }
    public float[] Turn { get; private set; } = Array.Empty<float>();

    public static Strip Build(int rows, Func<int, float> turn, Func<int, float> rise)
    {
        var s = new Strip(rows) { Turn = new float[rows] };
        var m = Matrix4x4.Identity;
        for (int i = 0; i < rows; i++)
        {
            float t = turn(i);
            s.Turn[i] = t;
            m = Matrix4x4.CreateFromQuaternion(MathX.AngleAxis(t, Vector3.UnitY)) * Matrix4x4.CreateTranslation(-1, rise(i), 0) * m;
            var roll = MathX.AngleAxis(2 * t, Vector3.UnitX);
            for (int c = 0; c < Columns; c++)
            {
                float y = c == 0 || c == Columns - 1 ? Lip : 0;
                var p = Vector3.Transform(new Vector3(0, y, ColumnWidth * (c - 2.5f)), roll);
                s.Vertices[i * Columns + c] = Vector3.Transform(p, m);
                s.Uvs[i * Columns + c] = new Vector2(i, c / 10f);
            }
            s.Side[i] = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        }
        for (int i = 0; i < rows; i++)
        {
            var ahead = i + 1 < rows ? s.Centre(i + 1) - s.Centre(i) : s.Centre(i) - s.Centre(i - 1);
            s.Forward[i] = Vector3.Normalize(ahead);
        }
        return s;
    }

    public static Strip Flat(int rows) => Build(rows, _ => 0, _ => 0);

    /// <summary>Unit normal of the centre quad between a row and the next.</summary>
    public Vector3 Up(int row)
    {
        int a = row * Columns + 2;
        return Vector3.Normalize(Vector3.Cross(Vertices[a + Columns] - Vertices[a], Vertices[a + 1] - Vertices[a]));
    }

    /// <summary>The midpoint of columns 2 and 3 of a row.</summary>
    public Vector3 Centre(int row) => (Vertices[row * Columns + 2] + Vertices[row * Columns + 3]) / 2;

    /// <summary>Triangles of rows [first, first + count), indices into the whole strip's vertices.</summary>
    public int[] Triangles(int first, int count)
    {
        var tris = new List<int>();
        for (int r = first; r < Math.Min(first + count, Rows) - 1; r++)
            for (int c = 0; c < Columns - 1; c++)
            {
                int a = r * Columns + c;
                tris.AddRange(new[] { a, a + Columns, a + 1, a + 1, a + Columns, a + Columns + 1 });
            }
        return tris.ToArray();
    }

    /// <summary>A mesh of rows [first, first + count) with its own vertex arrays, as the track cuts its windows.</summary>
    public Mesh Window(int first, int count)
    {
        count = Math.Min(count, Rows - first);
        var verts = Vertices.AsSpan(first * Columns, count * Columns).ToArray();
        var uvs = Uvs.AsSpan(first * Columns, count * Columns).ToArray();
        var tris = Triangles(first, count);
        for (int i = 0; i < tris.Length; i++) tris[i] -= first * Columns;
        var mesh = new Mesh("strip") { Vertices = verts, Uvs = uvs, Triangles = tris };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public Mesh Whole() => Window(0, Rows);

    /// <summary>The row whose centre is nearest to <paramref name="p"/>, searched around <paramref name="hint"/>.</summary>
    public int NearestRow(Vector3 p, int hint)
    {
        int best = Math.Clamp(hint, 0, Rows - 1);
        float bestD = float.MaxValue;
        for (int r = Math.Max(0, hint - 4); r < Math.Min(Rows, hint + 8); r++)
        {
            float d = Vector3.DistanceSquared(p, Centre(r));
            if (d < bestD) { bestD = d; best = r; }
        }
        return best;
    }

    /// <summary>The row whose centre is nearest to <paramref name="p"/>, searching the whole strip.</summary>
    public int NearestRow(Vector3 p)
    {
        int best = 0;
        for (int r = 1; r < Rows; r++)
            if (Vector3.DistanceSquared(p, Centre(r)) < Vector3.DistanceSquared(p, Centre(best))) best = r;
        return best;
    }

    /// <summary>
    /// Signed height of a sphere's lowest point above the surface near <paramref name="row"/>: 0 resting
    /// on it, positive in the air, negative sunk in (below −radius: fallen through).
    /// </summary>
    public float Height(Vector3 centre, float radius, int row)
    {
        float best = float.MaxValue, signed = 0;
        for (int r = Math.Max(0, row - 2); r < Math.Min(Rows - 1, row + 3); r++)
            for (int c = 0; c < Columns - 1; c++)
            {
                int a = r * Columns + c;
                foreach (var (i0, i1, i2) in new[] { (a, a + Columns, a + 1), (a + 1, a + Columns, a + Columns + 1) })
                {
                    Vector3 v0 = Vertices[i0], v1 = Vertices[i1], v2 = Vertices[i2];
                    var q = ClosestOnTriangle(centre, v0, v1, v2);
                    float d = Vector3.Distance(centre, q);
                    if (d >= best) continue;
                    best = d;
                    var n = Vector3.Cross(v1 - v0, v2 - v0);
                    signed = Vector3.Dot(centre - q, n) >= 0 ? d : -d;
                }
            }
        return signed - radius;
    }

    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Project onto the plane, then clamp to the edges if the projection falls outside.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var q = p - n * Vector3.Dot(p - a, n);
        if (Inside(q, a, b, c, n)) return q;
        var best = Segment(p, a, b);
        foreach (var s in new[] { Segment(p, b, c), Segment(p, c, a) })
            if (Vector3.DistanceSquared(p, s) < Vector3.DistanceSquared(p, best)) best = s;
        return best;
    }

    private static bool Inside(Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, q - a), n) >= 0 && Vector3.Dot(Vector3.Cross(c - b, q - b), n) >= 0 && Vector3.Dot(Vector3.Cross(a - c, q - c), n) >= 0;

    private static Vector3 Segment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return a + ab * t;
    }
}

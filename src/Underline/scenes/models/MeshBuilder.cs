using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>
/// Collects flat-shaded, vertex-coloured faces into one mesh. Every face gets its own vertices,
/// so each keeps its own normal and colour. Parts are added in the frame set by <see cref="Place"/>;
/// a mirroring frame keeps the faces' fronts outward.
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>The host indexes meshes with 16 bits.</summary>
    public const int MaxVertices = 65535;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private Matrix4x4 frame = Matrix4x4.Identity;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// Puts the parts added until the returned scope is disposed into <paramref name="local"/>
    /// (row vectors: point × local × outer frame).
    /// </summary>
    public Scope Place(Matrix4x4 local)
    {
        var previous = frame;
        frame = local * frame;
        return new Scope(this, previous);
    }

    public Scope Place(Vector3 position) => Place(Matrix4x4.CreateTranslation(position));

    public Scope Place(Vector3 position, Quaternion rotation, Vector3? scale = null) =>
        Place(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public readonly struct Scope : IDisposable
    {
        private readonly MeshBuilder owner;
        private readonly Matrix4x4 previous;

        internal Scope(MeshBuilder owner, Matrix4x4 previous)
        {
            this.owner = owner;
            this.previous = previous;
        }

        public void Dispose() => owner.frame = previous;
    }

    /// <summary>
    /// A planar convex polygon whose front is the side from which its points run
    /// counter-clockwise.
    /// </summary>
    public void Face(ReadOnlySpan<Vector3> points, Color color)
    {
        if (points.Length < 3) return;
        bool mirrored = frame.GetDeterminant() < 0;
        int start = positions.Count;
        Span<Vector3> world = points.Length <= 16 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
            world[mirrored ? points.Length - 1 - i : i] = Vector3.Transform(points[i], frame);
        var n = MathX.Normalized(NewellNormal(world));
        if (n == Vector3.Zero) return; // degenerate: nothing to see
        foreach (var p in world)
        {
            positions.Add(p);
            normals.Add(n);
            colors.Add(color);
        }
        for (int i = 1; i + 1 < world.Length; i++)
        {
            indices.Add(start);
            indices.Add(start + i);
            indices.Add(start + i + 1);
        }
    }

    /// <summary>A convex polygon turned so that its front looks away from <paramref name="inside"/>.</summary>
    public void FaceAway(ReadOnlySpan<Vector3> points, Color color, Vector3 inside)
    {
        if (points.Length < 3) return;
        var n = NewellNormal(points);
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        if (Vector3.Dot(n, centre - inside) >= 0)
        {
            Face(points, color);
            return;
        }
        Span<Vector3> reversed = points.Length <= 16 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) reversed[i] = points[points.Length - 1 - i];
        Face(reversed, color);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => Face([a, b, c], color);

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Face([a, b, c, d], color);

    /// <summary>Both sides of a thin sheet (a flag, a sign face seen from behind).</summary>
    public void DoubleSided(ReadOnlySpan<Vector3> points, Color front, Color back)
    {
        Face(points, front);
        Span<Vector3> reversed = points.Length <= 16 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) reversed[i] = points[points.Length - 1 - i];
        Face(reversed, back);
    }

    /// <summary>Adds every face of <paramref name="other"/>, in the current frame.</summary>
    public void Append(MeshBuilder other)
    {
        for (int t = 0; t < other.indices.Count; t += 3)
        {
            var a = other.positions[other.indices[t]];
            var b = other.positions[other.indices[t + 1]];
            var c = other.positions[other.indices[t + 2]];
            Triangle(a, b, c, other.colors[other.indices[t]]);
        }
    }

    public Mesh ToMesh(string name)
    {
        if (positions.Count > MaxVertices)
            throw new InvalidOperationException($"mesh {name} has {positions.Count} vertices, more than {MaxVertices}");
        return new Mesh(name, new MeshArrays(positions.ToArray(), new Vector2[positions.Count], indices.ToArray())
        {
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
        });
    }

    /// <summary>Normal of a polygon, long in proportion to its area; robust for slightly bent quads.</summary>
    internal static Vector3 NewellNormal(ReadOnlySpan<Vector3> p)
    {
        var n = Vector3.Zero;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        return n;
    }
}

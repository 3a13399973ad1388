/*
 * Checks that MeshBuilder's shapes are closed, face outward and have the right size, without
 * listing their triangles. Each row of Solids pairs a build action with a volume worked out
 * separately; ClosedShapesFaceOutward runs the action and measures the mesh with MeshChecks, where
 * a flipped face changes the volume. The other tests cover the ball, face colours and the vertex
 * limit.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Scenes.Models;

namespace Underline.Tests.Scenes;

public class MeshBuilderTests
{
    private static readonly Color C = Color.White;

    /// <summary>
    /// Round shapes are prisms with the given number of sides, so volumes come from polygons, not
    /// circles. With four sides the section is a square of area 2r²: the cones hold 2 × 3 / 3 = 2
    /// and the tube 8 - 2 = 6 over a length of 1.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>, float> Solids() => new()
    {
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4), C), 24f },
        { "bevelled box", b => b.BevelBox(Vector3.Zero, new Vector3(1, 1, 1), 0.1f, C), BevelledCubeVolume(1f, 0.1f) },
        // A hexagonal prism: area of the hexagon times the height.
        { "cylinder", b => b.Cylinder(Vector3.Zero, new Vector3(0, 2, 0), 1f, 6, C), 3 * MathF.Sqrt(3) / 2 * 2 },
        { "cylinder along x", b => b.Cylinder(Vector3.Zero, new Vector3(2, 0, 0), 1f, 6, C), 3 * MathF.Sqrt(3) / 2 * 2 },
        { "cone", b => b.Frustum(Vector3.Zero, new Vector3(0, 3, 0), 1f, 0f, 4, C, C), 2f * 3 / 3 },
        { "point down", b => b.Frustum(Vector3.Zero, new Vector3(0, 3, 0), 0f, 1f, 4, C, C), 2f * 3 / 3 },
        { "tube", b => b.Tube(Vector3.Zero, new Vector3(0, 0, 1), 2f, 1f, 4, C, C, C), 2 * 4 - 2 * 1 },
        { "star prism", b => b.Extrude(StarOutline(), 0, 1, C, C), StarArea() },
        // A 90° turn and a mirror must not turn faces inside out.
        { "mirrored box", b => { using (b.Place(Matrix4x4.CreateScale(-1, 1, 1))) b.Box(new Vector3(1, 0, 0), Vector3.One, C); }, 1f },
        { "turned box", b => { using (b.Place(Vector3.Zero, MathX.Euler(0, 90, 30))) b.Box(Vector3.Zero, new Vector3(1, 2, 3), C); }, 6f },
    };

    [Theory(DisplayName = "Closed shapes face outward and enclose their volume")]
    [MemberData(nameof(Solids))]
    public void ClosedShapesFaceOutward(string shape, Action<MeshBuilder> build, float volume)
    {
        var b = new MeshBuilder();
        build(b);
        var mesh = b.ToMesh(shape);
        MeshChecks.AssertWellFormed(mesh);
        // Closure is checked before volume, because the signed volume is independent of the origin
        // only for a closed surface.
        Assert.True(MeshChecks.OpenArea(mesh).Length() < 1e-3f, $"{shape} is not closed");
        Assert.Equal(volume, MeshChecks.SignedVolume(mesh), 2);
    }

    [Fact(DisplayName = "A ball's facets all look away from its centre")]
    public void SphereFacesOutward()
    {
        var b = new MeshBuilder();
        var centre = new Vector3(1, 2, 3);
        b.Sphere(centre, 0.5f, 6, 10, (_, _) => C);
        var mesh = b.ToMesh("ball");
        MeshChecks.AssertWellFormed(mesh);
        // The ball sits away from the origin, so its centre is subtracted to get the outward
        // direction at each vertex.
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 0);
        // Flat facets hold less than the true sphere, 4/3 × π × 0.5³ ≈ 0.524, so the floor is 80%
        // of it, about 0.419.
        Assert.True(MeshChecks.SignedVolume(mesh) > 0.8f * 4f / 3f * MathF.PI * 0.125f);
    }

    [Fact(DisplayName = "Every face keeps its own vertices, normal and colour")]
    public void FlatShadedWithFaceColours()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.Black, Color.White, Color.Black);
        var mesh = b.ToMesh("box");
        // Six faces with four vertices each make 24, and two triangles each make 12. Shared
        // corners would give 8 vertices, each with one normal and colour for three faces.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.Triangles.Length / 3);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            bool top = mesh.Normals[i].Y > 0.9f;
            bool side = MathF.Abs(mesh.Normals[i].Y) < 0.1f;
            if (top) Assert.Equal(Color.Black, mesh.Colors[i]);
            if (side) Assert.Equal(Color.White, mesh.Colors[i]);
        }
    }

    [Fact(DisplayName = "A mesh too big for 16-bit indices is refused")]
    public void TooManyVertices()
    {
        var b = new MeshBuilder();
        // 2800 boxes of 24 vertices make 67,200, past the 65,535 that AssertWellFormed allows.
        for (int i = 0; i < 2800; i++) b.Box(new Vector3(i, 0, 0), Vector3.One, C);
        Assert.Throws<InvalidOperationException>(() => b.ToMesh("huge"));
    }

    /// <summary>
    /// Ten points 36° apart, counter-clockwise from the top, with radius 1 at even k and 0.4 at odd
    /// k.
    /// </summary>
    private static Vector2[] StarOutline()
    {
        var p = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI / 2 + MathF.PI * k / 5, r = k % 2 == 0 ? 1f : 0.4f;
            p[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>
    /// Shoelace formula; the modulo joins the last point to the first. The result is 5 × 0.4 × sin
    /// 36° ≈ 1.176, which is also the prism's volume because it is extruded from 0 to 1.
    /// </summary>
    private static float StarArea()
    {
        var p = StarOutline();
        float area = 0;
        for (int k = 0; k < p.Length; k++)
        {
            var a = p[k];
            var c = p[(k + 1) % p.Length];
            area += a.X * c.Y - c.X * a.Y;
        }
        return MathF.Abs(area) / 2;
    }

    /// <summary>A cube with edges cut by b: the cube minus 12 edge prisms and 8 corner pieces.</summary>
    private static float BevelledCubeVolume(float s, float b) =>
        s * s * s - 12 * (b * b / 2) * (s - 2 * b) - 8 * (b * b * b - b * b * b / 6);
}

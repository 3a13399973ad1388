/*
 * Checks two pieces of arithmetic behind the renderer: BlobShadows, which turns casters into
 * ellipses on the ground, and ViewCulling, which decides whether a bounding sphere is worth
 * drawing. A shadow is made in a fixed order: Consider takes in the casters and keeps the nearest,
 * the caller then sets the ground under each, and Quad builds the corners and strength or returns
 * null. OneCaster performs the first two steps for the tests of Quad, while Footprint is tested
 * directly. The culling tests share a camera at the origin that looks along minus x.
 */
using System.Numerics;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.WindowTests;

/// <summary>The renderer's shadow and culling decisions, which need no window.</summary>
public class SceneLookPartsTests
{
    /// <summary>Half-lengths of the ground ellipse that an inverse shape (xx, xz, zz) with no cross term describes.</summary>
    private static (float X, float Z) Radii(Vector3 shape) => (1 / MathF.Sqrt(shape.X), 1 / MathF.Sqrt(shape.Z));

    [Fact(DisplayName = "A box leaves an ellipse a little wider than itself, its underside half its height below its centre")]
    public void BoxFootprint()
    {
        var fp = BlobShadows.Footprint(new Vector3(0.45f, 0.4f, 0.7f), Matrix4x4.Identity)!.Value;
        var (rx, rz) = Radii(fp.Shape);
        // Radii takes 1/√ of the two outer terms, which gives the half-lengths only while the
        // middle, cross term is zero; hence this check beside them.
        Assert.Equal(0f, fp.Shape.Y, 5);
        // For a half-width of 0.45 the shadow may reach from 0.54 to 0.81.
        Assert.InRange(rx, 0.45f * 1.2f, 0.45f * 1.8f);
        Assert.InRange(rz, 0.7f * 1.2f, 0.7f * 1.8f);
        Assert.Equal(0.4f, fp.Underside, 4);
    }

    [Fact(DisplayName = "A carriage turned a quarter turn leaves its long shadow across")]
    public void TurnedFootprint()
    {
        // Carries the box's long z axis over to x. After an exact quarter turn the ellipse is
        // again in line with the axes, so Radii still applies.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2);
        var fp = BlobShadows.Footprint(new Vector3(0.45f, 0.4f, 0.7f), turned)!.Value;
        var (rx, rz) = Radii(fp.Shape);
        Assert.True(rx > rz, $"the shadow is {rx} across and {rz} along");
    }

    [Fact(DisplayName = "A coin on edge, seen end-on from above, still leaves a shadow")]
    public void ThinFootprint()
    {
        // The left matrix acts first: the coin is tipped on edge, then turned. Its thin axis ends
        // up along x, leaving a strip of half-width 0.04 from above. The inverse shape grows with
        // 1/r², so a width near zero would make it run away.
        var onEdge = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(MathF.PI / 2);
        Assert.NotNull(BlobShadows.Footprint(new Vector3(0.3f, 0.04f, 0.3f), onEdge));
    }

    /// <summary>
    /// The vector holds half-sizes, so this slab is 12 wide and 300 long. Null is an ordinary
    /// answer of Footprint, and a caller has to test for it.
    /// </summary>
    [Fact(DisplayName = "Scenery wider than a few units (a slab, a tunnel) casts no blob")]
    public void WideSceneryCastsNone() =>
        Assert.Null(BlobShadows.Footprint(new Vector3(6, 0.5f, 150), Matrix4x4.Identity));

    [Fact(DisplayName = "Only the casters nearest the camera are kept, nearest first")]
    public void NearestCastersKept()
    {
        var host = new HeadlessHost(sm => sm.Register(0, "casters", _ => { }));
        var scene = host.Load(0);
        var mesh = new Mesh("box")
        {
            Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)],
            Triangles = [0, 1, 2],
        };
        // Two of the vertices are opposite corners, so the bounds become a cube of half-size 0.5
        // although the mesh is a single triangle.
        mesh.RecalculateBounds();
        var shadows = new BlobShadows();
        int count = BlobShadows.MaxCasters + 5;
        // Goes from the farthest to the nearest, so once the list is full each newcomer has to
        // push out a farther caster. Keeping the first ones offered, or the order of the calls,
        // would fail.
        for (int i = count - 1; i >= 0; i--)
        {
            var obj = new GameObject(scene, "caster" + i) { Transform = { Position = new Vector3(-1.5f * i, 0, 0) } };
            var r = obj.AddComponent(new MeshRenderer { Mesh = mesh });
            shadows.Consider(r, mesh, obj.Transform.Position, Vector3.Zero);
        }
        // At a distance of 0.5 it would rank second, between the casters at 0 and 1.5, and shift
        // the centres checked below if it were let in.
        var quiet = new GameObject(scene, "noCaster").AddComponent(new MeshRenderer { Mesh = mesh, CastShadows = false });
        shadows.Consider(quiet, mesh, new Vector3(0.5f, 0, 0), Vector3.Zero);
        Assert.Equal(BlobShadows.MaxCasters, shadows.Count);
        for (int i = 0; i < shadows.Count; i++)
            Assert.Equal(-1.5f * i, shadows.Centres[i].X, 4);
        // W holds the height of the underside: centre height 0 less the half-height of 0.5.
        Assert.Equal(-0.5f, shadows.Centres[0].W, 4);
    }

    /// <summary>One box caster of half-size 0.5 centred at height <paramref name="height"/>, over ground through the origin with <paramref name="normal"/>.</summary>
    private static BlobShadows OneCaster(float height, Vector3 normal)
    {
        var host = new HeadlessHost(sm => sm.Register(0, "caster", _ => { }));
        var scene = host.Load(0);
        var mesh = new Mesh("box") { Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)], Triangles = [0, 1, 2] };
        mesh.RecalculateBounds();
        var obj = new GameObject(scene, "caster") { Transform = { Position = new Vector3(0, height, 0) } };
        var shadows = new BlobShadows();
        shadows.Consider(obj.AddComponent(new MeshRenderer { Mesh = mesh }), mesh, obj.Transform.Position, Vector3.Zero);
        // Set after Consider, which gives the caster its index. The ground is a point and a unit
        // normal, so callers may pass a normal of any length but zero.
        shadows.Ground[0] = (Vector3.Zero, Vector3.Normalize(normal));
        return shadows;
    }

    [Fact(DisplayName = "A shadow's quad lies just above flat ground and spans the footprint: its corners are the rim's extents")]
    public void ShadowQuadOnFlatGround()
    {
        var q = OneCaster(0.6f, Vector3.UnitY).Quad(0)!.Value;
        foreach (var c in new[] { q.A, q.B, q.C, q.D }) Assert.Equal(BlobShadows.Lift, c.Y, 4);
        // In these coordinates the rim is the unit circle. The corners lie at ±1 on both axes,
        // about 1.41 from the middle, so the whole ellipse fits inside the quad.
        foreach (var uv in new[] { q.UvA, q.UvB, q.UvC, q.UvD })
        {
            Assert.Equal(1f, MathF.Abs(uv.X), 3);
            Assert.Equal(1f, MathF.Abs(uv.Y), 3);
        }
        Assert.InRange(q.Strength, 0.01f, BlobShadows.Darkness);
    }

    [Fact(DisplayName = "On banked ground the quad follows the slope, so it neither sinks into the track nor floats over it")]
    public void ShadowQuadOnSlope()
    {
        var n = Vector3.Normalize(new Vector3(0.4f, 1, -0.2f));
        var q = OneCaster(0.6f, n).Quad(0)!.Value;
        // The ground passes through the origin, so the dot product with its unit normal is a
        // corner's distance from the slope; the heights of the corners themselves differ.
        foreach (var c in new[] { q.A, q.B, q.C, q.D }) Assert.Equal(BlobShadows.Lift, Vector3.Dot(c, n), 4);
    }

    [Theory(DisplayName = "The higher the caster, the paler and wider its shadow, and none from beyond the reach")]
    [InlineData(0.6f, 1.6f)]
    [InlineData(1.5f, 3.0f)]
    public void HigherIsPaler(float low, float high)
    {
        var near = OneCaster(low, Vector3.UnitY).Quad(0)!.Value;
        var far = OneCaster(high, Vector3.UnitY).Quad(0)!.Value;
        Assert.True(far.Strength < near.Strength, $"{far.Strength} at {high} against {near.Strength} at {low}");
        Assert.True(far.C.X - far.A.X > near.C.X - near.A.X);
        // The box's half-height is 0.5, so its underside hangs 0.1 beyond MaxHeight.
        Assert.Null(OneCaster(0.5f + BlobShadows.MaxHeight + 0.1f, Vector3.UnitY).Quad(0));
    }

    private static ViewCulling LookingAlongMinusX(SceneEnvironment env) =>
        new(ViewMath.View(Vector3.Zero, MathX.LookRotation(-Vector3.UnitX)), 60, 16f / 9f, 0.1f, 160, env);

    /// <summary>
    /// The 60 degrees are vertical: 10 units ahead the view reaches 5.8 up and, at 16:9, about 10.3
    /// sideways. A centre at z = 12 is then about 1.2 outside the side plane, so a radius of 4
    /// reaches in, while z = 25 with a radius of 1 does not.
    /// </summary>
    [Theory(DisplayName = "Meshes outside the view are left undrawn; one reaching into it is drawn")]
    [InlineData(-20f, 0f, 0f, 1f, true)]   // ahead
    [InlineData(20f, 0f, 0f, 1f, false)]   // behind
    [InlineData(-10f, 0f, 25f, 1f, false)] // far off to the side
    [InlineData(-10f, 0f, 12f, 4f, true)]  // its centre outside, its edge inside
    [InlineData(-10f, -100f, 0f, 1f, false)] // parked out of play below the line
    [InlineData(-200f, 0f, 0f, 1f, false)] // beyond the far plane
    public void Frustum(float x, float y, float z, float radius, bool visible)
    {
        // Fog is switched off so that only the planes of the view decide.
        var env = new SceneEnvironment { Fog = false };
        Assert.Equal(visible, LookingAlongMinusX(env).Visible(new Vector3(x, y, z), radius, unlit: false));
    }

    [Theory(DisplayName = "Beyond the end of a fog of the background's colour only unlit lamps are drawn")]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]   // a lamp shines through the fog
    [InlineData(false, false, true)] // a fog unlike the background still shows a silhouette
    public void Fog(bool unlit, bool fogMatchesBackground, bool visible)
    {
        var env = new SceneEnvironment { Fog = true, FogEnd = 120, FogColor = new Color(0.1f, 0.1f, 0.2f) };
        env.Background = fogMatchesBackground ? env.FogColor : Color.Black;
        // The sphere spans distances from 135 to 145: wholly past the fog's end at 120 yet short
        // of the far plane at 160, so only the fog rule can hide it.
        Assert.Equal(visible, LookingAlongMinusX(env).Visible(new Vector3(-140, 0, 0), 5, unlit));
    }
}

/*
 * Projects known points through ViewMath and checks where they land on the screen and in depth,
 * without opening a window. Most tests share one camera at the origin that looks along -x, so a
 * point at (-10, 0, 0) lies straight ahead. The model matrix is checked apart, against the game's
 * own TransformPoint.
 */
using System.Numerics;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.WindowTests;

public class ViewMathTests
{
    private static readonly Matrix4x4 LookAlongMinusX = ViewMath.View(Vector3.Zero, MathX.LookRotation(-Vector3.UnitX));

    [Theory(DisplayName = "Looking along -x, the mirrored view puts +z on the right and +y at the top")]
    [InlineData(0f, 0f, 3f, 1, 0)]  // the game's right is the screen's right
    [InlineData(0f, 0f, -3f, -1, 0)]
    [InlineData(0f, 3f, 0f, 0, 1)]  // up stays up: only x is mirrored
    public void MirroredProjectionSides(float dx, float dy, float dz, int sideX, int sideY)
    {
        var p = ViewMath.MirroredProjection(60, 16f / 9f, 0.1f, 400);
        var ndc = ViewMath.ToNdc(new Vector3(-10 + dx, dy, dz), LookAlongMinusX, p);
        // Rounded before the sign is taken, because a float error of 1e-8 would otherwise count as
        // a side where 0 is expected.
        Assert.Equal(sideX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact(DisplayName = "Without the mirror a plain right-handed view would show +z on the left")]
    public void PlainProjectionShowsZOnTheLeft()
    {
        // The counterpart to the test above: same camera and point, only the mirror is missing, so
        // the flip must come from the projection and not from the view.
        var ndc = ViewMath.ToNdc(new Vector3(-10, 0, 3), LookAlongMinusX, ViewMath.Projection(60, 1, 0.1f, 400));
        Assert.True(ndc.X < 0);
    }

    [Theory(DisplayName = "Depth runs from -1 at the near plane to 1 at the far plane")]
    [InlineData(0.1f, -1f)]
    [InlineData(400f, 1f)]
    public void DepthRange(float distance, float expected)
    {
        // The points lie on the view's axis exactly at the near and far distances given to the
        // projection.
        var ndc = ViewMath.ToNdc(new Vector3(-distance, 0, 0), LookAlongMinusX, ViewMath.MirroredProjection(60, 1, 0.1f, 400));
        Assert.Equal(expected, ndc.Z, 3);
    }

    [Fact(DisplayName = "A model matrix in raylib's layout moves points as the game's transform does")]
    public void ModelMatrixLayout()
    {
        var scene = new HeadlessHost(s => s.Register(0, "t", _ => { })).Load(0);
        var obj = new GameObject(scene, "o");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Three different angles and three different scales, so a swapped axis or a wrong order of
        // operations cannot cancel out.
        obj.Transform.LocalRotation = MathX.Euler(10, 70, 30);
        obj.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var local = new Vector3(0.3f, -1, 2);
        // raylib multiplies column vectors: world = M · (x, y, z, 1).
        var m = ViewMath.Model(obj.Transform);
        // Multiplied out by hand because the translation sits in M14, M24 and M34. System.Numerics
        // expects it in M41 to M43, so Vector3.Transform would give a wrong point.
        var world = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z + m.M14,
            m.M21 * local.X + m.M22 * local.Y + m.M23 * local.Z + m.M24,
            m.M31 * local.X + m.M32 * local.Y + m.M33 * local.Z + m.M34);
        var expected = obj.Transform.TransformPoint(local);
        Assert.True(Vector3.Distance(expected, world) < 1e-4f, $"{world} != {expected}");
    }

    [Fact(DisplayName = "The view follows the camera's own up, so a rolled camera rolls the picture")]
    public void RolledCamera()
    {
        var rolled = MathX.LookRotation(-Vector3.UnitX, Vector3.UnitZ); // up is +z now
        var view = ViewMath.View(Vector3.Zero, rolled);
        var ndc = ViewMath.ToNdc(new Vector3(-10, 0, 3), view, ViewMath.MirroredProjection(60, 1, 0.1f, 400));
        // The point at +z, which the level camera shows on the right, must now appear above the
        // centre with no sideways offset.
        Assert.True(ndc.Y > 0.1f && MathF.Abs(ndc.X) < 1e-3f, $"{ndc}");
    }
}

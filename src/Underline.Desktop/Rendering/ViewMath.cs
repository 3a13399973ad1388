using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Every conversion from the game's transforms to raylib's matrices, in one place.
/// The game writes row-vector matrices (world = local · M, System.Numerics); raylib keeps the
/// transpose of that layout, so each matrix crosses over transposed exactly once, here.
/// The game's geometry assumes a left-handed view (looking along −x with y up, +z is on the
/// right), so the projection flips clip-space x; front faces then wind clockwise on screen,
/// which is why the renderer culls the other face while the mirror is on.
/// </summary>
public static class ViewMath
{
    /// <summary>A game matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 gameMatrix) => Matrix4x4.Transpose(gameMatrix);

    /// <summary>Model matrix of an object, raylib layout.</summary>
    public static Matrix4x4 Model(Transform t) => ToRaylib(t.LocalToWorld);

    /// <summary>
    /// View matrix (row vectors) of a camera at <paramref name="eye"/> turned by
    /// <paramref name="rotation"/>; the camera looks along its local +z with its local +y up.
    /// </summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>
    /// OpenGL perspective projection (row vectors, depth −1..1) with clip-space x negated, so
    /// what the game calls right appears on the screen's right.
    /// </summary>
    public static Matrix4x4 MirroredProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var p = Projection(fieldOfViewDegrees, aspect, near, far);
        p.M11 = -p.M11;
        p.M21 = -p.M21;
        p.M31 = -p.M31;
        p.M41 = -p.M41;
        return p;
    }

    /// <summary>OpenGL perspective projection (row vectors, depth −1..1), not mirrored.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathX.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up, −1..1 on screen).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>Camera-space depth of a world point: how far ahead of the camera it lies.</summary>
    public static float Depth(Vector3 world, Matrix4x4 view) => -Vector3.Transform(world, view).Z;
}

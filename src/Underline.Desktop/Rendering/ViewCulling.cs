using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Which meshes can show this frame: those whose bounding sphere reaches into the camera's view
/// and, where the fog hides everything in the background's colour, not wholly beyond the fog's
/// end (unlit lamps shine through fog, so they are kept). The pools parked out of play and the
/// line behind the camera cost nothing to draw.
/// </summary>
public readonly struct ViewCulling
{
    private readonly Matrix4x4 view;
    private readonly float tanX, tanY, slackX, slackY, near, far, fogEnd;
    private readonly bool fogHides;

    public ViewCulling(Matrix4x4 view, float fieldOfViewDegrees, float aspect, float near, float far, SceneEnvironment env)
    {
        this.view = view;
        tanY = MathF.Tan(fieldOfViewDegrees * MathX.Deg2Rad / 2f);
        tanX = tanY * aspect;
        // A sphere touches a side plane of the view when its centre lies within r / cos of the plane's angle.
        slackX = MathF.Sqrt(1 + tanX * tanX);
        slackY = MathF.Sqrt(1 + tanY * tanY);
        this.near = near;
        this.far = far;
        fogEnd = env.FogEnd;
        var f = env.FogColor;
        var b = env.Background;
        fogHides = env.Fog && f.R == b.R && f.G == b.G && f.B == b.B;
    }

    /// <summary>The world-space bounding sphere of <paramref name="mesh"/> drawn with <paramref name="world"/>.</summary>
    public static (Vector3 Centre, float Radius) Sphere(Mesh mesh, Matrix4x4 world)
    {
        var centre = Vector3.Transform(mesh.Bounds.Center, world);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (centre, mesh.Bounds.Size.Length() / 2 * scale);
    }

    public bool Visible(Vector3 centre, float radius, bool unlit)
    {
        var v = Vector3.Transform(centre, view);
        float depth = -v.Z;
        if (depth + radius < near || depth - radius > far) return false;
        if (MathF.Abs(v.X) - radius * slackX > depth * tanX) return false;
        if (MathF.Abs(v.Y) - radius * slackY > depth * tanY) return false;
        return unlit || !fogHides || v.Length() - radius < fogEnd;
    }

    /// <summary>How far ahead of the camera a point lies.</summary>
    public float Depth(Vector3 centre) => -Vector3.Transform(centre, view).Z;
}

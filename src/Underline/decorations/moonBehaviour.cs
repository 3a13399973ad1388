using System.Numerics;
using Underline.Platform;

namespace Underline.Decorations;

/// <summary>
/// Keeps the moon at its starting offset from the camera, turned to face it, but within a part of
/// the view's sky: no further to either side than <see cref="MaxYaw"/> and between
/// <see cref="MinPitch"/> and <see cref="MaxPitch"/> above the view's axis, so in a bend it never
/// drifts under the top bar, over the counters or the line's name.
/// </summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class moonBehaviour : Component
#pragma warning restore IDE1006
{
    /// <summary>Degrees from the view's axis the moon may stand: to either side, and above it (below the top bar).</summary>
    public const float MaxYaw = 20f, MinPitch = 4f, MaxPitch = 17f;

    public GameObject? cameraObject;
    public Vector3 startPosition;
    public Vector3 startPositionCamera;

    protected internal override void Start()
    {
        startPosition = Transform.LocalPosition;
        if (cameraObject != null) startPositionCamera = cameraObject.Transform.LocalPosition;
    }

    protected internal override void Update()
    {
        if (cameraObject == null) return;
        var cameraAt = cameraObject.Transform.LocalPosition;
        var offset = startPosition - startPositionCamera;
        Transform.LocalPosition = cameraAt + InSky(offset, cameraObject.Transform.Rotation);
        var toCamera = cameraAt - Transform.LocalPosition;
        if (toCamera.SqrMagnitude() > 1e-8f) Transform.Rotation = MathX.LookRotation(toCamera, Vector3.UnitY);
    }

    /// <summary>The offset turned, as little as it takes, into the part of the view it may stand in.</summary>
    public static Vector3 InSky(Vector3 offset, Quaternion view)
    {
        float distance = offset.Magnitude();
        if (distance < 1e-6f) return offset;
        var local = MathX.Transform(offset, MathX.Inverse(view)) / distance;
        float yaw = ExactMath.Atan2(local.X, local.Z);
        float pitch = ExactMath.Asin(Math.Clamp(local.Y, -1f, 1f));
        float maxYaw = MaxYaw * MathX.Deg2Rad;
        yaw = Math.Clamp(yaw, -maxYaw, maxYaw);
        pitch = Math.Clamp(pitch, MinPitch * MathX.Deg2Rad, MaxPitch * MathX.Deg2Rad);
        var kept = new Vector3(ExactMath.Cos(pitch) * ExactMath.Sin(yaw), ExactMath.Sin(pitch), ExactMath.Cos(pitch) * ExactMath.Cos(yaw));
        return MathX.Transform(kept, view) * distance;
    }
}

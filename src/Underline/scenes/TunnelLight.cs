using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes;

/// <summary>
/// The tunnel's key light. The level controller keeps its main light on a dim scale (0.2, or
/// 0.3 and colour-cycling on night-tube levels); the key light shows that light brighter and a
/// little cool, and shines from above and behind the camera whichever way the line turns, so
/// the faces the player sees are the lit ones.
/// </summary>
public sealed class TunnelLight : Component
{
    /// <summary>How much brighter the key light is than the main light's level.</summary>
    public const float Gain = 4.5f;

    /// <summary>The key light's tint over the main light's colour.</summary>
    public static readonly Color Cool = new(0.92f, 0.96f, 1f);

    /// <summary>Where the key light shines, in the camera's level frame: down, ahead and a little to the right.</summary>
    public static readonly Vector3 CameraFrameDirection = new(0.22f, -0.75f, 0.6f);

    public Light mainLight = null!;
    public Light keyLight = null!;

    protected internal override void LateUpdate()
    {
        var c = mainLight.Color;
        keyLight.Color = new Color(c.R * Cool.R, c.G * Cool.G, c.B * Cool.B);
        keyLight.Intensity = mainLight.Intensity * Gain;
        if (GameObject.Scene.MainCamera is { } cam)
            keyLight.Transform.Rotation = MathX.LookRotation(Direction(cam.Transform.Forward), Vector3.UnitY);
    }

    /// <summary>The key light's direction in the world for a camera looking along <paramref name="cameraForward"/>.</summary>
    public static Vector3 Direction(Vector3 cameraForward)
    {
        var ahead = new Vector3(cameraForward.X, 0, cameraForward.Z);
        ahead = ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) : -Vector3.UnitX;
        var right = Vector3.Cross(Vector3.UnitY, ahead);
        var d = CameraFrameDirection;
        return Vector3.Normalize(right * d.X + Vector3.UnitY * d.Y + ahead * d.Z);
    }
}

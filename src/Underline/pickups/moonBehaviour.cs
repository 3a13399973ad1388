/*
 * Start records the local positions of moon and camera once, and each Update adds the camera's
 * travel since then to the moon's own start.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Pickups;

/// <summary>Keeps the moon at its starting offset from the camera, turned to face it.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class moonBehaviour : Component
#pragma warning restore IDE1006
{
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
        // With the camera gone from z 0 to 30, a moon that started at z 100 stands at 130.
        Transform.LocalPosition = cameraAt - startPositionCamera + startPosition;
        var toCamera = cameraAt - Transform.LocalPosition;
        // A near-zero vector gives no direction to look in, so the last rotation is kept.
        if (toCamera.SqrMagnitude() > 1e-8f) Transform.Rotation = MathX.LookRotation(toCamera, Vector3.UnitY);
    }
}

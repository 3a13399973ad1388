using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Train;

/// <summary>
/// The scene values of the trains and the follow camera, for the game-scene builder. Speeds are
/// in units (track rows) per game-clock second; the physics step is 0.02 s of game clock, and
/// play runs the game clock at three times real time.
/// </summary>
public static class TrainSetup
{
    /// <summary>Radius of the train's sphere collider: half a row, so it rolls over the grid's 1-unit quads.</summary>
    public const float BodyRadius = 0.5f;
    /// <summary>Mass of the body. The game rewrites the velocity each step, so only contact pushes feel it.</summary>
    public const float BodyMass = 1f;
    /// <summary>
    /// Velocity damping per game-clock second. The band only lifts a slow train and caps a fast one;
    /// this lets the extra speed of a descent or a boost fade back toward the target over a few
    /// seconds (measured: 18.7 units/s at the foot of the first descent, back to 10 on the level).
    /// </summary>
    public const float BodyDrag = 0.1f;
    /// <summary>
    /// Gravity × this: the plain 9.81. The first descent takes the train from rest to the band within
    /// a second of game clock, and a ramp boost of 7 gives about 50 steps (1 s of game clock) in the air.
    /// </summary>
    public const float GravityScale = 1f;
    /// <summary>Steering force while airborne: a light touch, a third of the ground default 0.35.</summary>
    public const float ControlForceAir = 0.12f;
    /// <summary>Distance between consecutive carriage origins; the carriage models are 1.4 long.</summary>
    public const float CarriageDistance = 1.5f;
    /// <summary>Upper speed cap as a multiple of the target speed.</summary>
    public const float MaximumSpeedFactor = 2f;
    /// <summary>How fast the carriage directions follow the path, per step.</summary>
    public const float Bendiness = 0.3f;
    /// <summary>Carriage slot objects: the player's train grows from 4 to at most 7, the computer-driven train has 4.</summary>
    public const int PlayerCarriageSlots = 7;
    public const int ComputerCarriageSlots = 4;
    public const int StartCarriages = 4;
    /// <summary>The computer-driven train comes toward the player (it runs on column 4).</summary>
    public const bool ComputerTrainSameWay = false;
    /// <summary>Row of the grid the body starts above; the descent of the lead-in gets it rolling.</summary>
    public const int StartRow = 3;
    /// <summary>Gap between the sphere's underside and the track at the start, so it settles without a bounce.</summary>
    public const float StartClearance = 0.05f;

    /// <summary>The camera's starting lag limit: what the pull-back gives for four carriages.</summary>
    public const float CameraSmoothDistance = 4.5f;
    public const float CameraYOffset = 2.3f;
    public const float CameraFieldOfView = 60f;

    /// <summary>The flickering light that goes with the sparks: warm, short reach.</summary>
    public static readonly Color SparksLightColor = new(1f, 0.7f, 0.35f);
    public const float SparksLightRange = 6f;

    /// <summary>Where the body starts, in the origin-shift object's space (at the world origin at start).</summary>
    public static Vector3 StartPosition(Vector3[] vertices, int row = StartRow) =>
        RowGeometry.Centre(vertices, row) + new Vector3(0, BodyRadius + StartClearance, 0);

    /// <summary>Puts the body's physics settings on a train object.</summary>
    public static void ConfigureBody(Rigidbody body, SphereCollider collider)
    {
        body.Mass = BodyMass;
        body.Drag = BodyDrag;
        body.UseGravity = true;
        body.GravityScale = GravityScale;
        collider.Radius = BodyRadius;
    }
}

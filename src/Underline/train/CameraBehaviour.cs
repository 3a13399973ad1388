using System.Numerics;
using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Train;

/// <summary>
/// The follow camera: behind and above the player's train along its smoothed normal and
/// direction, with a damped lag of limited length; coasts while the train flies (and closes in on it
/// in a long jump), after a win,
/// while the wrong-way count runs out and while the endless train brakes; pulls back as the
/// train grows. Lives under the origin-shift object, in the track grid's space.
/// </summary>
public sealed class CameraBehaviour : Component
{
    /// <summary>Share of the distance to its target the camera closes per step.</summary>
    public const float FollowRate = 0.0225f;
    /// <summary>Share of the way to the desired rotation per step.</summary>
    public const float TurnRate = 0.06f;
    /// <summary>Distance behind the train, and height of the look point above it, along the normal.</summary>
    public const float DistanceBehind = 6f;
    public const float LookHeight = 0.65f;
    /// <summary>Velocity kept per step while coasting: after a win, and otherwise.</summary>
    public const float WonCoastDamping = 0.97f;
    public const float CoastDamping = 0.95f;
    /// <summary>Steps without contact after which the camera stops tracking the body.</summary>
    public const int TrackingContactSteps = 4;
    public const int TrackingWrongDirectionSteps = 74;
    public const float PullBackRate = 0.07f;
    /// <summary>
    /// Steps without contact after which a flight counts as a long jump (0.5 s of game clock), and
    /// the share of the way to the flying body its point closes per step from then on: the coast
    /// alone would leave the camera behind until the train is a quarter of its running size, and
    /// the landing could not be judged.
    /// </summary>
    public const int LongJumpSteps = 25;
    public const float LongJumpCatchUp = 0.08f;

    public ControlSphere player = null!;
    public RunState gameStatus = null!;
    public Vector3 offset;
    public float smoothDistance;
    public Vector3 playerPosition;
    public Vector3 playerVelocity;
    public Vector3 playerNormal;
    public Vector3 playerDirection;
    public Vector3 playerRealPosition;
    public float yOffset = 2.3f;

    /// <summary>The body's position in the space of the origin-shift object.</summary>
    private Vector3 BodyPosition => player.Transform.Position - gameStatus.originShift.Transform.Position;

    protected internal override void Start()
    {
        var body = player.Transform.Position;
        offset = new Vector3(4, 3, 0);
        Transform.LocalPosition = body + offset;
        playerPosition = body;
        playerVelocity = Vector3.Zero;
        playerNormal = player.contactNormal;
        playerDirection = player.direction;
        playerRealPosition = body;
    }

    protected internal override void FixedUpdate()
    {
        var gs = gameStatus;
        var b = BodyPosition;
        FollowPoint(b);

        if (gs.won || gs.wrongDirection) playerRealPosition = playerPosition;
        else
        {
            playerNormal = player.contactNormal;
            playerDirection = player.direction;
            playerRealPosition = b;
        }

        offset = yOffset * playerNormal - DistanceBehind * playerDirection;
        var target = playerPosition + offset;
        var current = Transform.LocalPosition;
        var lag = MathX.ClampMagnitude(current + (target - current) * FollowRate - target, smoothDistance);
        Transform.LocalPosition = target + lag;

        var look = playerRealPosition + LookHeight * playerNormal;
        var up = player.collisionCounter < 5 || gs.won ? Vector3.UnitY : playerNormal;
        var desired = MathX.LookRotation(look - Transform.LocalPosition, up);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, desired, TurnRate);

        if (player.animationCarriageAdded >= 1)
        {
            smoothDistance = MathX.Lerp(smoothDistance, PullBackDistance(player.carriageCount), PullBackRate);
            yOffset = MathX.Lerp(yOffset, PullBackHeight(player.carriageCount), PullBackRate);
        }
    }

    /// <summary>Tracks the body while it touches ground and the run is live; otherwise coasts on.</summary>
    private void FollowPoint(Vector3 body)
    {
        var gs = gameStatus;
        bool tracking = player.collisionCounter <= TrackingContactSteps && !gs.won
            && gs.wrongDirectionCounter <= TrackingWrongDirectionSteps && !gs.stopTube;
        if (tracking)
        {
            playerVelocity = body - playerPosition;
            playerPosition = body;
        }
        else if (gs.won)
        {
            playerPosition += playerVelocity;
            playerVelocity *= WonCoastDamping;
        }
        else if (gs.stopTube)
        {
            var aside = MathX.Cross(playerVelocity, Vector3.UnitY);
            playerPosition += playerVelocity + 0.3f * aside + new Vector3(0, 0.1f, 0);
            playerVelocity *= CoastDamping;
        }
        else
        {
            playerPosition += playerVelocity;
            playerVelocity *= CoastDamping;
            if (player.collisionCounter > LongJumpSteps)
            {
                var catchUp = (body - playerPosition) * LongJumpCatchUp;
                playerPosition += catchUp;
                playerVelocity += catchUp * (1 - CoastDamping);
            }
        }
    }

    /// <summary>The lag limit the camera pulls back to for a train of this many carriages.</summary>
    public static float PullBackDistance(int carriages) => (carriages - 4) * 3f + 4.5f;

    public static float PullBackHeight(int carriages) => (carriages - 4) * 0.5f + 2.3f;
}

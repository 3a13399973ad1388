using System.Numerics;
using Underline.Platform;

namespace Underline.Train;

/// <summary>The physics step of the player's train: velocity, speed band, boosts, checks, chain.</summary>
public sealed partial class ControlSphere
{
    /// <summary>Horizontal distance from the world origin beyond which the scene is moved back.</summary>
    public const float OriginShiftRadius = 700f;
    /// <summary>Steps counted with contact while driving the wrong way before the run ends.</summary>
    public const int WrongDirectionSteps = 76;
    /// <summary>Steps without contact, and the drop below the last contact, that count as a fall.</summary>
    public const int FallSteps = 76;
    public const float FallDrop = 20f;
    /// <summary>Steps after the last contact during which the upper speed cap still holds.</summary>
    public const int SpeedCapSteps = 9;
    /// <summary>Steps of the vomit wobble; the last one adds nothing.</summary>
    public const int VomitWobbleSteps = 13;
    /// <summary>Base speed below which steering input is ignored (endless stop and restart).</summary>
    public const float SteeringCutoffSpeed = 2.5f;
    /// <summary>Base speed while the train rolls out after the line is won.</summary>
    public const float WonSpeed = 4f;
    /// <summary>Endless levels: the target speed never grows past this.</summary>
    public const float EndlessTopSpeed = 13f;

    /// <summary>Steering force while touching something.</summary>
    public float controlForceGround;
    /// <summary>Steering force while airborne.</summary>
    public float controlForceAir;
    /// <summary>Steering force in effect: the ground's on every handled contact, the air's when a contact ends.</summary>
    public float controlForce;
    /// <summary>Smoothed normal of the surface under the train. Starts as set-up leaves it, so a camera that starts first reads a sound value.</summary>
    public Vector3 contactNormal = Vector3.UnitY;
    /// <summary>Smoothed unit direction of travel; rows advance toward −x.</summary>
    public Vector3 direction = -Vector3.UnitX;
    /// <summary>Base speed in units per game-clock second: the target speed before the per-station gain.</summary>
    public float minimumSpeed;
    /// <summary>On the ground the train is capped at this multiple of its target speed.</summary>
    public float maximumSpeedFactor = 2;
    /// <summary>Target speed gained per station reached, in units per game-clock second.</summary>
    public float acceleration = 2;
    /// <summary>Physics steps since the last contact.</summary>
    public int collisionCounter;
    /// <summary>Steering of this physics step: negative left, positive right.</summary>
    public float moveHorizontal;
    /// <summary>Banana train: smoothed lean vector that follows the steering.</summary>
    public Vector3 bankCharacter;
    /// <summary>Physics steps into the vomit wobble.</summary>
    public int vomitCounter;
    /// <summary>The train's running direction on an endless line: true in the forward numbering.</summary>
    public bool forwardDirection = true;

    protected internal override void FixedUpdate()
    {
        if (controlledByUser) PlayerStep();
        else ComputerStep();
    }

    private Vector3 Velocity
    {
        get => rb?.Velocity ?? Vector3.Zero;
        set { if (rb != null) rb.Velocity = value; }
    }

    private void PlayerStep()
    {
        var gs = gameStatus;
        ShiftOrigin();
        gs.disableTubeControl = minimumSpeed < SteeringCutoffSpeed || gs.turnTubeAround;
        TriggerEndlessTurn();
        if (gs.endlessGame && gs.turnTubeAround) TurnAround();

        if (gs.Started) gs.ReadSteering();
        moveHorizontal = gs.moveHorizontal;
        DecaySparksLight();
        var v = Velocity;
        direction += (MathX.Normalized(v) - direction) * 0.04f;
        if (gs.won) minimumSpeed = WonSpeed;
        WobbleAfterVomit();

        var steer = Steer();
        if (trainSelect == BananaTrain) bankCharacter += (1.5f * steer - bankCharacter) * 0.15f;

        CountWrongDirection();
        collisionCounter++;
        speedRampCounter++;

        RunEndlessStopAndStart();
        HoldSpeedBand(TargetSpeed());
        ApplyBoost();
        v = Velocity;
        bendiness = startBendiness + MathX.Clamp((v.Magnitude() - 6f) * 0.15f, 0f, 1f) * 0.25f;
        CheckFall();

        gs.speed = v.Magnitude();
        if (gs.trainSound != null) gs.trainSound.Pitch = MathX.Lerp(gs.trainSound.Pitch, 1.5f, 0.1f);
        if (gs.impactSound != null) gs.impactSound.Volume = MathX.Lerp(gs.impactSound.Volume, 0f, 0.05f);

        coinSpeedUpCounter++;
        if (animationCarriageAdded >= 1) animationCarriageAdded++;
        AddCarriage();
        UpdateChain();
        gs.Turn.EndTurningStep();
    }

    /// <summary>Keeps single-precision positions accurate on long lines: scene and body move back together.</summary>
    private void ShiftOrigin()
    {
        var p = Transform.Position;
        var flat = new Vector3(p.X, 0, p.Z);
        if (flat.Magnitude() <= OriginShiftRadius || gameStatus.gameOver) return;
        var shift = gameStatus.originShift.Transform;
        shift.Position -= flat;
        Transform.Position = p - flat;
    }

    private void TriggerEndlessTurn()
    {
        var gs = gameStatus;
        if (gs.endlessGame && gs.stopTube && minimumSpeed < 0.2f && gs.forwardDirection == forwardDirection && collisionCounter == 0)
        {
            gs.Turn.TurnAround(gs.gameProgress, gs.length);
            gs.trainStart?.Play();
        }
    }

    private void TurnAround()
    {
        var gs = gameStatus;
        forwardDirection = gs.forwardDirection;
        mainTrack.turnDirectionUpdate = true;
        offsetTrack.turnDirectionUpdate = true;
        Velocity = -Velocity;
        ReverseChain();
    }

    private void DecaySparksLight()
    {
        if (sparksLight == null || !sparksLight.Enabled) return;
        sparksLight.Intensity = MathX.Clamp(sparksLight.Intensity - 0.025f, 0f, 1f);
        if (sparksLight.Intensity < 0.05f) sparksLight.Enabled = false;
    }

    private void WobbleAfterVomit()
    {
        if (!gameStatus.droveThroughVomit) return;
        vomitCounter++;
        if (vomitCounter >= VomitWobbleSteps)
        {
            gameStatus.EndVomitWobble();
            vomitCounter = 0;
        }
        moveHorizontal += ExactMath.Sin(0.75f * vomitCounter) * 0.85f;
    }

    /// <summary>Turns the velocity toward the train's right (positive input) or left; the speed stays.</summary>
    private Vector3 Steer()
    {
        var v = Velocity;
        float speed = v.Magnitude();
        float f = MathX.Clamp(0.1f * speed, 1f, 2.5f);
        var side = MathX.Normalized(MathX.Cross(contactNormal, direction));
        var steer = side * moveHorizontal * controlForce * f;
        Velocity = MathX.Normalized(v + steer) * speed;
        return steer;
    }

    private void CountWrongDirection()
    {
        var gs = gameStatus;
        if (gs.drivingInWrongDirection)
        {
            if (collisionCounter != 0) return;
            gs.wrongDirectionCounter++;
            if (gs.wrongDirectionCounter >= WrongDirectionSteps)
            {
                wrongDirection = true;
                gs.End.EndWrongWay();
            }
        }
        else if (!gs.gameOver) gs.wrongDirectionCounter = 0;
    }

    private void RunEndlessStopAndStart()
    {
        var gs = gameStatus;
        if (!gs.endlessGame) return;
        if (gs.stopTube) minimumSpeed = MathF.Max(minimumSpeed - 0.2f, 0.1f);
        else if (gs.startTube)
        {
            minimumSpeed = MathF.Max(1f, minimumSpeed) + 0.1f;
            if (minimumSpeed > gs.controlSphereSpeed)
            {
                minimumSpeed = gs.controlSphereSpeed;
                gs.Turn.ReachSpeed();
            }
        }
    }

    /// <summary>The speed the train is held at: grows per station, or with distance in endless levels.</summary>
    public float TargetSpeed()
    {
        var gs = gameStatus;
        if (gs.endlessGame)
            return MathF.Min(minimumSpeed + (gs.gameProgress + gs.endlessGameProgressOffset) / 300f * 0.1f, EndlessTopSpeed);
        return minimumSpeed + acceleration * track.currentStationCount;
    }

    /// <summary>Never slower than the target; never faster than its multiple while touching ground.</summary>
    private void HoldSpeedBand(float target)
    {
        var v = Velocity;
        float speed = v.Magnitude();
        if (speed < target) Velocity = MathX.Normalized(v) * target;
        else if (speed > target * maximumSpeedFactor && collisionCounter <= SpeedCapSteps)
            Velocity = MathX.Normalized(v) * target * maximumSpeedFactor;
    }

    private void ApplyBoost()
    {
        var v = Velocity;
        Velocity = v + MathX.Normalized(v) * speedRampMult;
        speedRampMult = 0;
    }

    private void CheckFall()
    {
        var gs = gameStatus;
        if ((gs.nightTube || gs.endlessGame) && collisionCounter >= 16 && speedRampCounter >= 21)
            gs.Scream(0.6f);
        if (collisionCounter >= FallSteps && Transform.Position.Y < lastY - FallDrop)
        {
            gs.End.Fall(wrongDirection);
        }
    }
}

using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Track;

/// <summary>One train door: slides open and shut whenever a named station is reached.</summary>
public sealed class DoorBehaviour : Component
{
    public RunState? gameStatus;
    public int currentStation;
    /// <summary>How far the door slides, along its local z.</summary>
    public float doorMoveDistance = 0.25f;
    public int direction = 1;
    /// <summary>Length of one open-and-close cycle, in physics steps.</summary>
    public int animDuration = 50;
    public int animFrame;
    public bool anim;
    public float z;

    protected internal override void Start() => z = Transform.LocalPosition.Z;

    protected internal override void FixedUpdate()
    {
        if (gameStatus == null) return;
        if (currentStation != gameStatus.stations)
        {
            anim = true;
            animFrame = 0;
            currentStation = gameStatus.stations;
        }
        else if (!anim) return;
        if (animFrame >= animDuration) return;
        if (animFrame <= 9) z += doorMoveDistance / 10 * direction;
        else if (animFrame >= animDuration - 10) z -= doorMoveDistance / 10 * direction;
        // The door sits in a mount object that places it on the carriage; it only slides.
        Transform.LocalPosition = new System.Numerics.Vector3(0, 0, z);
        animFrame++;
    }
}

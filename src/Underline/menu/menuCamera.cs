using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// Turns the menu camera toward one orientation per menu state, so each screen looks at its
/// own part of the scene. The position never changes.
/// </summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class menuCamera : Component
#pragma warning restore IDE1006
{
    /// <summary>Game-clock seconds the first visit to level select waits before turning.</summary>
    public const float FirstLevelSelectWait = 1f;

    public Quaternion goalRotation;
    public Quaternion goalRotation2;
    public Quaternion goalRotation3;
    public Quaternion goalRotation4;
    public float timePassed;
    public int state;

    protected internal override void Start()
    {
        goalRotation = MathX.AngleAxis(90, Vector3.UnitY);
        goalRotation2 = MathX.AngleAxis(90, Vector3.UnitX);
        goalRotation3 = MathX.AngleAxis(90, -Vector3.UnitY);
        goalRotation4 = Quaternion.Identity;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        Quaternion target;
        switch (state)
        {
            case menu.StateHome: target = goalRotation4; break;
            case menu.StateLevelSelect:
                // Never reset: only the first visit waits.
                timePassed = Math.Min(timePassed + dt, 2f);
                if (timePassed <= FirstLevelSelectWait) return;
                target = goalRotation;
                break;
            case menu.StateLoading: target = goalRotation * goalRotation2; break;
            case menu.StateOptions: target = goalRotation3; break;
            default: return;
        }
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, MathX.Clamp01(dt * 0.1f * Time.FrameUnitsPerSecond));
    }
}

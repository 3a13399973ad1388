using Underline.Platform;

namespace Underline.Decorations;

/// <summary>Swings a digger's upper part to and fro about its vertical axis, each digger at its own phase and pace.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class rotateDigger : Component
#pragma warning restore IDE1006
{
    /// <summary>Half the swing, degrees.</summary>
    public const float SwingDegrees = 25f;

    public float offset;
    public float speed;

    protected internal override void Start()
    {
        offset = Random.Range(0f, 5f);
        speed = Random.Range(0.5f, 0.75f);
    }

    protected internal override void Update() =>
        Transform.LocalRotation = MathX.Euler(0, SwingDegrees * ExactMath.Sin(Time.TimeSinceLevelLoad * speed + offset), 0);
}

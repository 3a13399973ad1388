using Underline.Platform;

namespace Underline.Menu;

/// <summary>Sways a map gently about two axes, keeping its turn about the vertical.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class rotateMap : Component
#pragma warning restore IDE1006
{
    protected internal override void Update()
    {
        float t = Time.TimeSinceLevelLoad;
        float y = Transform.EulerAngles.Y;
        Transform.EulerAngles = new System.Numerics.Vector3(30f * MathF.Sin(0.0223f * t + 0.34f), y, 15f * MathF.Sin(0.05f * t));
    }
}

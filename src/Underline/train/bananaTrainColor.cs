using Underline.Platform;

namespace Underline.Train;

/// <summary>Lets a material's red pulse slowly between 0.6 and 1 (a ripening banana).</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class bananaTrainColor : Component
#pragma warning restore IDE1006
{
    public Material? bananaTrainMaterial;

    /// <summary>The red channel at game-clock time <paramref name="seconds"/>.</summary>
    public static float Red(float seconds) => MathX.Clamp01(0.8f + 0.2f * ExactMath.Sin(0.5f * seconds));

    protected internal override void Update()
    {
        if (bananaTrainMaterial != null) bananaTrainMaterial.Color = new Color(Red(Time.TimeSinceLevelLoad), 1, 1, 1);
    }
}

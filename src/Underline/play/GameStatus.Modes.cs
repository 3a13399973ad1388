using Underline.Platform;

namespace Underline.Play;

/// <summary>The light and sound of the night tube and the endless mode, and the banana train ripening.</summary>
public sealed partial class GameStatus
{
    /// <summary>Screams die away by this much per game-clock second.</summary>
    public const float ScreamsFadePerSecond = 0.05f;
    /// <summary>Night tube: hues per game-clock second (a full cycle in 10 s), and the bloom's and light's saturation and value.</summary>
    public const float BloomHuePerSecond = 0.1f;
    /// <summary>With reduced flashing the colour cycles ten times slower: a cycle in 100 game-clock seconds (about 33 real ones).</summary>
    public const float CalmHueFactor = 0.1f;
    private const float BloomSaturation = 0.2f, LightSaturation = 1f, LightValue = 0.8f;
    /// <summary>Plain levels: the key light breathes around 0.2, by 0.05, at half a radian per game-clock second.</summary>
    public const float PulseBase = 0.2f, PulseDepth = 0.05f, PulseRate = 0.5f;
    /// <summary>The banana train is green up to this progress and yellow from the next.</summary>
    public const float BananaGreenUntil = 50f, BananaRipeAt = 300f;
    private const float BananaUnripeRed = 0.4f;

    /// <summary>Hue of the night-tube colour cycle, 0–1.</summary>
    public float bloomHue;

    /// <summary>Frame step: screams, the night tube's colour cycle, the plain levels' pulse.</summary>
    private void UpdateModeLighting()
    {
        float dt = Time.DeltaTime;
        if (nightTube || endlessGame)
        {
            if (scenery.screamsAudio != null) scenery.screamsAudio.Volume = MathX.Lerp(scenery.screamsAudio.Volume, screamsAudioVolume, dt);
            FadeScreams(ScreamsFadePerSecond * dt);
        }
        if (nightTube)
        {
            bloomHue %= 1;
            if (scenery.bloomLayer != null) scenery.bloomLayer.Color = Color.FromHsv(bloomHue, BloomSaturation, 1);
            if (scenery.mainLight != null) scenery.mainLight.Color = Color.FromHsv(bloomHue, LightSaturation, LightValue);
            bloomHue += BloomHuePerSecond * (reducedFlashing ? CalmHueFactor : 1f) * dt;
        }
        else if (!endlessGame && scenery.mainLight != null)
        {
            scenery.mainLight.Intensity = PulseBase + PulseDepth * ExactMath.Sin(PulseRate * Time.TimeSinceLevelLoad);
        }
    }

    /// <summary>Game step: the banana train ripens from green to yellow over its first 300 rows.</summary>
    private void RipenBananaTrain()
    {
        if (trainSelect != 1 || scenery.bananaTrainMaterial == null) return;
        float p = gameProgress + endlessGameProgressOffset;
        if (p >= BananaRipeAt) return;
        float red = BananaUnripeRed + (1 - BananaUnripeRed) * MathF.Max(p - BananaGreenUntil, 0) / (BananaRipeAt - BananaGreenUntil);
        scenery.bananaTrainMaterial.Color = new Color(red, 1, 0, 1);
    }
}

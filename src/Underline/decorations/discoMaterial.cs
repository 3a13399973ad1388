using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Decorations;

/// <summary>The disco lighting of the night tube and the endless mode: a material cycling through every hue.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class discoMaterial : Component
#pragma warning restore IDE1006
{
    /// <summary>Hue per frame unit: a full cycle in about 3 game-clock seconds.</summary>
    public const float HuePerFrameUnit = 0.02f;

    /// <summary>With reduced flashing the hue fades twenty times slower: a cycle in about a minute of game clock.</summary>
    public const float CalmFactor = 0.05f;

    public Material? material;
    public float hue;
    /// <summary>Calm lights were asked for (read from the settings when the level starts).</summary>
    public bool calm;

    protected internal override void Start() => calm = PlayerOptions.ReducedFlashing(Settings);

    protected internal override void Update()
    {
        hue %= 1;
        if (material != null) material.Color = Color.FromHsv(hue, 1, 1);
        hue += Time.DeltaTime * HuePerFrameUnit * Time.FrameUnitsPerSecond * (calm ? CalmFactor : 1f);
    }
}

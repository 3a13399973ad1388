using Underline.Platform;

namespace Underline.Scenes;

public static partial class GameScene
{
    /// <summary>The tunnel's darkness and how far ahead the track emerges from it.</summary>
    private static readonly Color TunnelDark = Color.FromBytes(0x0B, 0x0F, 0x1A);
    internal const float FogStart = 60f, FogEnd = 120f;

    /// <summary>A low, cool fill: the key light and the lamps do the modelling.</summary>
    private static readonly Color Ambient = new(0.19f, 0.2f, 0.25f);

    /// <summary>Only lamps, emission and sparks are brighter than this; lit surfaces stay below it.</summary>
    private const float BloomThreshold = 0.9f;

    private static Light BuildLighting(Scene scene)
    {
        var env = scene.Environment;
        env.Background = TunnelDark;
        env.FogColor = TunnelDark;
        env.FogStart = FogStart;
        env.FogEnd = FogEnd;
        env.Fog = true;
        env.Ambient = Ambient;
        env.Bloom.Enabled = true;
        env.Bloom.Threshold = BloomThreshold;

        // The level controller sets this light's colour and level; the key light shows them.
        var main = new GameObject(scene, "mainLight").AddComponent(new Light { Type = LightType.Directional, Enabled = false });
        var key = new GameObject(scene, "keyLight").AddComponent(new Light { Type = LightType.Directional });
        main.GameObject.AddComponent(new TunnelLight { mainLight = main, keyLight = key });
        return main;
    }
}

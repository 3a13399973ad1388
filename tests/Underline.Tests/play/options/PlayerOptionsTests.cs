/*
 * Checks how PlayerOptions turns stored settings and a launch flag into engine state. Start builds
 * an engine over an in-memory store, applies the options once and returns the engine for
 * inspection. Values out of range are covered as well, since the store can hold any integer.
 */
using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>The desktop options in the settings store and what the engine makes of them at start-up.</summary>
public class PlayerOptionsTests
{
    /// <summary>
    /// The settings and launch options must be in the engine before Apply runs, because Apply works
    /// from them.
    /// </summary>
    private static Engine Start(Dictionary<string, int> stored, bool reducedFlashing = false)
    {
        var engine = new Engine(new EngineOptions
        {
            Settings = Settings.InMemory(stored),
            Launch = new LaunchOptions { ReducedFlashing = reducedFlashing },
        });
        PlayerOptions.Apply(engine);
        return engine;
    }

    [Theory(DisplayName = "The stored volume reaches the platform within 0–100 %, 100 % when never set")]
    [InlineData(null, 1f)]
    [InlineData(40, 0.4f)]
    [InlineData(0, 0f)]
    [InlineData(250, 1f)]   // a hand-edited file: clamped, not trusted
    [InlineData(-5, 0f)]
    public void Volume(int? stored, float master)
    {
        var values = new Dictionary<string, int>();
        // Null leaves the key out altogether, which differs from storing 0: a missing volume means
        // 100 %, a stored 0 means silence.
        if (stored is int v) values[SettingsKeys.VolumePercent] = v;
        Assert.Equal(master, Start(values).Audio.MasterVolume, 4);
    }

    [Fact(DisplayName = "At start-up a stored fullscreen reaches the host, and --reduced-flashing is stored like the option")]
    public void StartUp()
    {
        var engine = Start(new() { [SettingsKeys.Fullscreen] = 1 }, reducedFlashing: true);
        Assert.True(engine.Application.Fullscreen);
        Assert.Equal(1, engine.Settings.GetInt(SettingsKeys.ReducedFlashing));

        var plain = Start(new() { [SettingsKeys.ReducedFlashing] = 1 });
        Assert.False(plain.Application.Fullscreen);
        Assert.True(PlayerOptions.ReducedFlashing(plain.Settings)); // kept when the command line does not ask
    }

    /// <summary>
    /// Unlike the volume, an unknown quality is not moved to the nearest limit: 7 becomes 0, not 3.
    /// </summary>
    [Theory(DisplayName = "A stored graphics quality outside 0–3 reads as auto")]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Quality(int stored, int read) =>
        Assert.Equal(read, PlayerOptions.GraphicsQuality(Settings.InMemory(new Dictionary<string, int> { [SettingsKeys.GraphicsQuality] = stored })));
}

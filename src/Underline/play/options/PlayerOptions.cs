using Underline.Platform;

namespace Underline.Play.Options;

/// <summary>
/// The desktop options kept in the settings store (volume, fullscreen, graphics quality, reduced
/// flashing): their stored values and ranges, and what the engine does with them.
/// </summary>
public static class PlayerOptions
{
    public const int DefaultVolumePercent = 100;
    public const int DefaultMusicPercent = 70;
    /// <summary>Steps of the volume choice in the options, percent.</summary>
    public const int VolumeStep = 10;
    /// <summary>Graphics quality values as stored: 0 auto, 1 high, 2 medium, 3 low.</summary>
    public static readonly string[] QualityNames = { "AUTO", "HIGH", "MEDIUM", "LOW" };

    /// <summary>The stored volume in percent, within 0–100; 100 when never set.</summary>
    public static int VolumePercent(Settings s) =>
        s.HasKey(SettingsKeys.VolumePercent) ? Math.Clamp(s.GetInt(SettingsKeys.VolumePercent), 0, 100) : DefaultVolumePercent;

    /// <summary>The stored graphics quality, 0 (auto) when missing or out of range.</summary>
    public static int GraphicsQuality(Settings s)
    {
        int q = s.GetInt(SettingsKeys.GraphicsQuality);
        return q >= 0 && q < QualityNames.Length ? q : 0;
    }

    /// <summary>The stored music volume in percent, within 0–100; <see cref="DefaultMusicPercent"/> when never set.</summary>
    public static int MusicPercent(Settings s) =>
        s.HasKey(SettingsKeys.MusicPercent) ? Math.Clamp(s.GetInt(SettingsKeys.MusicPercent), 0, 100) : DefaultMusicPercent;

    /// <summary>Music under play: off unless the player switched it on.</summary>
    public static bool MusicInPlay(Settings s) => s.GetInt(SettingsKeys.Music) != 0;

    public static bool MonoSound(Settings s) => s.GetInt(SettingsKeys.MonoSound) != 0;

    public static void SetMusicPercent(Engine e, int percent) => e.Settings.SetInt(SettingsKeys.MusicPercent, Math.Clamp(percent, 0, 100));

    public static void SetMonoSound(Engine e, bool on)
    {
        e.Settings.SetInt(SettingsKeys.MonoSound, on ? 1 : 0);
        e.Audio.Mono = on;
    }

    public static bool ReducedFlashing(Settings s) => s.GetInt(SettingsKeys.ReducedFlashing) != 0;
    public static bool Fullscreen(Settings s) => s.GetInt(SettingsKeys.Fullscreen) != 0;
    /// <summary>Ghosts of the best runs are shown unless switched off.</summary>
    public static bool Ghosts(Settings s) => !s.HasKey(SettingsKeys.Ghosts) || s.GetInt(SettingsKeys.Ghosts) != 0;
    /// <summary>The frame counter is off unless switched on in the options or asked for on the command line (not stored).</summary>
    public static bool FrameCounter(Engine e) => e.Launch.FrameCounter || e.Settings.GetInt(SettingsKeys.FrameCounter) != 0;

    public static void SetVolumePercent(Engine e, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        e.Settings.SetInt(SettingsKeys.VolumePercent, percent);
        e.Audio.MasterVolume = percent / 100f;
    }

    public static void SetFullscreen(Engine e, bool on)
    {
        e.Settings.SetInt(SettingsKeys.Fullscreen, on ? 1 : 0);
        e.Application.Fullscreen = on;
    }

    /// <summary>
    /// At start-up: a reduced-flashing request on the command line is stored like the option,
    /// and the volume and fullscreen choices reach the host.
    /// </summary>
    public static void Apply(Engine e)
    {
        if (e.Launch.ReducedFlashing) e.Settings.SetInt(SettingsKeys.ReducedFlashing, 1);
        e.Audio.MasterVolume = VolumePercent(e.Settings) / 100f;
        e.Audio.Mono = MonoSound(e.Settings);
        if (Fullscreen(e.Settings)) e.Application.Fullscreen = true;
    }
}

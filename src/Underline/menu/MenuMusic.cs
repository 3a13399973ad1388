using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Menu;

/// <summary>The menu's theme: it plays as long as the menu is open, at the music volume, silent when the sound is off.</summary>
public sealed class MenuMusic : Component
{
    public AudioSource? theme;

    protected internal override void Update() =>
        Audio.MusicVolume = Audio.Volume * PlayerOptions.MusicPercent(Settings) / 100f;
}

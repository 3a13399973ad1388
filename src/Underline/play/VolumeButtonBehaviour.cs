using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Play;

/// <summary>The mute button: switches the sound off and on and remembers the choice.</summary>
public sealed class VolumeButtonBehaviour : Component
{
    public string volumeSprite = "volume";
    public string muteSprite = "mute";
    /// <summary>Empty outside the game scene; there the volume changes at once.</summary>
    public GameStatus? gameStatus;
    public UiImage? image;
    public bool mute;

    protected internal override void Start()
    {
        GetComponent<UiButton>()?.AddClick(TogglePause);
        image = GetComponent<UiImage>();
        mute = Settings.GetInt(SettingsKeys.Mute) != 0;
        SetSprite();
        Audio.Volume = mute ? 0f : 1f;
        if (gameStatus != null) gameStatus.mute = mute;
    }

    /// <summary>Flips the sound; named as the game names it, though it mutes rather than pauses.</summary>
    public void TogglePause()
    {
        mute = !mute;
        SetSprite();
        if (mute)
        {
            Audio.Volume = 0f;
            if (gameStatus != null) gameStatus.mute = true;
            Settings.SetInt(SettingsKeys.Mute, 1);
        }
        else
        {
            // In the game scene the game step brings the volume back up gently.
            if (gameStatus != null) gameStatus.mute = false;
            else Audio.Volume = 1f;
            Settings.SetInt(SettingsKeys.Mute, 0);
        }
    }

    private void SetSprite()
    {
        if (image != null) image.Sprite = mute ? muteSprite : volumeSprite;
    }
}

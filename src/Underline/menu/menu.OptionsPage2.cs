using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Menu;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    /// <summary>Rows of the second options page.</summary>
    public const int Page2Volume = 0, Page2Fullscreen = 1, Page2Quality = 2, Page2ReducedFlashing = 3, Page2Ghosts = 4, Page2FrameCounter = 5, Page2Music = 6, Page2Mono = 7, Page2Back = 8;

    /// <summary>A row's panel, and the row the keyboard is on.</summary>
    public static readonly Color Page2Row = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Page2RowHighlight = new(1f, 0.84f, 0.25f, 0.45f);

    /// <summary>The second options page: volume, full screen, quality, reduced flashing, ghosts, frame counter, music, mono sound.</summary>
    public GameObject? page2;
    /// <summary>The page's row images, top to bottom.</summary>
    public UiImage[] page2Rows = Array.Empty<UiImage>();
    /// <summary>The value label of each row.</summary>
    public UiText[] page2Values = Array.Empty<UiText>();

    /// <summary>The trains' stage of the first page, which waits hidden with it under the second.</summary>
    public GameObject? optionsStage;

    /// <summary>The second options page is open over the options screen.</summary>
    public bool Page2Open => page2 != null && page2.ActiveSelf;

    public void OpenPage2(bool open)
    {
        if (page2 == null) return;
        page2.SetActive(open);
        // The first page's wall would show through the second page (its labels draw over the interface): it waits hidden.
        optionsFit?.GameObject.SetActive(!open);
        optionsStage?.SetActive(!open);
        highlightRow = 0;
        if (open) ShowPage2Values();
        whooshSound.Play();
    }

    /// <summary>
    /// Carries out a row: <paramref name="step"/> −1 or 1 is Left or Right (the volume by 10 %,
    /// the quality through its list, the music's volume by 10 %, a switch either way flips it), 0 a
    /// click or Enter (music in play on or off).
    /// </summary>
    public void ActivatePage2Row(int row, int step)
    {
        var e = Engine;
        switch (row)
        {
            case Page2Volume:
                int v = PlayerOptions.VolumePercent(Settings);
                int next = step == 0 ? (v >= 100 ? 0 : v + PlayerOptions.VolumeStep) : v + step * PlayerOptions.VolumeStep;
                PlayerOptions.SetVolumePercent(e, next);
                break;
            case Page2Fullscreen:
                PlayerOptions.SetFullscreen(e, !e.Application.Fullscreen);
                break;
            case Page2Quality:
                int n = PlayerOptions.QualityNames.Length;
                int q = (PlayerOptions.GraphicsQuality(Settings) + (step < 0 ? n - 1 : 1)) % n;
                Settings.SetInt(SettingsKeys.GraphicsQuality, q);
                break;
            case Page2ReducedFlashing:
                Settings.SetInt(SettingsKeys.ReducedFlashing, PlayerOptions.ReducedFlashing(Settings) ? 0 : 1);
                break;
            case Page2Ghosts:
                Settings.SetInt(SettingsKeys.Ghosts, PlayerOptions.Ghosts(Settings) ? 0 : 1);
                break;
            case Page2FrameCounter:
                Settings.SetInt(SettingsKeys.FrameCounter, Settings.GetInt(SettingsKeys.FrameCounter) != 0 ? 0 : 1);
                break;
            case Page2Music:
                if (step == 0) Settings.SetInt(SettingsKeys.Music, PlayerOptions.MusicInPlay(Settings) ? 0 : 1);
                else PlayerOptions.SetMusicPercent(e, PlayerOptions.MusicPercent(Settings) + step * PlayerOptions.VolumeStep);
                break;
            case Page2Mono:
                PlayerOptions.SetMonoSound(e, !PlayerOptions.MonoSound(Settings));
                break;
            case Page2Back:
                if (step == 0) OpenPage2(false);
                return;
        }
        ShowPage2Values();
    }

    private void ShowPage2Values()
    {
        if (page2Values.Length <= Page2Mono) return;
        page2Values[Page2Volume].Text = "<  " + PlayerOptions.VolumePercent(Settings) + " %  >";
        page2Values[Page2Fullscreen].Text = Engine.Application.Fullscreen ? "ON" : "OFF";
        page2Values[Page2Quality].Text = PlayerOptions.QualityNames[PlayerOptions.GraphicsQuality(Settings)];
        page2Values[Page2ReducedFlashing].Text = PlayerOptions.ReducedFlashing(Settings) ? "ON" : "OFF";
        page2Values[Page2Ghosts].Text = PlayerOptions.Ghosts(Settings) ? "ON" : "OFF";
        page2Values[Page2FrameCounter].Text = Settings.GetInt(SettingsKeys.FrameCounter) != 0 ? "ON" : "OFF";
        page2Values[Page2Music].Text = "<  " + (PlayerOptions.MusicInPlay(Settings) ? "ON " : "OFF ") + PlayerOptions.MusicPercent(Settings) + " %  >";
        page2Values[Page2Mono].Text = PlayerOptions.MonoSound(Settings) ? "ON" : "OFF";
    }

    private void UpdatePage2()
    {
        // F11 may have changed the window since the page was drawn.
        ShowPage2Values();
        if (Input.BackKeyDown)
        {
            OpenPage2(false);
            return;
        }
        int rows = page2Rows.Length;
        MoveHighlight(rows);
        if (Input.GetKeyDown(Key.Enter)) ActivatePage2Row(highlightRow, 0);
        else if (Input.GetKeyDown(Key.Left)) ActivatePage2Row(highlightRow, -1);
        else if (Input.GetKeyDown(Key.Right)) ActivatePage2Row(highlightRow, 1);
        for (int i = 0; i < rows; i++)
            page2Rows[i].Color = keyboardActive && i == highlightRow ? Page2RowHighlight : Page2Row;
    }
}

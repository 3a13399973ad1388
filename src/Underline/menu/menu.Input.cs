using System.Numerics;
using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Menu;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    /// <summary>Releases lower than this many screen widths in the right 30 % belong to the corner buttons.</summary>
    public const float CornerGuardHeight = 0.11f;

    /// <summary>Input lock of level select after the first check (game-clock seconds).</summary>
    public const float LaterWaitTime = 0.5f;

    /// <summary>The loading pause before the game scene is loaded (game-clock seconds).</summary>
    public const float LoadingPause = 5f;

    /// <summary>Level select shows the corner buttons after this many game-clock seconds.</summary>
    public const float CornerButtonsDelay = 4f;

    /// <summary>The transition sound.</summary>
    public AudioSource whooshSound = null!;
    /// <summary>Last release as shares of the screen's width and height, 0–1; −1 before any.</summary>
    public float relX = -1, relY = -1;
    /// <summary>Game-clock seconds level select ignores input after it opens.</summary>
    public float state1waitTime = 1.5f;
    /// <summary>The tip shown on the loading screen, set when a level is started.</summary>
    public TextLabel3D helpText = null!;
    /// <summary>Tips for standard and for endless play, shown in turn.</summary>
    public string[] helpTextArray = Array.Empty<string>(), helpTextArrayEndless = Array.Empty<string>();

    /// <summary>
    /// A release in this frame: the first touch ending, then the primary mouse button, which wins
    /// when both happened.
    /// </summary>
    private bool ReadRelease(out Vector2 p)
    {
        bool released = false;
        p = default;
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended)
        {
            p = Input.GetTouch(0).Position;
            released = true;
        }
        if (Input.MouseButtonUp)
        {
            p = Input.MousePosition;
            released = true;
        }
        return released;
    }

    /// <summary>The release's height in screen widths inside the right 30 %, else 1.</summary>
    private float CornerGuard(Vector2 p) => relX > 0.7f ? p.Y / Input.ScreenWidth : 1f;

    private void UpdateHomeScreen(float dt)
    {
        HomeBackKey();
        if (ReadRelease(out var p))
        {
            relX = p.X / Input.ScreenWidth;
            relY = p.Y / Input.ScreenHeight;
            float g = CornerGuard(p);
            if (relX > 0.3f && relX < 0.7f && relY > 0.1f && relY < 0.16f && g > CornerGuardHeight) OpenMyLines();
            else if (relY > 0.1f && relY < 0.9f && relX > 0.1f && relX < 0.9f && g > CornerGuardHeight)
            {
                bool middle = relX > 0.3f && relX < 0.7f;
                if (middle && relY > 0.25f && relY < 0.48f)
                {
                    bool endless = relY <= 0.34f;
                    if (!endless || HasEndlessLevels) EnterLevelSelect(endless);
                }
                else if (middle && relY > 0.16f && relY < 0.25f)
                {
                    switchToSettingsFromHome = true;
                    switchToSettings(true, false);
                }
                timePassed = 0;
            }
        }
        else if (state == StateHome) HomeKeys();
        FadeOutCornerButton(trainButton, trainButtonImage, dt);
        FadeOutCornerButton(homeButton, homeButtonImage, dt);
    }

    private void EnterLevelSelect(bool endless)
    {
        previousLevelSelect = levelSelect;
        state = StateLevelSelect;
        if (!endless)
        {
            levelSelect = levelSelectStandard;
            starsWon = allStars[levelSelect];
            endlessMode = false;
            ShowEndlessDecorations(false);
            foreach (var label in linesText) label.Enabled = true;
            levelCount = levelCountStandard;
        }
        else
        {
            endlessMode = true;
            levelSelect = levelSelectEndless;
            levelCount = levelCountEndless;
            foreach (var star in starSprites) star.Color = WithAlpha(star.Color, 0);
            ShowEndlessDecorations(true);
            for (int i = 0; i < linesText.Length; i++)
                if (i == 0 || i >= levelCount) linesText[i].Enabled = false;
        }
        Settings.SetInt(SettingsKeys.LevelCount, levelCount);
        leftAlpha = levelSelect == FirstSelectable ? 0 : 0.3f;
        rightAlpha = levelSelect == levelCount - 1 ? 0 : 0.3f;
        changeText = true;
        whooshSound.Play();
        switchToSettingsFromHome = false;
        timePassed = 0;
    }

    /// <summary>The endless decorations: text labels on the first two entries, renderers on the rest.</summary>
    private void ShowEndlessDecorations(bool show)
    {
        for (int i = 0; i < endlessModeUI.Length; i++)
        {
            if (i < 2)
            {
                var label = endlessModeUI[i].GetComponent<TextLabel3D>();
                if (label != null) label.Enabled = show;
            }
            else
            {
                var r = endlessModeUI[i].GetComponent<MeshRenderer>();
                if (r != null) r.Enabled = show;
            }
        }
    }

    /// <summary>A catalogue may hold no endless level: then the ENDLESS choice offers nothing.</summary>
    private bool HasEndlessLevels => levelCountEndless > 1;

    /// <summary>The lowest selection of the active mode: endless levels count from 1.</summary>
    private int FirstSelectable => endlessMode ? 1 : 0;

    private void UpdateLevelSelect(float dt)
    {
        if (Input.BackKeyDown) state = StateHome;
        if (timePassed > state1waitTime)
        {
            state1waitTime = LaterWaitTime;
            relX = relY = -1;
            float c = 0, g = 1;
            if (ReadRelease(out var p))
            {
                relX = p.X / Input.ScreenWidth;
                relY = p.Y / Input.ScreenHeight;
                g = CornerGuard(p);
                c = (p.X - Input.ScreenWidth / 2f) / Input.ScreenHeight;
                // On a narrow window the screen is shown shrunk about its centre; read it unshrunk.
                float k = levelSelectFit?.Scale ?? 1f;
                c /= k;
                relY = 0.5f + (relY - 0.5f) / k;
            }
            if (relX > -0.9f && g > CornerGuardHeight && relY > -0.9f)
            {
                if (relY > 0.33f && relY < 0.66f && c > -0.3f && c < 0.3f) PlayLevel();
                else if (c > 0.3f) CheckRightButton(true);
                else if (c < -0.3f) CheckLeftButton(true);
            }
            else LevelSelectKeys();
        }
        if (timePassed > CornerButtonsDelay)
        {
            FadeInCornerButton(trainButton, trainButtonImage, dt);
            FadeInCornerButton(homeButton, homeButtonImage, dt);
        }
        UpdateLevelSelectDisplay(dt);
    }

    /// <summary>The keyboard's way through the same choices as the regions.</summary>
    private void LevelSelectKeys()
    {
        if (state != StateLevelSelect) return;
        if (Input.GetKeyDown(Key.Enter)) PlayLevel();
        else if (Input.GetKeyDown(Key.Right)) CheckRightButton(true);
        else if (Input.GetKeyDown(Key.Left)) CheckLeftButton(true);
    }

    public void CheckLeftButton(bool changeLevelSelect)
    {
        int m = FirstSelectable;
        if (changeLevelSelect)
        {
            if (levelSelect != m)
            {
                leftImageSprite.Color = Color.White;
                changeText = true;
                timePassed = 0;
            }
            previousLevelSelect = levelSelect;
            levelSelect = Math.Max(levelSelect - 1, m);
            RememberSelection();
        }
        if (levelSelect == m) leftAlpha = 0;
        if (levelSelect != levelCount - 1) rightAlpha = 0.3f;
    }

    public void CheckRightButton(bool changeLevelSelect)
    {
        int last = levelCount - 1;
        if (changeLevelSelect)
        {
            if (levelSelect != last)
            {
                rightImageSprite.Color = Color.White;
                changeText = true;
                timePassed = 0;
            }
            previousLevelSelect = levelSelect;
            levelSelect = Math.Min(levelSelect + 1, last);
            RememberSelection();
        }
        if (levelSelect == last) rightAlpha = 0;
        if (levelSelect != FirstSelectable) leftAlpha = 0.3f;
    }

    private void RememberSelection()
    {
        if (endlessMode) levelSelectEndless = levelSelect;
        else levelSelectStandard = levelSelect;
        starsWon = allStars[levelSelect];
    }

    /// <summary>Starts the selected level, unless it is a locked standard level.</summary>
    private void PlayLevel()
    {
        if (!endlessMode && levelSelect > unlocked) return;
        Settings.SetInt(endlessMode ? SettingsKeys.LevelSelectEndless : SettingsKeys.LevelSelect, levelSelect);
        state = StateLoading;
        timePassed = 0;
        whooshSound.Play();
        string counterKey = endlessMode ? SettingsKeys.HelpTextCounterEndless : SettingsKeys.HelpTextCounter;
        int n = Settings.GetInt(counterKey);
        var tips = endlessMode ? helpTextArrayEndless : helpTextArray;
        helpText.Color = lineColors[levelSelect];
        helpText.Text = tips[((n % tips.Length) + tips.Length) % tips.Length];
        Settings.SetInt(counterKey, n + 1);
        Settings.SetInt(SettingsKeys.EndlessMode, endlessMode ? 1 : 0);
        // Level select may have been reached without a mode tap (from the options screen), which
        // would leave the results without the list length they unlock against.
        Settings.SetInt(SettingsKeys.LevelCount, levelCount);
    }

    private void UpdateLoading(float dt)
    {
        if (!loading && timePassed > LoadingPause)
        {
            StartCoroutine(LoadNewScene());
            loading = true;
        }
        FadeOutCornerButtonsForLoading(dt);
    }
}

using System.Numerics;
using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Menu;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    /// <summary>The trains stand this far apart along the z of their parent.</summary>
    public const float TrainSpacing = 8.5f;

    /// <summary>Height of the train parent above its stage.</summary>
    public const float TrainRailHeight = 1.5f;

    /// <summary>The second train display follows the parent at this multiple of its z.</summary>
    public const float SecondDisplayFactor = 4f;

    /// <summary>Scale of the level select arrows on narrow screens.</summary>
    public const float NarrowArrowScale = 0.2f;

    /// <summary>Sound choice labels: on and off.</summary>
    public TextLabel3D optionsSoundOn = null!, optionsSoundOff = null!;
    /// <summary>Parent of the train models.</summary>
    public GameObject optionsTrainParent = null!;
    /// <summary>The z in units the train parent moves toward.</summary>
    public float optionsTrainParentPosition;
    /// <summary>Index of the train shown.</summary>
    public int optionsTrainSelect;
    /// <summary>Index of the last chosen unlocked train.</summary>
    public int optionsTrainSelectSaved;
    /// <summary>One name label per train.</summary>
    public TextLabel3D[] optionsTrainsText = Array.Empty<TextLabel3D>();
    /// <summary>Per train, the highest playable level index (<see cref="unlocked"/>) it needs.</summary>
    public int[] optionsTrainsUnlockNumbers = Array.Empty<int>();
    /// <summary>The train chooser's arrows.</summary>
    public SpriteRenderer optionsTrainLeft = null!, optionsTrainRight = null!;
    /// <summary>The train lock notice and its explanation.</summary>
    public TextLabel3D optionsTrainLocked = null!, optionsTrainLockedText = null!;
    /// <summary>The controls display: buttons choice, tilt choice, caption, separator.</summary>
    public TextLabel3D? optionsControlsButtons, optionsControlsTilt, optionsControls, optionsControlsSeparator;
    /// <summary>The tilt choice is offered.</summary>
    public bool supportAccelerator;
    /// <summary>Second train display, following the train parent.</summary>
    public GameObject train3dParent = null!;
    /// <summary>The train shown is locked.</summary>
    public bool trainIsLocked;
    /// <summary>One model per train.</summary>
    public GameObject[] trainGeos = Array.Empty<GameObject>();
    /// <summary>Light of the menu; it dims while a locked train is shown.</summary>
    public Light lightMenu = null!;
    /// <summary>The options screen was opened from the home screen.</summary>
    public bool switchToSettingsFromHome = true;
    /// <summary>Shrinks the options screen on narrow windows; its regions are read through it. May be absent.</summary>
    public WallFit? optionsFit;

    /// <summary>One name label per train.</summary>
    private int TrainCount => optionsTrainsText.Length;

    private static readonly Color HalfGrey = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>Sound, controls and the chooser arrows as stored at start-up.</summary>
    private void InitialOptionsDisplay()
    {
        bool mute = Settings.GetInt(SettingsKeys.Mute) != 0;
        (mute ? optionsSoundOn : optionsSoundOff).Color = Grey(0.5f);
        (mute ? optionsSoundOff : optionsSoundOn).Color = Color.White;
        Audio.Volume = mute ? 0 : 1;

        if (supportAccelerator)
        {
            bool tilt = Settings.GetInt(SettingsKeys.Controls) != 0;
            if (optionsControlsButtons != null) optionsControlsButtons.Color = tilt ? Grey(0.5f) : Color.White;
            if (optionsControlsTilt != null) optionsControlsTilt.Color = tilt ? Color.White : Grey(0.5f);
        }
        else
        {
            Settings.SetInt(SettingsKeys.Controls, 0);
            foreach (var label in new[] { optionsControlsButtons, optionsControlsTilt, optionsControls, optionsControlsSeparator })
                if (label != null) GameObject.Destroy(label.GameObject);
            optionsControlsButtons = optionsControlsTilt = optionsControls = optionsControlsSeparator = null;
        }

        if (optionsTrainSelect != 0) optionsTrainRight.Color = Grey(0.5f);
        else optionsTrainLeft.Color = Grey(0.5f);
    }

    /// <summary>Shows or hides every mesh renderer of one train model.</summary>
    public void ShowHideTrain(int index, bool show)
    {
        foreach (var r in trainGeos[index].GetComponentsInChildren<MeshRenderer>()) r.Enabled = show;
    }

    /// <summary>Puts train <paramref name="select"/> on display and chooses it when it is unlocked.</summary>
    public void saveTrainOption(int select)
    {
        ShowHideTrain(select, true);
        optionsTrainSelect = select;
        int needed = optionsTrainsUnlockNumbers[select];
        optionsTrainParentPosition = -TrainSpacing * select;
        if (unlocked >= needed)
        {
            optionsTrainSelectSaved = select;
            Settings.SetInt(SettingsKeys.TrainSelect, select);
            trainIsLocked = false;
        }
        else
        {
            trainIsLocked = true;
            optionsTrainLockedText.Text = "WIN ONE STAR IN LEVEL " + Number(needed) + " TO UNLOCK!";
        }
    }

    /// <summary>Enters the options screen, or leaves it for the home screen or level select.</summary>
    public void switchToSettings(bool enter, bool home)
    {
        if (enter)
        {
            for (int i = 0; i < trainGeos.Length; i++) ShowHideTrain(i, false);
            saveTrainOption(optionsTrainSelect);
            optionsTrainParent.Transform.LocalPosition = new Vector3(0, TrainRailHeight, optionsTrainParentPosition);
            state = StateOptions;
        }
        else
        {
            if (home) state = StateHome;
            else
            {
                state = StateLevelSelect;
                timePassed = 0;
            }
            for (int i = 0; i < trainGeos.Length; i++) ShowHideTrain(i, i == optionsTrainSelect);
            // A locked train on display never becomes the choice.
            optionsTrainSelect = optionsTrainSelectSaved;
        }
        whooshSound.Play();
    }

    private void UpdateOptions(float dt)
    {
        if (Page2Open) UpdatePage2();
        else
        {
            // Back where the options were opened from: home, or level select.
            // The back key always leads to level select; the back row returns where the options were opened from.
            if (Input.BackKeyDown) switchToSettings(false, false);
            else if (ReadOptionsRelease(out var p)) OptionsRegion(p);
            else if (!OptionsNavigation()) OptionsKeys();
        }

        FadeOutCornerButton(trainButton, trainButtonImage, dt);
        FadeInCornerButton(homeButton, homeButtonImage, dt);

        float step = Rate(0.1f, dt);
        FadeTrainLabels(step);
        float g = lightMenu.Color.R;
        g = trainIsLocked ? Math.Max(g - step, 0) : Math.Min(g + step, 1);
        lightMenu.Color = Grey(g);

        var parent = optionsTrainParent.Transform;
        float z = MathX.Lerp(parent.LocalPosition.Z, optionsTrainParentPosition, Rate(0.3f, dt));
        parent.LocalPosition = new Vector3(0, TrainRailHeight, z);
        train3dParent.Transform.LocalPosition = new Vector3(0, 0, SecondDisplayFactor * z);

        FadeTrainArrows(step);
    }

    /// <summary>In the options screen a first touch ending replaces a mouse release.</summary>
    private bool ReadOptionsRelease(out Vector2 p)
    {
        bool released = false;
        p = default;
        if (Input.MouseButtonUp)
        {
            p = Input.MousePosition;
            released = true;
        }
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended)
        {
            p = Input.GetTouch(0).Position;
            released = true;
        }
        return released;
    }

    private void OptionsRegion(Vector2 p)
    {
        float h = Input.ScreenHeight;
        // On a narrow window the screen is shown shrunk about its centre; read it unshrunk.
        float k = optionsFit?.Scale ?? 1f;
        float y = (p.Y - h / 2) / h / k;
        float x = ((p.X - Input.ScreenWidth / 2f) / h - (optionsFit?.Shift ?? 0f)) / k;
        if (y > 0.3f && y < 0.36f && x > -0.4f && x < 0f) OpenPage2(true);
        else if (y > 0.22f && y < 0.29f && x > -0.1f && x < 0.03f) SetSound(on: true);
        else if (y > 0.22f && y < 0.29f && x > 0.12f && x < 0.25f) SetSound(on: false);
        else if (y > -0.4f && y < -0.25f && x > -0.35f && x < 0.15f) switchToSettings(false, switchToSettingsFromHome);
        else if (y > 0.04f && y < 0.18f && x > -0.15f && x < 0.15f) PreviousTrain();
        else if (y > 0.04f && y < 0.18f && x > 0.4f && x < 0.7f) NextTrain();
    }

    /// <summary>The arrow keys browse the trains as the two chooser regions do.</summary>
    private void OptionsKeys()
    {
        if (state != StateOptions) return;
        if (Input.GetKeyDown(Key.Left)) PreviousTrain();
        else if (Input.GetKeyDown(Key.Right)) NextTrain();
    }

    private void PreviousTrain()
    {
        if (optionsTrainSelect > 0) saveTrainOption(optionsTrainSelect - 1);
    }

    private void NextTrain()
    {
        if (optionsTrainSelect < TrainCount - 1) saveTrainOption(optionsTrainSelect + 1);
    }

    private void SetSound(bool on)
    {
        (on ? optionsSoundOn : optionsSoundOff).Color = Color.White;
        (on ? optionsSoundOff : optionsSoundOn).Color = HalfGrey;
        Audio.Volume = on ? 1 : 0;
        Settings.SetInt(SettingsKeys.Mute, on ? 0 : 1);
    }

    /// <summary>The name on display fades in (to half when locked), the others out; the lock notice follows.</summary>
    private void FadeTrainLabels(float step)
    {
        for (int i = 0; i < optionsTrainsText.Length; i++)
        {
            var label = optionsTrainsText[i];
            float a = label.Color.A;
            if (i == optionsTrainSelect)
            {
                float top = trainIsLocked ? 0.5f : 1f;
                foreach (var notice in new[] { optionsTrainLocked, optionsTrainLockedText })
                {
                    float na = notice.Color.A;
                    notice.Color = WithAlpha(notice.Color, MathX.Clamp01(trainIsLocked ? na + step : na - step));
                }
                label.Color = WithAlpha(Color.White, MathX.Clamp(a + step, 0, top));
            }
            else label.Color = WithAlpha(Color.White, MathX.Clamp01(a - step));
        }
    }

    /// <summary>Both chooser arrows are bright between the ends; at an end its arrow dims to half.</summary>
    private void FadeTrainArrows(float step)
    {
        int last = TrainCount - 1;
        float left = optionsTrainLeft.Color.R, right = optionsTrainRight.Color.R;
        if (optionsTrainSelect > 0 && optionsTrainSelect < last)
        {
            left = MathX.Clamp01(left + step);
            right = MathX.Clamp01(right + step);
        }
        else if (optionsTrainSelect == last && optionsTrainSelect != 0)
        {
            if (right > 0.5f)
            {
                right = Math.Max(right - step, 0.5f);
                left = Math.Min(left + step, 1);
            }
        }
        else if (optionsTrainSelect == 0 && left > 0.5f)
        {
            left = Math.Max(left - step, 0.5f);
            right = Math.Min(right + step, 1);
        }
        optionsTrainLeft.Color = Grey(left);
        optionsTrainRight.Color = Grey(right);
    }
}

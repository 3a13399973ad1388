using System.Collections;
using Underline.Platform;
using Underline.Play;

namespace Underline.Menu;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    /// <summary>Image alpha of a fully shown corner button.</summary>
    public const float CornerButtonAlpha = 0.1f;

    /// <summary>The corner buttons: trains and options, and home.</summary>
    public UiButton trainButton = null!, homeButton = null!;
    /// <summary>Their images.</summary>
    public UiImage trainButtonImage = null!, homeButtonImage = null!;
    /// <summary>The home screen's quit button, for players on the mouse alone (where the home button stands elsewhere), and its image.</summary>
    public UiButton? quitButton;
    public UiImage? quitButtonImage;

    /// <summary>The quit button shows on the home screen only.</summary>
    private void FadeQuitButton(float dt)
    {
        if (quitButton == null || quitButtonImage == null) return;
        if (state == StateHome) FadeInCornerButton(quitButton, quitButtonImage, dt);
        else FadeOutCornerButton(quitButton, quitButtonImage, dt);
    }

    /// <summary>Loads the game scene; the menu scene ends when it is done.</summary>
    public IEnumerator LoadNewScene() => SceneLoading.Load(SceneManager, SceneIds.Game);

    private static void HideCornerButton(UiButton button, UiImage image)
    {
        button.Enabled = false;
        image.Enabled = false;
        image.Color = WithAlpha(image.Color, 0);
    }

    private static float CornerStep(float dt) => Rate(0.01f, dt);

    private static void FadeOutCornerButton(UiButton button, UiImage image, float dt)
    {
        if (!button.Enabled) return;
        image.Color = WithAlpha(image.Color, image.Color.A - CornerStep(dt));
        if (image.Color.A < 0.01f) HideCornerButton(button, image);
    }

    private static void FadeInCornerButton(UiButton button, UiImage image, float dt)
    {
        if (button.Enabled) return;
        image.Enabled = true;
        image.Color = WithAlpha(image.Color, image.Color.A + CornerStep(dt));
        if (image.Color.A > 0.09f)
        {
            image.Color = WithAlpha(image.Color, CornerButtonAlpha);
            button.Enabled = true;
        }
    }

    /// <summary>While loading both buttons go, the home image following the train image.</summary>
    private void FadeOutCornerButtonsForLoading(float dt)
    {
        if (!trainButtonImage.Enabled) return;
        trainButtonImage.Color = WithAlpha(trainButtonImage.Color, trainButtonImage.Color.A - CornerStep(dt));
        homeButtonImage.Color = trainButtonImage.Color;
        if (trainButtonImage.Color.A < 0.01f)
        {
            trainButtonImage.Color = WithAlpha(trainButtonImage.Color, 0);
            homeButtonImage.Color = trainButtonImage.Color;
            trainButton.Enabled = homeButton.Enabled = false;
            trainButtonImage.Enabled = homeButtonImage.Enabled = false;
        }
    }
}

/*
 * Steps the two corner buttons' images in and out by alpha, and supplies the routine that loads
 * the game scene. Each fade call makes one step, so it has to be repeated until it finishes. No
 * separate fade state is kept: a button's Enabled flag and its image's alpha tell the next call
 * where to go on.
 */
using System.Collections;
using Underline.Platform;
using Underline.Play;

namespace Underline.Menu;

public sealed partial class menu
{
    /// <summary>Image alpha of a fully shown corner button.</summary>
    public const float CornerButtonAlpha = 0.1f;

    /// <summary>The corner buttons: trains and options, and home.</summary>
    public UiButton trainButton = null!, homeButton = null!;
    /// <summary>Their images.</summary>
    public UiImage trainButtonImage = null!, homeButtonImage = null!;

    /// <summary>Loads the game scene; the menu scene ends when it is done.</summary>
    public IEnumerator LoadNewScene() => SceneLoading.Load(SceneManager, SceneIds.Game);

    private static void hideCornerButton(UiButton button, UiImage image)
    {
        button.Enabled = false;
        image.Enabled = false;
        image.Color = withAlpha(image.Color, 0);
    }

    private static float cornerStep(float dt) => rate(0.01f, dt);

    private static void fadeOutCornerButton(UiButton button, UiImage image, float dt)
    {
        // The button stays enabled through the whole fade, since this test would otherwise stop it
        // halfway.
        if (!button.Enabled) return;
        image.Color = withAlpha(image.Color, image.Color.A - cornerStep(dt));
        if (image.Color.A < 0.01f) hideCornerButton(button, image);
    }

    private static void fadeInCornerButton(UiButton button, UiImage image, float dt)
    {
        // Enabled marks a finished fade-in, so later calls leave the image alone.
        if (button.Enabled) return;
        image.Enabled = true;
        image.Color = withAlpha(image.Color, image.Color.A + cornerStep(dt));
        // Just short of the full 0.1 the alpha snaps to it, so an overshooting step leaves no
        // excess.
        if (image.Color.A > 0.09f)
        {
            image.Color = withAlpha(image.Color, CornerButtonAlpha);
            button.Enabled = true;
        }
    }

    /// <summary>While loading both buttons go, the home image following the train image.</summary>
    private void fadeOutCornerButtonsForLoading(float dt)
    {
        // The train image alone decides when both are done.
        if (!trainButtonImage.Enabled) return;
        trainButtonImage.Color = withAlpha(trainButtonImage.Color, trainButtonImage.Color.A - cornerStep(dt));
        homeButtonImage.Color = trainButtonImage.Color;
        if (trainButtonImage.Color.A < 0.01f)
        {
            trainButtonImage.Color = withAlpha(trainButtonImage.Color, 0);
            homeButtonImage.Color = trainButtonImage.Color;
            trainButton.Enabled = homeButton.Enabled = false;
            trainButtonImage.Enabled = homeButtonImage.Enabled = false;
        }
    }
}

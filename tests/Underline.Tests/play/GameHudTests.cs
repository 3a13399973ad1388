/*
 * Starts the play scene with its HUD and checks what the level controller holds there: references,
 * visibility at the start, layout, buttons and animations. Each test builds a scene of its own
 * through PlayScene.Start, reads the controller as play.Status and the display objects through its
 * hud. The pause, end and line-switch tests first run the game clock past the start sequence and
 * then count game steps, because the animation counters move by the step. They set winProgress to
 * 10000 so that the run is not won in the meantime.
 */
using System.Numerics;
using System.Reflection;
using Underline.Platform;
using Underline.Play;

namespace Underline.Tests.Play;

public class GameHudTests
{
    /// <summary>Scene references of the level controller that the HUD supplies.</summary>
    private static readonly string[] HudFields =
    {
        "pointsText", "passengersText", "speedText", "gameOverText", "rightImage", "rightImageRect", "leftImage",
        "leftImageRect", "greyBackground", "reload", "menu", "pauseButton", "delays", "line", "resultText",
        "resultNumbers", "highscoreText", "highscoreNumbers", "passengerNumbers", "coinNumbers", "nextButton",
        "nextText", "GameOverMenu1", "GameOverMenu2", "topMenu", "GameOverMenu2Text", "GameOverMenu2NextText",
        "GameOverMenu2NextImage", "GameOverMenu2MenuText", "GameOverMenu2MenuImage", "passengersImage", "coinsImage",
        "plusText", "popUpPassengers", "popUpPassengersScript", "startLine", "startLevel", "startBackground",
        "popUpCarriage", "popUpCarriageScript", "signalFailureCountdown", "signalFailureContinues",
        "signalFailureCountdownBehaviour", "popUpBadCoinsScript", "popUpBadCoinsScript2", "popUpJumpCoins",
        "popUpJumpCoinsScript", "popUpJumpCoins2", "popUpJumpCoins2Script", "popUpTubeTurningText",
        "popUpTubeTurning", "topPercentageText",
    };

    [Fact(DisplayName = "The HUD hands every display reference to the level controller")]
    public void EveryReferenceAssigned()
    {
        var play = PlayScene.Start(withHud: true);
        var gs = play.Status;
        // The fields are looked up by name, so a renamed or non-public field gives a null GetField
        // and the test stops with an exception instead of passing unnoticed.
        foreach (var name in HudFields)
            Assert.True(typeof(RunHud).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(gs.hud) != null, name);
        Assert.Equal(3, gs.hud.stars.Length);
        Assert.Equal(3, gs.hud.newspapers.Length);
        Assert.Equal(new[] { "newspaper0", "newspaper1", "newspaper2", "newspaper3" }, gs.newspaperTextures);
        Assert.Equal(3, gs.hud.popUpCoins.Length);
        Assert.All(gs.hud.popUpCoinsScript, f => Assert.NotNull(f));
        // Equal lengths come first: with them, a non-empty green array proves the red one
        // non-empty too.
        Assert.Equal(gs.hud.greenLights.Length, gs.hud.redLights.Length);
        Assert.NotEmpty(gs.hud.greenLights);
        Assert.NotNull(play.Hud!.TrainPopUpJump.GetComponent<TextFadeInAndOut>());
        Assert.NotNull(play.Hud.TrainPopUpCoins.GetComponent<TextFadeInAndOut>());
        // The controller keeps the laid-out height and arrow positions as its rest values.
        // PauseAnimation measures the slide from these and expects the HUD to come back to them,
        // so they must match the layout before anything moves.
        Assert.Equal(gs.hud.greyBackground!.GetComponent<UiRect>()!.SizeDelta.Y, gs.greyBackgroundHeight);
        Assert.Equal(gs.hud.leftImageRect!.AnchoredPosition.X, gs.leftImagePosition);
        Assert.Equal(gs.hud.rightImageRect!.AnchoredPosition.X, gs.rightImagePosition);
    }

    [Fact(DisplayName = "Pop-ups, captions and end screens start hidden; a pop-up is free until its fader shows it")]
    public void StartsHidden()
    {
        var play = PlayScene.Start(withHud: true);
        var gs = play.Status;
        // Ten labels in all: the three coin pop-ups and seven single ones, two of which belong to
        // the train and are reached through play.Hud. Each must carry a fader, or the loop below
        // stops with an exception.
        var popUps = gs.hud.popUpCoins.Append(gs.hud.popUpJumpCoins!).Append(gs.hud.popUpJumpCoins2!).Append(gs.hud.popUpPassengers!)
            .Append(gs.hud.popUpCarriage!).Append(gs.hud.popUpTubeTurningText!).Append(play.Hud!.TrainPopUpJump).Append(play.Hud.TrainPopUpCoins);
        foreach (var label in popUps)
        {
            Assert.False(label.Enabled, label.Name);
            Assert.False(label.GetComponent<TextFadeInAndOut>()!.Enabled, label.Name);
        }
        Assert.False(gs.hud.gameOverText!.Enabled);
        // This text is hidden by an alpha of 0 and not by being disabled, unlike the components
        // listed next.
        Assert.Equal(0, gs.hud.delays!.Color.A);
        Assert.All(new Component[] { gs.hud.resultText!, gs.hud.resultNumbers!, gs.hud.passengersImage!, gs.hud.coinsImage!, gs.hud.plusText!,
            gs.hud.passengerNumbers!, gs.hud.coinNumbers!, gs.hud.highscoreText!, gs.hud.highscoreNumbers!, gs.hud.nextButton!, gs.hud.nextText!,
            gs.hud.topPercentageText!, gs.hud.signalFailureCountdown!, gs.hud.signalFailureCountdownBehaviour!, gs.hud.signalFailureContinues! },
            c => Assert.False(c.Enabled, c.Name));
        Assert.All(gs.hud.stars.Concat(gs.hud.greenLights).Concat(gs.hud.redLights), s => Assert.False(s.Enabled));
        // An alpha of 0 only makes the group invisible. The two flags after it are checked as well
        // because an unseen menu could otherwise still take the pointer.
        Assert.Equal(0, gs.hud.GameOverMenu2!.Alpha);
        Assert.False(gs.hud.GameOverMenu2.Interactable);
        Assert.False(gs.hud.GameOverMenu2.BlocksRaycasts);
        Assert.All(gs.hud.GameOverMenu2.GameObject.GetComponentsInChildren<ReloadButtonBehaviour>().Where(r => r.next), r => Assert.False(r.Enabled));
    }

    [Theory(DisplayName = "Every HUD element lies on the screen, at wide, standard and narrow windows")]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    [InlineData(600, 900)]
    public void LaidOutOnScreen(int width, int height)
    {
        var play = PlayScene.Start(withHud: true, screenWidth: width, screenHeight: height);
        // Half a pixel of slack on every side absorbs rounding in the layout: at 1280 wide the
        // allowed range runs from -0.5 to 1280.5.
        var screen = new Rect(-0.5f, -0.5f, width + 1, height + 1);
        foreach (var item in UiSystem.Layout(play.Host.Scene, width, height))
        {
            if (item.Object.GetComponent<UiCanvas>() != null) continue;
            Assert.True(screen.Contains(item.Rect.Min) && screen.Contains(item.Rect.Max), $"{item.Object.Name} at {item.Rect} off a {width}×{height} screen");
        }
    }

    [Fact(DisplayName = "The pause and menu buttons take the pointer at the top right")]
    public void ButtonsTakeThePointer()
    {
        var play = PlayScene.Start(withHud: true, screenWidth: 1280, screenHeight: 720);
        var scene = play.Host.Scene;
        foreach (var image in new[] { play.Status.hud.pauseButton!, play.Status.hud.reload!, play.Status.hud.menu! })
        {
            var rect = UiSystem.ScreenRect(scene, image.GameObject, 1280, 720)!.Value;
            // Y grows upward here, so a centre above 600 of 720 is near the top, and X above 640
            // is the right half.
            Assert.True(rect.Center.X > 640 && rect.Center.Y > 600, image.Name);
            // Hit testing at the button's own centre must give that same button, which also shows
            // that no other button lies over it and takes the click.
            Assert.Same(image.GetComponent<UiButton>(), UiSystem.HitButton(scene, rect.Center, 1280, 720));
        }
    }

    [Fact(DisplayName = "The menu buttons load the menu and wait for it")]
    public void MenuButtonsLeave()
    {
        var play = PlayScene.Start(withHud: true);
        play.Host.Step();
        // The click only asks for the menu; the scene index is read after the next host step, when
        // the change has been made.
        play.Status.hud.menu!.GetComponent<UiButton>()!.Click();
        play.Host.Step();
        Assert.Equal(PlayScene.MenuIndex, play.Engine.Scene!.BuildIndex);

        var again = PlayScene.Start(withHud: true);
        // The coroutine is moved on by hand. The first MoveNext starts the load and yields, the
        // host step lets the menu come in, and the second MoveNext returns false because there is
        // nothing left to wait for.
        var leaving = again.Status.LoadNewScene(); // what the back key starts
        Assert.True(leaving.MoveNext());
        again.Host.Step();
        Assert.Equal(PlayScene.MenuIndex, again.Engine.Scene!.BuildIndex);
        Assert.False(leaving.MoveNext());
    }

    [Fact(DisplayName = "After the start sequence the top HUD is in and the start screen and countdown are gone")]
    public void StartSequence()
    {
        var play = PlayScene.Start(gs => gs.winProgress = 10000, withHud: true);
        var gs = play.Status;
        var background = gs.hud.startBackground!;
        // At 5 s the start screen is half faded and the top HUD still invisible; by 9 s the HUD is
        // in; after 11 s the start objects are gone.
        play.RunUntilGameTime(5f);
        Assert.Equal(0, gs.hud.topMenu!.Alpha);
        Assert.Equal(0.5f, background.Color.A, 3);
        play.RunUntilGameTime(9f);
        Assert.InRange(gs.hud.topMenu.Alpha, 0.99f, 1f);
        Assert.Equal(gs.hud.greyBackground!.Color.A, 0.15f * gs.tempAlpha, 4);
        play.RunUntilGameTime(11.2f);
        play.Host.Step();
        Assert.True(background.GameObject.IsDestroyed);
        Assert.Null(gs.hud.startBackground);
        Assert.Null(play.Host.Scene.Find("countdown"));
    }

    [Fact(DisplayName = "A pause slides the arrows out, spreads the grey veil and shows the caption; resuming plays it back")]
    public void PauseAnimation()
    {
        var play = PlayScene.Start(gs => gs.winProgress = 10000, withHud: true);
        var gs = play.Status;
        var bar = gs.hud.greyBackground!.GetComponent<UiRect>()!;
        play.RunUntilGameTime(11.5f);
        var pause = gs.hud.pauseButton!.GetComponent<PauseButtonBehaviour>()!;
        pause.TogglePause();
        // Five steps more than the animation needs, to show that the counter stops at 30 and the
        // arrows do not slide on.
        play.RunGameSteps(35);
        Assert.Equal(30, gs.gameOverFrame);
        Assert.True(gs.hud.gameOverText!.Enabled);
        Assert.Equal("GAME PAUSED", gs.hud.gameOverText.Text);
        Assert.Equal(1f, gs.hud.gameOverText.Color.A);
        // Both arrows travel 345 units from their rest positions, the right one to the right and
        // the left one to the left.
        Assert.Equal(gs.rightImagePosition + 345, gs.hud.rightImageRect!.AnchoredPosition.X);
        Assert.Equal(gs.leftImagePosition - 345, gs.hud.leftImageRect!.AnchoredPosition.X);
        Assert.Equal(gs.newGreyHeight, bar.SizeDelta.Y);
        Assert.Equal(0.5f, gs.hud.greyBackground.Color.A, 4);
        Assert.Equal(0f, gs.hud.topMenu!.Alpha);
        Assert.Equal(new Color(1, 1, 1, 0.3f), gs.hud.reload!.Color);
        Assert.Equal(gs.hud.reload.Color, gs.hud.pauseButton.Color);

        pause.TogglePause();
        // The counter runs back from 30 to 0, and by the 31st step pauseEnd is cleared too.
        // Positions, height and alphas must then equal the rest values exactly, or repeated pauses
        // would make the HUD drift.
        play.RunGameSteps(31);
        Assert.Equal(0, gs.gameOverFrame);
        Assert.False(gs.pauseEnd);
        Assert.False(gs.hud.gameOverText.Enabled);
        Assert.Equal(gs.rightImagePosition, gs.hud.rightImageRect.AnchoredPosition.X);
        Assert.Equal(gs.greyBackgroundHeight, bar.SizeDelta.Y);
        Assert.Equal(1f, gs.hud.topMenu.Alpha);
        Assert.Equal(new Color(1, 1, 1, 0.08f), gs.hud.reload.Color);
    }

    [Fact(DisplayName = "At the end of a run the pause button fades out while retry and menu stay")]
    public void EndButtons()
    {
        var play = PlayScene.Start(gs => gs.winProgress = 10000, withHud: true);
        var gs = play.Status;
        play.RunUntilGameTime(11.5f);
        // The run is ended through the fixture, with no crash to stage, so the steps below count
        // from a known moment.
        gs.End.SetForFixture(over: true);
        play.RunGameSteps(49);
        Assert.Equal(0f, gs.hud.pauseButton!.Color.A);
        Assert.Equal(0.3f, gs.hud.menu!.Color.A, 4);
        // 49 and 60 make 109 steps, yet the counter reads 100: at the end of a run it stops there,
        // where a pause stops it at 30.
        play.RunGameSteps(60);
        Assert.Equal(100, gs.gameOverFrame);
    }

    [Fact(DisplayName = "Switching to the parallel line fades the line label out, renames it and fades it back in")]
    public void LineNameCrossFade()
    {
        var blue = new Color(0, 0.2f, 0.8f);
        var play = PlayScene.Start(gs =>
        {
            gs.winProgress = 10000;
            gs.lineName = "CENTRAL LINE";
            gs.nameOffset = "DISTRICT LINE";
            gs.lineColorOffset = blue;
        }, withHud: true);
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);
        gs.isOnOffsetTrack = true;
        // The label loses about 0.05 of its alpha a step, so roughly half is left after 11 steps.
        // By step 21 it has faded out and carries the new name, and by step 41 it is fully back.
        play.RunGameSteps(11);
        Assert.True(gs.switchLineName);
        Assert.InRange(gs.hud.line!.Color.A, 0.45f, 0.55f);
        play.RunGameSteps(10);
        Assert.Equal("DISTRICT LINE", gs.hud.line.Text);
        Assert.Equal("SEVERE DELAYS ON THE DISTRICT LINE", gs.hud.delays!.Text);
        Assert.Equal(0, gs.hud.delays.Color.A); // seen only with the caption
        Assert.Equal(ReadableColour.OnPanel(blue), gs.hud.GameOverMenu2Text!.Color); // lifted to read on the dark panel
        play.RunGameSteps(20);
        Assert.False(gs.switchLineName);
        // The label takes the line's colour unchanged, while the text on the dark panel gets the
        // lifted one.
        Assert.Equal(blue, gs.hud.line.Color);
    }
}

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
        foreach (var name in HudFields)
            Assert.True(typeof(GameStatus).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(gs) != null, name);
        Assert.Equal(3, gs.stars.Length);
        Assert.Equal(3, gs.newspapers.Length);
        Assert.Equal(new[] { "newspaper0", "newspaper1", "newspaper2", "newspaper3" }, gs.newspaperTextures);
        Assert.Equal(3, gs.popUpCoins.Length);
        Assert.All(gs.popUpCoinsScript, f => Assert.NotNull(f));
        Assert.Equal(gs.greenLights.Length, gs.redLights.Length);
        Assert.NotEmpty(gs.greenLights);
        Assert.NotNull(play.Hud!.TrainPopUpJump.GetComponent<TextFadeInAndOut>());
        Assert.NotNull(play.Hud.TrainPopUpCoins.GetComponent<TextFadeInAndOut>());
        Assert.Equal(gs.greyBackground!.GetComponent<UiRect>()!.SizeDelta.Y, gs.greyBackgroundHeight);
        Assert.Equal(gs.leftImageRect!.AnchoredPosition.X, gs.leftImagePosition);
        Assert.Equal(gs.rightImageRect!.AnchoredPosition.X, gs.rightImagePosition);
    }

    [Fact(DisplayName = "Pop-ups, captions and end screens start hidden; a pop-up is free until its fader shows it")]
    public void StartsHidden()
    {
        var play = PlayScene.Start(withHud: true);
        var gs = play.Status;
        var popUps = gs.popUpCoins.Append(gs.popUpJumpCoins!).Append(gs.popUpJumpCoins2!).Append(gs.popUpPassengers!)
            .Append(gs.popUpCarriage!).Append(gs.popUpTubeTurningText!).Append(play.Hud!.TrainPopUpJump).Append(play.Hud.TrainPopUpCoins);
        foreach (var label in popUps)
        {
            Assert.False(label.Enabled, label.Name);
            Assert.False(label.GetComponent<TextFadeInAndOut>()!.Enabled, label.Name);
        }
        Assert.False(gs.gameOverText!.Enabled);
        Assert.Equal(0, gs.delays!.Color.A);
        Assert.All(new Component[] { gs.resultText!, gs.resultNumbers!, gs.passengersImage!, gs.coinsImage!, gs.plusText!,
            gs.passengerNumbers!, gs.coinNumbers!, gs.highscoreText!, gs.highscoreNumbers!, gs.nextButton!, gs.nextText!,
            gs.topPercentageText!, gs.signalFailureCountdown!, gs.signalFailureCountdownBehaviour!, gs.signalFailureContinues! },
            c => Assert.False(c.Enabled, c.Name));
        Assert.All(gs.stars.Concat(gs.greenLights).Concat(gs.redLights), s => Assert.False(s.Enabled));
        Assert.Equal(0, gs.GameOverMenu2!.Alpha);
        Assert.False(gs.GameOverMenu2.Interactable);
        Assert.False(gs.GameOverMenu2.BlocksRaycasts);
        Assert.All(gs.GameOverMenu2.GameObject.GetComponentsInChildren<ReloadButtonBehaviour>().Where(r => r.next), r => Assert.False(r.Enabled));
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
        foreach (var image in new[] { play.Status.pauseButton!, play.Status.reload!, play.Status.menu! })
        {
            var rect = UiSystem.ScreenRect(scene, image.GameObject, 1280, 720)!.Value;
            Assert.True(rect.Center.X > 640 && rect.Center.Y > 600, image.Name);
            Assert.Same(image.GetComponent<UiButton>(), UiSystem.HitButton(scene, rect.Center, 1280, 720));
        }
    }

    [Fact(DisplayName = "The menu buttons load the menu and wait for it")]
    public void MenuButtonsLeave()
    {
        var play = PlayScene.Start(withHud: true);
        play.Host.Step();
        play.Status.menu!.GetComponent<UiButton>()!.Click();
        play.Host.Step();
        Assert.Equal(PlayScene.MenuIndex, play.Engine.Scene!.BuildIndex);

        var again = PlayScene.Start(withHud: true);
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
        var background = gs.startBackground!;
        play.RunUntilGameTime(5f);
        Assert.Equal(0, gs.topMenu!.Alpha);
        Assert.Equal(0.5f, background.Color.A, 3);
        play.RunUntilGameTime(9f);
        Assert.InRange(gs.topMenu.Alpha, 0.99f, 1f);
        Assert.Equal(gs.greyBackground!.Color.A, 0.15f * gs.tempAlpha, 4);
        play.RunUntilGameTime(11.2f);
        play.Host.Step();
        Assert.True(background.GameObject.IsDestroyed);
        Assert.Null(gs.startBackground);
        Assert.Null(play.Host.Scene.Find("countdown"));
    }

    [Fact(DisplayName = "A pause slides the arrows out, spreads the grey veil and shows the caption; resuming plays it back")]
    public void PauseAnimation()
    {
        var play = PlayScene.Start(gs => gs.winProgress = 10000, withHud: true);
        var gs = play.Status;
        var bar = gs.greyBackground!.GetComponent<UiRect>()!;
        play.RunUntilGameTime(11.5f);
        var pause = gs.pauseButton!.GetComponent<PauseButtonBehaviour>()!;
        pause.TogglePause();
        play.RunGameSteps(35);
        Assert.Equal(30, gs.gameOverFrame);
        Assert.True(gs.gameOverText!.Enabled);
        Assert.Equal("GAME PAUSED", gs.gameOverText.Text);
        Assert.Equal(1f, gs.gameOverText.Color.A);
        Assert.Equal(gs.rightImagePosition + 345, gs.rightImageRect!.AnchoredPosition.X);
        Assert.Equal(gs.leftImagePosition - 345, gs.leftImageRect!.AnchoredPosition.X);
        Assert.Equal(gs.newGreyHeight, bar.SizeDelta.Y);
        Assert.Equal(0.5f, gs.greyBackground.Color.A, 4);
        Assert.Equal(0f, gs.topMenu!.Alpha);
        Assert.Equal(new Color(1, 1, 1, 0.3f), gs.reload!.Color);
        Assert.Equal(gs.reload.Color, gs.pauseButton.Color);

        pause.TogglePause();
        play.RunGameSteps(31);
        Assert.Equal(0, gs.gameOverFrame);
        Assert.False(gs.pauseEnd);
        Assert.False(gs.gameOverText.Enabled);
        Assert.Equal(gs.rightImagePosition, gs.rightImageRect.AnchoredPosition.X);
        Assert.Equal(gs.greyBackgroundHeight, bar.SizeDelta.Y);
        Assert.Equal(1f, gs.topMenu.Alpha);
        Assert.Equal(new Color(1, 1, 1, 0.08f), gs.reload.Color);
    }

    [Fact(DisplayName = "At the end of a run the pause button fades out while retry and menu stay")]
    public void EndButtons()
    {
        var play = PlayScene.Start(gs => gs.winProgress = 10000, withHud: true);
        var gs = play.Status;
        play.RunUntilGameTime(11.5f);
        gs.End.SetForFixture(over: true);
        play.RunGameSteps(49);
        Assert.Equal(0f, gs.pauseButton!.Color.A);
        Assert.Equal(0.3f, gs.menu!.Color.A, 4);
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
        play.RunGameSteps(11);
        Assert.True(gs.switchLineName);
        Assert.InRange(gs.line!.Color.A, 0.45f, 0.55f);
        play.RunGameSteps(10);
        Assert.Equal("DISTRICT LINE", gs.line.Text);
        Assert.Equal("SEVERE DELAYS ON THE DISTRICT LINE", gs.delays!.Text);
        Assert.Equal(0, gs.delays.Color.A); // seen only with the caption
        Assert.Equal(ReadableColour.OnPanel(blue), gs.GameOverMenu2Text!.Color); // lifted to read on the dark panel
        play.RunGameSteps(20);
        Assert.False(gs.switchLineName);
        Assert.Equal(blue, gs.line.Color);
    }
}

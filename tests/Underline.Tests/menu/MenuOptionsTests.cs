/*
 * Exercises the options screen by touch: choosing a train, switching the sound, the controls
 * setting and the way back. Releases at fixed offsets from the centre stand for the taps, and
 * results are read from the menu's objects, the engine's audio and the settings store. Where a
 * choice must outlast the session, Restart starts the menu again on the stored values. Looks that
 * fade or slide are checked only after some game seconds.
 */
using Underline.Menu;
using Underline.Platform;
using static Underline.Tests.Menu.MenuCatalogues;

namespace Underline.Tests.Menu;

public class MenuOptionsTests
{
    /// <summary>
    /// The two helpers release at the same height and differ only in x, which selects the
    /// direction. They depend on the train chooser's place on the screen.
    /// </summary>
    private static void NextTrain(MenuHarness h) => h.ReleaseFromCentre(0.55f, 0.11f);
    private static void PreviousTrain(MenuHarness h) => h.ReleaseFromCentre(0, 0.11f);

    /// <summary>
    /// In a fresh store train 1 is locked. It can be looked at, so optionsTrainSelect becomes 1
    /// while the stored trainSelect stays 0. Leaving must put the selection back to the stored
    /// value, or the menu would go on showing a train the player does not have.
    /// </summary>
    [Fact(DisplayName = "Browsing to a locked train stores nothing and leaving restores the last choice")]
    public void LockedTrainIsNotChosen()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenOptions();
        Assert.Equal(menu.StateOptions, h.Menu.state);
        NextTrain(h);
        Assert.Equal(1, h.Menu.optionsTrainSelect);
        Assert.True(h.Menu.trainIsLocked);
        Assert.Equal(0, h.Settings.GetInt("trainSelect"));
        Assert.Equal("WIN ONE STAR IN LEVEL 10 TO UNLOCK!", h.Menu.optionsTrainLockedText.Text);

        h.GameSeconds(3);
        Assert.InRange(h.Menu.optionsTrainsText[1].Color.A, 0.49f, 0.5f); // a locked name stays at half
        Assert.Equal(0f, h.Menu.lightMenu.Color.R);
        Assert.Equal(1f, h.Menu.optionsTrainLocked.Color.A);

        PreviousTrain(h);
        h.GameSeconds(3);
        Assert.Equal(1f, h.Menu.lightMenu.Color.R);
        Assert.Equal(0f, h.Menu.optionsTrainLocked.Color.A);

        NextTrain(h);
        h.Back(); // the back key leads to level select
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
        Assert.Equal(0, h.Menu.optionsTrainSelect);
        Assert.Equal(0, h.Settings.GetInt("trainSelect"));
    }

    /// <summary>
    /// Stars in levels 1 to 20 open enough levels for train 2. Previous at 0 stays at 0, and three
    /// times next stops at 2, the last train.
    /// </summary>
    [Fact(DisplayName = "An unlocked train is chosen and stored; the chooser stops at both ends")]
    public void UnlockedTrainIsChosen()
    {
        var h = new MenuHarness(Levels(30), StarsOn(Enumerable.Range(1, 20)));
        h.OpenOptions();
        PreviousTrain(h);
        Assert.Equal(0, h.Menu.optionsTrainSelect);
        NextTrain(h);
        NextTrain(h);
        NextTrain(h);
        Assert.Equal(2, h.Menu.optionsTrainSelect);
        Assert.Equal(2, h.Settings.GetInt("trainSelect"));
        Assert.False(h.Menu.trainIsLocked);
        h.GameSeconds(5);
        // Trains stand 8.5 apart; the second display follows at four times the parent's z.
        Assert.Equal(-17f, h.Menu.optionsTrainParent.Transform.LocalPosition.Z, 2);
        Assert.Equal(-68f, h.Menu.train3dParent.Transform.LocalPosition.Z, 1);

        h.Restart();
        Assert.Equal(2, h.Menu.optionsTrainSelect);
        // No game time runs after the restart, so the stored train must be in place at once
        // instead of sliding there from the first.
        Assert.Equal(-menu.TrainSpacing * 2, h.Menu.optionsTrainParent.Transform.LocalPosition.Z, 3);
    }

    [Fact(DisplayName = "The sound choice is stored and sets the listener's volume, also at the next start")]
    public void Sound()
    {
        var h = new MenuHarness(Levels(4));
        Assert.Equal(1f, h.Host.Engine.Audio.Volume);
        h.OpenOptions();
        h.ReleaseFromCentre(0.185f, 0.255f);
        Assert.Equal(1, h.Settings.GetInt("mute"));
        Assert.Equal(0f, h.Host.Engine.Audio.Volume);
        Assert.Equal(Color.White, h.Menu.optionsSoundOff.Color);

        // The new start has to apply the stored mute to the engine as well as to the labels; the
        // unchosen ON label is dimmed to 0.5.
        h.Restart();
        Assert.Equal(0f, h.Host.Engine.Audio.Volume);
        Assert.Equal(Color.White, h.Menu.optionsSoundOff.Color);
        Assert.Equal(0.5f, h.Menu.optionsSoundOn.Color.R);
    }

    /// <summary>
    /// The stored 1 is overwritten with 0 while the menu starts, before any input, and the tilt
    /// label is gone from the scene.
    /// </summary>
    [Fact(DisplayName = "Without tilt support the controls labels go and the stored choice becomes buttons")]
    public void ControlsWithoutTilt()
    {
        var h = new MenuHarness(Levels(4), new Dictionary<string, int> { ["controls"] = 1 });
        Assert.Equal(0, h.Settings.GetInt("controls"));
        Assert.Null(h.Host.Scene.Find("optionsControlsTilt"));
    }

    /// <summary>
    /// The same release has two targets. Opened from the home screen it returns there; opened by
    /// the train button in level select it returns to level select.
    /// </summary>
    [Fact(DisplayName = "The back region returns to where the options screen was opened from")]
    public void BackRegion()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenOptions();
        h.ReleaseFromCentre(-0.1f, -0.32f);
        Assert.Equal(menu.StateHome, h.Menu.state);

        h.OpenStandard();
        h.Menu.trainButton.Click();
        Assert.Equal(menu.StateOptions, h.Menu.state);
        h.ReleaseFromCentre(-0.1f, -0.32f);
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
    }
}

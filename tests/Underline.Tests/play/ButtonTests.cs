/*
 * Puts a single button with the behaviour under test into a small headless scene and checks what a
 * click does to the clock, the sound, the stored settings and the loaded scene. Make builds the
 * scene and returns a Buttons bundle; the test then sets fields on the GameStatus, steps the host
 * so that the button starts, and clicks. The controller sits on an inactive object, so its fields
 * hold what the test or the button wrote last. Where settings matter, the test keeps the object it
 * passed to Make and reads the result back from it.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Platform;

namespace Underline.Tests.Play;

/// <summary>Pause, mute and retry / next-level buttons over a level controller whose fields the test sets.</summary>
public class ButtonTests
{
    private sealed class Buttons
    {
        public HeadlessHost Host = null!;
        public GameStatus Status = null!;
        public UiImage Image = null!;
        public UiButton Button = null!;

        /// <summary>Clicks after a frame (the button wires itself at its start); whether a scene load followed.</summary>
        public bool ClickReloads()
        {
            Host.Step();
            // The count is taken after the first step, so only loads caused by the click are
            // measured. The step after the click lets a requested load happen, and the comparison
            // asks for exactly one more load, so a double load fails as well.
            int loads = Host.Engine.SceneManager.LoadCount;
            Button.Click();
            Host.Step();
            return Host.Engine.SceneManager.LoadCount == loads + 1;
        }
    }

    /// <summary>One button with <paramref name="behaviour"/> and a level controller kept out of the lifecycle.</summary>
    private static Buttons Make<T>(Func<GameStatus, T> behaviour, Settings? settings = null, bool withLabel = false, bool enabled = true, string sprite = "retry")
        where T : Component
    {
        // The scene callback fills Status, Image and Button while TestScenes.Host runs, so all the
        // fields are set once Make returns and a test can write to Status before the first step.
        var b = new Buttons();
        b.Host = TestScenes.Host(s =>
        {
            var level = new GameObject(s, "level");
            // The object is switched off before the controller is added, so the controller is
            // never live, not even for the moment of its creation.
            level.SetActive(false);
            b.Status = level.AddComponent<GameStatus>();
            var obj = new GameObject(s, "button");
            b.Image = obj.AddComponent(new UiImage { Sprite = sprite });
            if (withLabel) obj.AddComponent(new UiText { Text = "NEXT LEVEL" });
            b.Button = obj.AddComponent<UiButton>();
            // The behaviour is built here because it needs b.Status, which must exist by now. With
            // enabled false it waits until the test switches it on, which leaves time to set the
            // fields it reads at its start.
            obj.AddComponent(behaviour(b.Status)).Enabled = enabled;
        }, settings);
        return b;
    }

    /// <summary>
    /// No arguments give an empty store, and a key given twice throws in ToDictionary.
    /// </summary>
    private static Settings Store(params (string Key, int Value)[] values) =>
        Settings.InMemory(values.ToDictionary(v => v.Key, v => v.Value));

    [Fact(DisplayName = "The pause button restores play speed at its start, even after a scene left paused")]
    public void PauseButtonStartsAtPlaySpeed()
    {
        var b = Make(gs => new PauseButtonBehaviour { gameStatus = gs });
        // The clock is stopped before the first step, as a scene left paused would leave it, so
        // the 3 can only come from the button's start.
        b.Host.Engine.Time.TimeScale = 0;
        b.Host.Step();
        Assert.Equal(3f, b.Host.Engine.Time.TimeScale);
    }

    [Theory(DisplayName = "The pause button refuses during the start sequence and after the end")]
    [InlineData(10.5f, false, false)] // start sequence: refused
    [InlineData(11.5f, false, true)]
    [InlineData(11.5f, true, false)]  // run over: refused
    public void PauseRefusal(float gameSeconds, bool over, bool pauses)
    {
        var b = Make(gs => new PauseButtonBehaviour { gameStatus = gs }, sprite: "pause");
        b.Host.Step();
        // Runs to the first frame at or past the given time. 10.5 is still refused, while
        // PauseAndResume gets its click accepted just past 11.1, so the start sequence has to end
        // between the two.
        b.Host.RunUntil(() => b.Host.Engine.Time.TimeSinceLevelLoad >= gameSeconds, 10);
        b.Status.End.SetForFixture(over: over);
        b.Button.Click();
        Assert.Equal(pauses, b.Status.pause);
        // A refused click leaves the speed of 3 that the button set at its start, so clock, sound
        // and picture must all agree with the pause flag.
        Assert.Equal(pauses ? 0f : 3f, b.Host.Engine.Time.TimeScale);
        Assert.Equal(pauses, b.Host.Engine.Audio.Paused);
        Assert.Equal(pauses ? "play" : "pause", b.Image.Sprite);
    }

    [Fact(DisplayName = "Pressing pause again resumes play and asks for the pause to be played back")]
    public void PauseAndResume()
    {
        var b = Make(gs => new PauseButtonBehaviour { gameStatus = gs }, sprite: "pause");
        b.Host.Step();
        b.Host.RunUntil(() => b.Host.Engine.Time.TimeSinceLevelLoad > 11.1f, 10);
        b.Button.Click();
        b.Host.Steps(10); // the game clock stands still meanwhile
        b.Button.Click();
        Assert.False(b.Status.pause);
        // No step follows the second click, so pauseEnd is read just as the click left it.
        Assert.True(b.Status.pauseEnd);
        Assert.Equal(3f, b.Host.Engine.Time.TimeScale);
        Assert.False(b.Host.Engine.Audio.Paused);
        Assert.Equal("pause", b.Image.Sprite);
    }

    [Theory(DisplayName = "The mute button starts from the stored choice and sets the global volume")]
    [InlineData(0, false, "volume", 1f)]
    [InlineData(1, true, "mute", 0f)]
    public void MuteButtonStart(int stored, bool muted, string sprite, float volume)
    {
        var b = Make(gs => new VolumeButtonBehaviour { gameStatus = gs }, Store(("mute", stored)), sprite: "volume");
        // Half volume matches neither expected value, so both rows prove that the button's start
        // sets the volume itself, to 1 or to 0.
        b.Host.Engine.Audio.Volume = 0.5f;
        b.Host.Step();
        Assert.Equal(sprite, b.Image.Sprite);
        Assert.Equal(volume, b.Host.Engine.Audio.Volume);
        Assert.Equal(muted, b.Status.mute);
    }

    [Theory(DisplayName = "Toggling mute stores the choice; unmuting in play leaves the volume to rise step by step")]
    [InlineData(true, 0f)]  // game scene: the game step raises the volume
    [InlineData(false, 1f)] // elsewhere: full volume at once
    public void MuteToggle(bool inGame, float volumeAfterUnmute)
    {
        var settings = Store(("mute", 0));
        // Outside a game the behaviour gets no controller. It must then work without one, and
        // b.Status.mute stays false throughout because nothing links the button to it.
        var b = Make(gs => new VolumeButtonBehaviour { gameStatus = inGame ? gs : null }, settings);
        b.Host.Step();
        b.Button.Click();
        Assert.Equal(1, settings.GetInt("mute"));
        Assert.Equal(0f, b.Host.Engine.Audio.Volume);
        Assert.Equal("mute", b.Image.Sprite);
        Assert.Equal(inGame, b.Status.mute);
        b.Button.Click();
        Assert.Equal(0, settings.GetInt("mute"));
        // In a game the volume is still 0 here: raising it is left to the controller, which is
        // inactive in this scene.
        Assert.Equal(volumeAfterUnmute, b.Host.Engine.Audio.Volume);
        Assert.False(b.Status.mute);
        Assert.Equal("volume", b.Image.Sprite);
    }

    [Theory(DisplayName = "Retry counts a try only during a run past 200 rows, and only until the first star")]
    [InlineData(250f, false, 0, 5)]
    [InlineData(150f, false, 0, 4)] // too early to count
    [InlineData(250f, true, 0, 4)]  // the end of the run counts it instead
    [InlineData(250f, false, 1, 4)] // the level has a star
    public void RetryCountsTries(float progress, bool over, int stars, int storedTries)
    {
        // The stored count and the tries field both start at 4 for level 7, so a counted try
        // writes 5 under "tries7" and an uncounted one leaves 4. The scene loads again in every
        // row, whether or not the try counts.
        var settings = Store(("tries7", 4));
        var b = Make(gs => new ReloadButtonBehaviour { gameStatus = gs }, settings);
        b.Status.levelId = 7;
        b.Status.tries = 4;
        b.Status.previousWonStars = stars;
        b.Status.gameProgress = progress;
        b.Status.End.SetForFixture(over: over);
        Assert.True(b.ClickReloads());
        Assert.Equal(storedTries, settings.GetInt("tries7"));
        Assert.Equal(1, b.Host.Engine.Scene!.BuildIndex);
    }

    [Fact(DisplayName = "A try is counted once, however often retry is pressed")]
    public void TryCountedOnce()
    {
        var settings = Store();
        var b = Make(gs => new ReloadButtonBehaviour { gameStatus = gs }, settings);
        b.Status.levelId = 3;
        // countTry is called directly, without the button. The first call turns the missing
        // "tries3" into 1, and the second must leave it there.
        b.Status.countTry();
        b.Status.countTry();
        Assert.Equal(1, settings.GetInt("tries3"));
    }

    /// <summary>
    /// In the normal list a level must be both unlocked and inside the list: from 2 with 3 unlocked
    /// the button stores 3, but from 3 it stops. Endless levels ignore the unlocked value: index 0
    /// is stored as level 1, so its successor is stored as 2. With a count of 3 there are two
    /// endless levels, so index 1 is the last.
    /// </summary>
    [Theory(DisplayName = "The next-level button selects the following level, or greys out and does nothing")]
    [InlineData(false, 2, 3, 10, "levelSelect", 3)]
    [InlineData(false, 3, 3, 10, null, 0)]          // the last unlocked level
    [InlineData(false, 9, 12, 10, null, 0)]         // the last level of the list
    [InlineData(true, 0, 0, 3, "levelSelectEndless", 2)] // endless levels are stored from 1
    [InlineData(true, 1, 0, 3, null, 0)]            // the last endless level (count is levels + 1)
    public void NextLevel(bool endless, int levelSelect, int unlocked, int levelCount, string? storedKey, int storedValue)
    {
        var settings = Store(("unlocked", unlocked), ("levelCount", levelCount));
        // The behaviour starts disabled because it works out nextActive from endlessGame and
        // levelSelect, which are set only below.
        var b = Make(gs => new ReloadButtonBehaviour { next = true, gameStatus = gs }, settings, withLabel: true, enabled: false);
        b.Status.endlessGame = endless;
        b.Status.levelSelect = levelSelect;
        var behaviour = b.Button.GetComponent<ReloadButtonBehaviour>()!;
        var label = b.Button.GetComponent<UiText>()!;
        behaviour.Enabled = true; // the first end screen hands over
        bool reloaded = b.ClickReloads();

        bool active = storedKey != null;
        Assert.Equal(active, behaviour.nextActive);
        Assert.Equal(active ? Color.White : new Color(1, 1, 1, 0.3f), label.Color);
        Assert.Equal(Color.White, b.Image.Color); // the label greys, the picture keeps its colour
        Assert.Equal(active, reloaded);
        if (storedKey != null) Assert.Equal(storedValue, settings.GetInt(storedKey));
        // The key of the other mode must stay unwritten, or a click in one mode would change the
        // level chosen in the other.
        Assert.False(settings.HasKey(endless ? "levelSelect" : "levelSelectEndless"));
    }

    [Theory(DisplayName = "While an advertisement is due the buttons wait for the last frame of the end animation")]
    [InlineData(99, true, false)]
    [InlineData(100, true, true)]
    [InlineData(50, false, true)] // the service never started: nothing to wait for
    public void AdvertisementWait(int frame, bool adsReady, bool reloads)
    {
        var b = Make(gs => new ReloadButtonBehaviour { gameStatus = gs });
        if (adsReady) b.Host.Engine.Ads.Initialize("1", testMode: true);
        b.Status.End.SetForFixture(over: true);
        // The frame is set by hand and stays put during the steps of ClickReloads, since the
        // inactive controller does not advance it. Frame 99 therefore still blocks the click and
        // 100 lets it through.
        b.Status.normalAd = true;
        b.Status.gameOverFrame = frame;
        Assert.Equal(reloads, b.ClickReloads());
    }
}

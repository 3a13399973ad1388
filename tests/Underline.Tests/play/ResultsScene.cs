using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>How a run ends.</summary>
public enum RunEnd { Won, Fell, WrongDirection, FellOntoAnotherLine }

/// <summary>
/// One application run of the game scene reduced to what the results read: the level controller
/// with its real creation step over a small catalogue, both tracks, the HUD and the advertising
/// component, over a settings store the test keeps. No train drives: a test ends the run by
/// setting what the train or the track would set.
/// </summary>
internal sealed class ResultsScene
{
    public ResultsScene(string catalogue, Settings? settings = null, bool withAds = true)
    {
        Settings = settings ?? Settings.InMemory();
        Host = new HeadlessHost(sm =>
        {
            sm.Register(SceneIds.Menu, "menu", _ => { });
            sm.Register(SceneIds.Game, "game", s => Build(s, withAds));
        }, Settings, resources: new Resources().With(LevelCatalogue.ResourceName, catalogue));
    }

    public HeadlessHost Host { get; }
    public Settings Settings { get; }
    public GameStatus Status { get; private set; } = null!;
    public GameHud Hud { get; private set; } = null!;
    public HouseAds Ads => (HouseAds)Host.Engine.Ads;

    /// <summary>A catalogue of <paramref name="count"/> standard lines with ids 1, 2, …, and one endless line with id 100.</summary>
    public static string Catalogue(int count = 1, string standard = "", string endless = "")
    {
        var records = Enumerable.Range(1, count).Select(id => CatalogueFixtures.Level(
            CatalogueFixtures.RequiredWith($"id=\"{id}\" {standard}")));
        var endlessRecord = CatalogueFixtures.Level(
            CatalogueFixtures.RequiredWith($"id=\"100\" name=\"Loop Line\" stationDistance=\"150\" {endless}"), list: LevelCatalogue.EndlessList);
        return CatalogueFixtures.Catalogue(records.Append(endlessRecord).ToArray());
    }

    /// <summary>Stores the choice as the menu does before it loads the game scene.</summary>
    public ResultsScene Select(int index, bool endlessMode = false)
    {
        Settings.SetInt(SettingsKeys.EndlessMode, endlessMode ? 1 : 0);
        if (endlessMode) Settings.SetInt(SettingsKeys.LevelSelectEndless, index + 1);
        else Settings.SetInt(SettingsKeys.LevelSelect, index);
        return this;
    }

    /// <summary>Starts the game scene and runs through its start sequence.</summary>
    public GameStatus Start()
    {
        Host.Load(SceneIds.Game);
        Assert.True(Host.RunUntil(() => Host.Engine.Time.TimeSinceLevelLoad > GameStatus.StartSequenceSeconds, 30), "start sequence did not end");
        return Status;
    }

    /// <summary>Ends the run with the given counters and plays the end animation up to <paramref name="frame"/>.</summary>
    public GameStatus End(RunEnd end, int coins = 0, int passengers = 0, int frame = 100)
    {
        Status.Score.SetForFixture(coins: coins);
        Status.Score.SetForFixture(passengers: passengers);
        switch (end)
        {
            case RunEnd.Won:
                Status.gameProgress = Status.winProgress + 1;
                break;
            case RunEnd.WrongDirection:
                Status.End.SetForFixture(over: true, wrongDirection: true);
                Status.wrongDirectionCounter = Underline.Train.ControlSphere.WrongDirectionSteps;
                break;
            case RunEnd.FellOntoAnotherLine:
                Status.End.SetForFixture(over: true, wrongDirection: true);
                break;
            default:
                Status.End.SetForFixture(over: true);
                break;
        }
        RunToFrame(frame);
        return Status;
    }

    /// <summary>One whole start: start, end, end animation.</summary>
    public GameStatus Play(RunEnd end, int coins = 0, int passengers = 0)
    {
        Start();
        return End(end, coins, passengers);
    }

    /// <summary>Runs frames until <paramref name="steps"/> more game steps have run.</summary>
    public void RunGameSteps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            float due = Status.lastUpdate;
            Assert.True(Host.RunUntil(() => Status.lastUpdate > due, 10), "no game step ran");
        }
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="graphic"/>, as a player's click.</summary>
    public void Click(Component graphic)
    {
        var input = Host.Engine.Input;
        var rect = UiSystem.ScreenRect(Host.Scene, graphic.GameObject, input.ScreenWidth, input.ScreenHeight);
        Assert.NotNull(rect);
        input.MousePosition = rect.Value.Center;
        input.MouseButtonDown = true;
        Host.Step();
        input.MouseButtonUp = true;
        Host.Step();
    }

    public void RunToFrame(int frame) =>
        Assert.True(Host.RunUntil(() => Status.gameOverFrame >= frame, 30), $"end animation stuck at {Status.gameOverFrame}");

    private void Build(Scene s, bool withAds)
    {
        var parts = GameScene.Build(s, new GameSceneOptions { Dressing = false, Trains = false, Ads = withAds, AdsTestMode = true, Workers = false });
        Status = parts.Status;
        Hud = parts.Hud!;
    }
}

/*
 * Starts the level controller from small catalogue texts and in-memory settings, then checks which
 * values it took over, eased, clamped or rejected. Most tests go through Start, which registers a
 * game scene at index 1, sets the clock, loads the scene and returns the host with the
 * controller's status. The easing arithmetic is tested by calling GameStatus.Ease directly. Stored
 * progress has to be in the settings before Start, because the values are read while the scene
 * loads.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>The level controller's creation step against small catalogues and stored progress.</summary>
public class LevelSetupTests
{
    /// <summary>A scene with the level controller and both tracks, started from a catalogue text.</summary>
    private static (HeadlessHost host, GameStatus status) Start(string catalogue, Settings? settings = null, bool withMenu = false, double clock = 0)
    {
        // Assigned by the scene builder below, which runs during host.Load(1), so it is null until
        // then. A broken record still yields a status object, but one whose level is null.
        GameStatus status = null!;
        settings ??= Settings.InMemory();
        var host = new HeadlessHost(sm =>
        {
            // Index 0 exists only on request, because a failed start ends differently with a menu
            // to return to than without one.
            if (withMenu) sm.Register(0, "menu", _ => { });
            sm.Register(1, "game", s => status = GameScene.Build(s, LevelOnly).Status);
        }, settings, resources: new Resources().With("levels", catalogue));
        // Must precede Load, so that the scene starts at this clock reading instead of being moved
        // there afterwards.
        host.Clock.Now = clock;
        host.Load(1);
        return (host, status);
    }

    /// <summary>The level controller over both bare tracks, workers on the main thread.</summary>
    private static readonly GameSceneOptions LevelOnly = new() { Dressing = false, Hud = false, Ads = false, Trains = false, Workers = false };

    /// <summary>
    /// Builds a catalogue with a single record: the given attributes follow the required ones, and
    /// list names the element, "level" or "endlessLevel".
    /// </summary>
    private static string Catalogue(string attributes, string list = "level") =>
        CatalogueFixtures.Catalogue(CatalogueFixtures.Level(CatalogueFixtures.Required + " " + attributes, CatalogueFixtures.TwoStations, list));

    /// <summary>
    /// In the last row a rate of 0.06 per try would take 12 off the speed, but the 90 % limit holds
    /// it at 9. Obstacles stop at 10 × 0.6 = 6, and railings go from 50 to 100.
    /// </summary>
    [Theory(DisplayName = "Failed tries before the first star ease a standard level")]
    [InlineData(0, 10f, 10, 100, 10f, 10, 100)]   // a first try is not eased
    [InlineData(10, 10f, 10, 80, 9.4f, 9, 100)]   // 10 tries: 0.6 slower, one obstacle fewer, railings +20
    [InlineData(0, 7f, 3, 100, 8f, 3, 100)]       // the speed floor of 8 applies even with no tries
    [InlineData(200, 10f, 10, 50, 9f, 6, 100)]    // never more than 40 % fewer obstacles nor below 90 % speed
    public void Easing(int tries, float speed, int obstacles, int railings, float easedSpeed, int easedObstacles, int easedRailings)
    {
        // Ease takes railings before obstacles and returns them in that order, while the test data
        // lists speed first. Both are ints, so the compiler would not notice a swap.
        var (r, o, s) = GameStatus.Ease(tries, railings, obstacles, speed);
        Assert.Equal(easedSpeed, s, 4);
        Assert.Equal(easedObstacles, o);
        Assert.Equal(easedRailings, r);
    }

    [Theory(DisplayName = "Stored tries ease only a standard level without a star")]
    [InlineData(0, false, 9.4f)]
    [InlineData(1, false, 10f)] // has a star
    [InlineData(0, true, 10f)]  // endless levels are never eased
    public void EasingNeedsAStarlessStandardLevel(int stars, bool endless, float expectedSpeed)
    {
        // The keys use 7 because that is the fixture level's id; progress stored under another id
        // would leave the speed at 10.
        var settings = Settings.InMemory(new Dictionary<string, int>
        {
            [SettingsKeys.Tries(7)] = 10,
            [SettingsKeys.Stars(7)] = stars,
            [SettingsKeys.EndlessMode] = endless ? 1 : 0,
            [SettingsKeys.LevelSelectEndless] = 1,
        });
        var list = endless ? "endlessLevel" : "level";
        var sd = endless ? " stationDistance=\"150\"" : "";
        var (_, status) = Start(Catalogue("speed=\"10\"" + sd, list), settings);
        Assert.Equal(expectedSpeed, status.controlSphereSpeed, 4);
    }

    [Fact(DisplayName = "Every start counts one more scene start; the level label is empty in endless mode")]
    public void StartCountAndLabels()
    {
        var settings = Settings.InMemory(new Dictionary<string, int> { [SettingsKeys.EndScreenCount] = 4 });
        var (_, status) = Start(Catalogue(""), settings);
        // The status keeps the count read before the increment, 4, while the settings already hold
        // 5 for the next start.
        Assert.Equal(4, status.endScreenCount);
        Assert.Equal(5, settings.GetInt(SettingsKeys.EndScreenCount));
        Assert.Equal("Test Line", status.lineName);
        Assert.Equal(new[] { 10, 20, 30 }, status.starWin);
        Assert.Equal(7, status.levelId);
        Assert.Equal(200 + 25, status.passengersDistance);
        Assert.Equal(200 * 3 + 100, status.length);
    }

    [Fact(DisplayName = "A stored selection beyond the list is clamped into it")]
    public void SelectionIsClamped()
    {
        // The catalogue has one record, so 0 is the only valid index and 40 has to come down to
        // it.
        var settings = Settings.InMemory(new Dictionary<string, int> { [SettingsKeys.LevelSelect] = 40 });
        var (_, status) = Start(Catalogue(""), settings);
        Assert.Equal(0, status.levelSelect);
        Assert.NotNull(status.level);
    }

    [Fact(DisplayName = "A broken record stops the start with one message and a failing exit")]
    public void BrokenRecordFails()
    {
        // The replacement must match the fixture's text exactly. If star2 there changes, Replace
        // leaves the record intact and the quit assertion fails.
        var broken = CatalogueFixtures.Catalogue(CatalogueFixtures.Level(CatalogueFixtures.Required.Replace("star2=\"20\"", "star2=\"twenty\"")));
        var (host, status) = Start(broken);
        Assert.True(host.Engine.Application.QuitRequested);
        Assert.NotEqual(0, host.Engine.Application.ExitCode);
        Assert.Contains("star2", host.Engine.Application.FailureMessage);
        Assert.Null(status.level);
        // Runs further frames after the failure, since a track switched on late would not show
        // right after loading.
        host.Steps(3); // nothing half-read runs
        Assert.False(status.track.GameObject.ActiveInHierarchy);
    }

    [Fact(DisplayName = "With a menu to return to, a broken record goes back to it")]
    public void BrokenRecordReturnsToMenu()
    {
        var broken = CatalogueFixtures.Catalogue(CatalogueFixtures.Level("name=\"No Colour\" star1=\"1\" star2=\"2\" star3=\"3\" id=\"1\" obstacles=\"1\""));
        var (host, _) = Start(broken, withMenu: true);
        // The return to the menu is checked after one more frame, not straight after Load.
        host.Step();
        Assert.Equal(0, host.Scene.BuildIndex);
        Assert.False(host.Engine.Application.QuitRequested);
    }

    [Fact(DisplayName = "A scene started late in the session still runs its game step every 0.03 s")]
    public void GameStepPacingAfterALateStart()
    {
        var (host, status) = Start(Catalogue(""), clock: 600);
        host.Engine.Time.TimeScale = 3;
        host.Step();
        status.StartClamCardEffect(10000); // counts down once per game step
        host.Advance(2);
        // 2 / 0.03 is about 66.7 steps, and the range leaves a little room for frame rounding. A
        // count multiplied by the time scale of 3 would be near 200, and one catching up from the
        // 600 s clock far higher.
        Assert.InRange(10000 - status.clamCardCounter, 64, 68);
    }
}

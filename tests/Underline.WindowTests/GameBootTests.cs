/*
 * Calls GameBoot inside the test process and follows the start of the game: choosing the first
 * scene, creating the engine, loading the scene and opening the settings. Options and Scenes
 * prepare the input, and a StringWriter takes the log. The failure tests share one rule: a broken
 * component, scene or save folder must leave a message in that log and a game that still runs, so
 * an exception that gets out fails the test.
 */
using Underline.Desktop;
using Underline.Desktop.Demo;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;

namespace Underline.WindowTests;

public class GameBootTests
{
    private static HostOptions Options(params string[] args) => HostOptions.Parse(new[] { "--data-dir", HostProcess.TempDir() }.Concat(args).ToArray());

    /// <summary>
    /// The numbered scenes build nothing, since only their being registered matters to the choice.
    /// The demo scenes are added in each case, so the fallback has somewhere to go even when the
    /// list is empty.
    /// </summary>
    private static SceneManager Scenes(params int[] registered)
    {
        var engine = new Engine();
        foreach (var i in registered) engine.SceneManager.Register(i, $"scene {i}", _ => { });
        DemoScenes.Register(engine.SceneManager);
        return engine.SceneManager;
    }

    [Theory(DisplayName = "The first scene: the demo when asked, the game scene for a level, else the start scene")]
    [InlineData(new[] { "--demo" }, new[] { 0, 1 }, DemoScenes.Standard)]
    [InlineData(new[] { "--demo", "mirror" }, new[] { 0, 1 }, DemoScenes.Mirror)]
    [InlineData(new[] { "--level", "2" }, new[] { 0, 1 }, SceneIds.Game)]
    [InlineData(new[] { "--endless", "1" }, new[] { 0, 1 }, SceneIds.Game)]
    [InlineData(new string[0], new int[0], DemoScenes.Standard)] // nothing registered yet: the demo stands in
    public void FirstScene(string[] args, int[] registered, int expected)
    {
        var log = new StringWriter();
        Assert.Equal(expected, GameBoot.FirstScene(Options(args), Scenes(registered), log));
    }

    [Fact(DisplayName = "A plain start opens the catalogue's start scene")]
    public void PlainStart() =>
        Assert.Equal(SceneCatalog.StartScene, GameBoot.FirstScene(Options(), Scenes(SceneIds.Menu, SceneIds.Game), new StringWriter()));

    /// <summary>
    /// The component throws in Update, which needs a loaded scene and a frame, so the order is
    /// register, load, Frame. If the engine let the exception through, Frame would throw and the
    /// log would never be read.
    /// </summary>
    [Fact(DisplayName = "The command line reaches the game through the engine, and errors are logged, not thrown")]
    public void EngineCarriesLaunchOptions()
    {
        var log = new StringWriter();
        var engine = GameBoot.CreateEngine(Options("--level", "5", "--autopilot"), new ManualClock(), log);
        Assert.Equal(5, engine.Launch.Level);
        Assert.True(engine.Launch.Autopilot);
        engine.SceneManager.Register(50, "throws", s => new GameObject(s, "bad").AddComponent(new Throwing()));
        engine.SceneManager.LoadImmediately(50);
        engine.Frame();
        Assert.Contains("boom", log.ToString());
    }

    /// <summary>
    /// The builder that throws is registered under the start scene's number before LoadFirstScene
    /// runs, so the plain start picks it and fails while building.
    /// </summary>
    [Fact(DisplayName = "A start scene that fails to build is reported and the demo shown instead")]
    public void BrokenSceneFallsBackToDemo()
    {
        var log = new StringWriter();
        var options = Options();
        var engine = GameBoot.CreateEngine(options, new ManualClock(), log);
        engine.SceneManager.Register(SceneCatalog.StartScene, "broken", _ => throw new InvalidOperationException("no track"));
        GameBoot.LoadFirstScene(engine, options, log);
        Assert.Equal(DemoScenes.Standard, engine.Scene!.BuildIndex);
        Assert.Contains("no track", log.ToString());
    }

    /// <summary>
    /// The save folder would lie below an ordinary file, so it cannot be created. The line is
    /// parsed directly because Options would put a --data-dir of its own in front.
    /// </summary>
    [Fact(DisplayName = "Saves that cannot be kept on disk fall back to memory with a message")]
    public void UnwritableDataDir()
    {
        var file = Path.Combine(HostProcess.TempDir(), "a-file");
        File.WriteAllText(file, "");
        var log = new StringWriter();
        var settings = GameBoot.OpenSettings(HostOptions.Parse(new[] { "--data-dir", Path.Combine(file, "saves") }), log);
        settings.SetInt("x", 1);
        Assert.Equal(1, settings.GetInt("x"));
        Assert.Contains("only until the game closes", log.ToString());
    }

    private sealed class Throwing : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}

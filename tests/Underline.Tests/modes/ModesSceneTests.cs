/*
 * Loads complete game scenes through the scene catalogue and checks which mode pieces are left
 * once a level has started. The level is written into the settings first, then the scene is loaded
 * and run for a moment so that its pieces can set themselves up or be destroyed. The tests then
 * look at references held by `GameStatus` and search the scene for what is still alive.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Recordings;
using Underline.Decorations;

namespace Underline.Tests.Modes;

public class ModesSceneTests
{
    private static (HeadlessHost, GameStatus) Standard(int level)
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings);
        host.Load(SceneIds.Game);
        host.Advance(1);
        return (host, host.Scene.FindComponent<GameStatus>()!);
    }

    /// <summary>
    /// Both the renderer and its object are checked for destruction, so pieces that were built and
    /// then removed do not count.
    /// </summary>
    private static int Live(HeadlessHost host, string name) =>
        host.Scene.FindComponents<MeshRenderer>().Count(r => !r.IsDestroyed && !r.GameObject.IsDestroyed && r.GameObject.Name == name);

    [Fact(DisplayName = "A plain level keeps none of the mode pieces")]
    public void PlainLevel()
    {
        var (host, gs) = Standard(1);
        // The status keeps its reference to a removed piece, so removal shows as `IsDestroyed` and
        // not as null.
        Assert.True(gs.scenery.moon!.IsDestroyed);
        Assert.True(gs.miceObj!.IsDestroyed);
        Assert.Equal(0, Live(host, "mouse"));
        Assert.False(gs.scenery.discoScript!.Enabled);
        // Neither count can be negative, so a sum of 0 means that there are neither tracks nor
        // diggers.
        Assert.Equal(0, Live(host, "diggerTracks") + host.Scene.FindComponents<rotateDigger>().Count(d => !d.GameObject.IsDestroyed));
    }

    [Fact(DisplayName = "An endless level has its moon and its mice, and the disco colour runs")]
    public void EndlessLevel()
    {
        var host = EndlessRunTests.StartEndless(1);
        host.Advance(1);
        var gs = host.Scene.FindComponent<GameStatus>()!;
        Assert.False(gs.scenery.moon!.IsDestroyed);
        // The moon needs its camera reference as well as its existence, so the wiring done at
        // start is checked too.
        Assert.NotNull(gs.scenery.moon.GetComponent<moonBehaviour>()!.cameraObject);
        var mice = (MiceBehaviour)gs.miceObj!;
        Assert.Equal(mice.miceCount, mice.mice.Length);
        Assert.InRange(mice.startPosition, 50, 99);
        Assert.True(gs.scenery.discoScript!.Enabled);
    }

    [Fact(DisplayName = "Engineering works put a swinging digger on each platform of the station")]
    public void EngineeringWorks()
    {
        var (host, gs) = Standard(11);
        var diggers = host.Scene.FindComponents<rotateDigger>().Where(d => !d.GameObject.IsDestroyed).ToList();
        Assert.Equal(2, diggers.Count);
        var before = diggers[0].Transform.LocalRotation;
        host.Advance(1);
        Assert.NotEqual(before, diggers[0].Transform.LocalRotation);
        // Three parents up from each digger is the main track's current station, so the diggers
        // move along when that station is placed elsewhere.
        Assert.All(diggers, d => Assert.Same(gs.track.station!.Transform, d.Transform.Parent!.Parent!.Parent));
    }

    [Fact(DisplayName = "Night tube: the mirror balls on the train take the disco colour, which keeps changing")]
    public void NightTubeDisco()
    {
        var (host, gs) = Standard(10);
        var disco = (discoMaterial)gs.scenery.discoScript!;
        Assert.True(disco.Enabled);
        // The balls are recognised by using the material that the disco script recolours, which is
        // why changing that one material changes them together.
        var balls = host.Scene.FindComponents<MeshRenderer>().Where(r => r.Material == disco.material).ToList();
        Assert.NotEmpty(balls);
        var colour = disco.material!.Color;
        host.Advance(0.5);
        Assert.NotEqual(colour, disco.material.Color);
    }
}

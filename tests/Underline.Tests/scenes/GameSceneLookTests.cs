/*
 * Checks the look of the running game scene. The scene tests start a standard level through
 * Running, which builds on GameSceneTests.StartLevel, and then read lights, materials and shadow
 * flags from the scene graph and from GameStatus. The tests of TunnelLight.Direction need no
 * scene, as they work on plain vectors. Objects are looked up by name, such as keyLight, sign,
 * band and carriage0, so renaming one in the scene breaks a test here. Line colours are compared
 * between objects and not with fixed values, so a new palette alone fails nothing.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Scenes.Models;

namespace Underline.Tests.Scenes;

/// <summary>How the game scene sets up its look: lights, the track's materials, the line colour.</summary>
public class GameSceneLookTests
{
    /// <summary>
    /// Advances the scene before handing it out, so the tests see values that per-frame code has
    /// had a chance to set, not just the initial ones.
    /// </summary>
    private static (HeadlessHost Host, GameStatus Status) Running(int level)
    {
        var host = GameSceneTests.StartLevel(level);
        host.Advance(2);
        return (host, host.Scene.FindComponent<GameStatus>()!);
    }

    [Fact(DisplayName = "The key light shows the level controller's main light, 4.5 times as bright and cool, and the main light is not drawn twice")]
    public void KeyLightFollowsMainLight()
    {
        var (host, status) = Running(10); // night tube: the main light holds 0.3, without the day's breathing
        var main = status.scenery.mainLight!;
        var key = host.Scene.Find("keyLight")!.GetComponent<Light>()!;
        // The main light stays in the scene as the source of colour and intensity but is disabled,
        // so its light is not added to that of the key light.
        Assert.False(main.Enabled);
        Assert.True(key.IsActiveAndEnabled);
        // 0.3 times 4.5 is 1.35, which can be checked exactly because this level's main light
        // holds still.
        Assert.Equal(1.35f, key.Intensity, 4);
        // Red is cut to 0.92 while blue passes unchanged, which makes the tint cool. A main light
        // whose red exceeds its blue by more than about 8.7% would still fail the last check.
        Assert.Equal(main.Color.R * 0.92f, key.Color.R, 4);
        Assert.Equal(main.Color.B, key.Color.B, 4);
        Assert.True(key.Color.B >= key.Color.R, "the key light is not cool");
    }

    [Theory(DisplayName = "A night-tube level turns the bloom up from the day's 6.0 to 6.5")]
    [InlineData(1, 6.0f)]
    [InlineData(10, 6.5f)]
    public void NightTubeBloom(int level, float bloom) => Assert.Equal(bloom, Running(level).Status.scenery.bloomLayer!.Intensity, 4);

    [Fact(DisplayName = "The key light shines down and away from the camera, so the faces the player sees are lit")]
    public void KeyLightFromBehindTheCamera()
    {
        var (host, _) = Running(4);
        var camera = host.Scene.MainCamera!.Transform;
        var d = host.Scene.Find("keyLight")!.Transform.Forward;
        // Forward is the way the light travels, so a negative Y means it comes from above; -0.5 is
        // 30° below the horizontal.
        Assert.True(d.Y < -0.5f, $"the key light {d} does not come from above");
        // For unit vectors, a dot product above 0.3 means less than about 72.5° between light and
        // view.
        Assert.True(Vector3.Dot(d, camera.Forward) > 0.3f, $"the key light {d} does not shine along the view {camera.Forward}");
    }

    [Theory(DisplayName = "Seen from any heading, the key light keeps its place relative to the camera")]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0.7f, -0.7f)]
    public void KeyLightTurnsWithTheView(float x, float z)
    {
        var ahead = Vector3.Normalize(new Vector3(x, 0, z));
        // The view is tipped down and no longer of unit length, yet the expected result is the
        // same, so Direction must take just the heading from its argument.
        var d = TunnelLight.Direction(ahead + new Vector3(0, -0.3f, 0));
        // UnitY × ahead points right: for ahead (0, 0, 1) it gives (1, 0, 0).
        var right = Vector3.Cross(Vector3.UnitY, ahead);
        var expected = Vector3.Normalize(TunnelLight.CameraFrameDirection);
        Assert.Equal(expected.Z, Vector3.Dot(d, ahead), 3);
        Assert.Equal(expected.X, Vector3.Dot(d, right), 3);
        Assert.Equal(expected.Y, d.Y, 3);
    }

    /// <summary>
    /// Straight down leaves no horizontal part to take a heading from, and normalizing a zero
    /// vector gives NaN, which would fail this check.
    /// </summary>
    [Fact(DisplayName = "The key light has a direction even when the camera looks straight down")]
    public void KeyLightLookingDown() =>
        Assert.Equal(1f, TunnelLight.Direction(-Vector3.UnitY).Length(), 3);

    [Fact(DisplayName = "Both tracks paint their slab and railings as track; the boards and bands only take the line colour")]
    public void TrackMaterials()
    {
        var (_, status) = Running(5);
        foreach (var t in new[] { status.track, status.offsetTrack })
        {
            Assert.Equal(Surface.TrackSlab, t.renderMaterial.Surface);
            Assert.Equal(Surface.Railings, t.railingsMaterial.Surface);
            var board = t.station!.Transform.FindDeep("sign")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
            Assert.NotSame(t.renderMaterial, board);
            Assert.Equal(Surface.Plain, board.Surface);
            Assert.Equal(t.renderMaterial.Color, board.Color);
        }
        // If both tracks had one colour, the loop could not show that a board takes the colour of
        // its own track.
        Assert.NotEqual(status.track.renderMaterial.Color, status.offsetTrack.renderMaterial.Color);
    }

    [Fact(DisplayName = "The player's carriages carry a band in the line colour, not painted as track")]
    public void CarriageBand()
    {
        var (_, status) = Running(1);
        var player = status.originShift.Transform.Find("carriage0")!;
        var band = player.FindDeep("band")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(status.track.renderMaterial.Color, band.Color);
        Assert.Equal(Surface.Plain, band.Surface);
    }

    [Fact(DisplayName = "Only the ground receives shadows: the slab and the platforms, not the railings or the trains")]
    public void ShadowReceivers()
    {
        var (host, status) = Running(1);
        // A name is listed as soon as one renderer bearing it receives shadows, so DoesNotContain
        // speaks for all renderers of that name.
        var receivers = host.Scene.FindComponents<MeshRenderer>().Where(r => r.ReceiveShadows).Select(r => r.GameObject.Name).Distinct().ToList();
        Assert.Contains("trackRenderer", receivers);
        Assert.Contains("stationLeft", receivers);
        Assert.Contains("stationRight", receivers);
        Assert.DoesNotContain("railingsRenderer", receivers);
        Assert.DoesNotContain("standardCarriage", receivers);
        var casters = host.Scene.FindComponents<MeshRenderer>().Where(r => r.CastShadows).Select(r => r.GameObject.Name).ToHashSet();
        Assert.Contains("standardCarriage", casters);
        Assert.Contains("coin", casters);
        Assert.DoesNotContain("band", casters);
        Assert.DoesNotContain("lamps", casters);
    }
}

using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes.Models;
using Underline.Decorations;

namespace Underline.Scenes;

/// <summary>
/// What the special modes add to the game scene: the mice, the disco colour of the night-tube
/// mirror balls, diggers on the platforms for the engineering works, and the moon over the
/// endless lines. The level controller keeps or removes each of them when it reads the level.
/// </summary>
public static class ModesScene
{
    /// <summary>Where on its platform a digger stands (platform space: inner edge −0.55, wall at 2) and how it faces.</summary>
    private static readonly Vector3 DiggerOnPlatform = new(1.3f, ModelLibrary.PlatformTopY, 6.5f);
    private const float DiggerTurn = 200f;
    /// <summary>The moon hangs ahead of and above the train's start, beyond the fog.</summary>
    private static readonly Vector3 MoonStart = new(-130f, 16f, 25f);
    private const float MoonRadius = 9f;
    /// <summary>Dimmed below the bloom's threshold, so the moon shows its seas instead of a white blaze.</summary>
    private static readonly Color MoonTint = new(0.8f, 0.8f, 0.84f);
    /// <summary>The disco balls keep a faint glow of their own under the changing colour.</summary>
    private static readonly Color DiscoGlow = new(0.15f, 0.15f, 0.15f);

    /// <summary>Call once the tracks, the HUD, the templates and the camera exist, before the scene wakes.</summary>
    public static void Build(Scene scene, GameStatus status)
    {
        BuildMice(status);
        BuildDisco(scene, status);
        BuildDiggers(status);
        BuildMoon(scene, status);
    }

    private static void BuildMice(GameStatus status)
    {
        var obj = new GameObject("mice", status.originShift.Transform);
        status.miceObj = obj.AddComponent(new MiceBehaviour
        {
            mouseInstance = Mouse(),
            trackOrg = status.track,
            offsetTrack = status.offsetTrack,
            gameStatus = status,
        });
    }

    /// <summary>The night-tube mirror balls take the disco material, which cycles once the level switches it on.</summary>
    private static void BuildDisco(Scene scene, GameStatus status)
    {
        var material = new Material("disco", Color.White) { Emission = DiscoGlow };
        status.scenery.discoScript = new GameObject(scene, "disco").AddComponent(new discoMaterial { material = material, Enabled = false });
        status.nightTubeDiscoBox = status.nightTubeDiscoBox.Select(box => new Template(box.Name, parent =>
        {
            var obj = box.Instantiate(parent);
            foreach (var r in obj.GetComponentsInChildren<MeshRenderer>()) r.Material = material;
            return obj;
        })).ToArray();
    }

    /// <summary>A digger on each platform of the main line's station, kept only in engineering-works levels.</summary>
    private static void BuildDiggers(GameStatus status)
    {
        var digger = ModelLibrary.Digger();
        var diggers = new List<GameObject>();
        foreach (var platform in new[] { status.track.stationLeft, status.track.stationRight })
        {
            if (platform == null) continue;
            var d = digger.Instantiate(platform.Transform);
            d.Transform.LocalPosition = DiggerOnPlatform;
            d.Transform.LocalRotation = MathX.Euler(0, DiggerTurn, 0);
            d.Transform.Find("upper")?.GameObject.AddComponent<rotateDigger>();
            diggers.Add(d);
        }
        status.hud.engineeringWorksUI = status.hud.engineeringWorksUI.Concat(diggers).ToArray();
    }

    private static void BuildMoon(Scene scene, GameStatus status)
    {
        var moon = ModelLibrary.Moon().Instantiate(status.originShift.Transform);
        moon.Transform.LocalPosition = MoonStart;
        moon.Transform.LocalScale = new Vector3(MoonRadius);
        foreach (var r in moon.GetComponentsInChildren<MeshRenderer>()) if (r.Material != null) r.Material.Color = MoonTint;
        moon.AddComponent(new moonBehaviour { cameraObject = scene.MainCamera?.GameObject });
        status.scenery.moon = moon;
    }

    /// <summary>A grey mouse about 0.6 long, nose toward +z, with pink ears and a long thin tail: big enough to read from the cab.</summary>
    public static Template Mouse()
    {
        var material = ModelMaterials.VertexLit("mouse");
        var mesh = Parts.Build("mouse", MouseShape);
        return new Template("mouse", parent =>
        {
            var root = new GameObject("mouse", parent);
            Parts.Show(root, mesh, material, shadows: false);
            return root;
        });
    }

    private const float MouseScale = 1.5f;
    private static readonly Color Fur = new(0.42f, 0.42f, 0.45f), FurDark = new(0.3f, 0.3f, 0.33f), Pink = new(0.9f, 0.6f, 0.62f);

    private static void MouseShape(MeshBuilder b)
    {
        using var scaled = b.Place(Vector3.Zero, Quaternion.Identity, new Vector3(MouseScale));
        using (b.Place(new Vector3(0, 0.075f, 0), Quaternion.Identity, new Vector3(0.85f, 0.75f, 1.5f)))
            b.Sphere(Vector3.Zero, 0.1f, 4, 7, (i, _) => i == 0 ? FurDark : Fur);
        using (b.Place(new Vector3(0, 0.08f, 0.17f), Quaternion.Identity, new Vector3(0.8f, 0.75f, 1.2f)))
            b.Sphere(Vector3.Zero, 0.055f, 3, 6, (_, _) => Fur);
        b.Box(new Vector3(0, 0.075f, 0.238f), new Vector3(0.018f, 0.018f, 0.018f), Pink);
        foreach (int s in new[] { -1, 1 })
        {
            b.Disc(new Vector3(s * 0.04f, 0.14f, 0.14f), new Vector3(s * 0.3f, 0.2f, 1f), 0.028f, 6, Pink);
            b.Disc(new Vector3(s * 0.04f, 0.14f, 0.139f), -new Vector3(s * 0.3f, 0.2f, 1f), 0.028f, 6, FurDark);
            b.Box(new Vector3(s * 0.028f, 0.1f, 0.205f), new Vector3(0.012f, 0.012f, 0.012f), Palette.Black);
        }
        // The tail curls away behind, low over the ground.
        Vector3[] tail = [new(0, 0.06f, -0.14f), new(0.03f, 0.035f, -0.24f), new(-0.01f, 0.02f, -0.34f), new(-0.06f, 0.02f, -0.42f)];
        for (int i = 0; i + 1 < tail.Length; i++) b.Cylinder(tail[i], tail[i + 1], 0.008f - 0.0015f * i, 4, Pink);
    }
}

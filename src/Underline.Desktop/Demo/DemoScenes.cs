using System.Numerics;
using Underline.Platform;
using Underline.Scenes.Models;

namespace Underline.Desktop.Demo;

/// <summary>
/// The host's own scenes, at build indices the game leaves free: a small tunnel scene that shows
/// everything the renderer draws, a left/right and glow check, a mesh replacement check, a sheet
/// of every sprite, the gallery of the game's models and the house-ad card.
/// </summary>
public static partial class DemoScenes
{
    public const int Standard = 100;
    public const int Mirror = 101;
    public const int Churn = 102;
    public const int Sprites = 103;
    public const int Models = 104;
    public const int Ad = 105;

    /// <summary>Line colour of the demo track (a warm red).</summary>
    public static readonly Color LineColor = Color.FromBytes(220, 36, 31);

    /// <summary>Name of the demo's top bar object (the window test samples its pixels).</summary>
    public const string TopBarName = "TopBar";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Standard, "demo", BuildStandard);
        scenes.Register(Mirror, "demo mirror", BuildMirror);
        scenes.Register(Churn, "demo churn", BuildChurn);
        scenes.Register(Sprites, "demo sprites", BuildSprites);
        ModelGallery.Register(scenes, Models);
        scenes.Register(Ad, "demo ad", BuildAd);
    }

    public static int IndexOf(DemoVariant v) => v switch
    {
        DemoVariant.Mirror => Mirror,
        DemoVariant.Churn => Churn,
        DemoVariant.Sprites => Sprites,
        DemoVariant.Models => Models,
        DemoVariant.Ad => Ad,
        _ => Standard,
    };

    /// <summary>A camera at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    private static Camera AddCamera(Scene scene, Vector3 position, Vector3 forward, float fov = 60f)
    {
        var obj = new GameObject(scene, "Camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathX.LookRotation(forward);
        var cam = obj.AddComponent(new Camera { FieldOfView = fov });
        scene.MainCamera = cam;
        return cam;
    }

    private static GameObject AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var obj = parent == null ? new GameObject(scene, name) : new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return obj;
    }

    /// <summary>
    /// Looking along −x from a camera at the origin, a red marker at +z must appear on the right
    /// of the screen and a green one at +y at the top; a glowing white block at −y must bloom.
    /// Flat colours, no fog, nothing else.
    /// </summary>
    private static void BuildMirror(Scene scene)
    {
        var env = scene.Environment;
        env.Fog = false;
        env.Background = Color.Black;
        env.Bloom.Enabled = true;
        env.Bloom.Threshold = 0.8f;
        env.Bloom.Intensity = 3f;
        AddCamera(scene, Vector3.Zero, -Vector3.UnitX);
        var flat = new Material("marker", Color.White) { Unlit = true };
        AddMesh(scene, "RightMarker", new DemoMeshes().Box(Vector3.Zero, Vector3.One, new Color(1, 0, 0)).Build("right"), flat, MirrorRightMarker);
        AddMesh(scene, "UpMarker", new DemoMeshes().Box(Vector3.Zero, Vector3.One, new Color(0, 1, 0)).Build("up"), flat, MirrorUpMarker);
        AddMesh(scene, "GlowMarker", new DemoMeshes().Box(Vector3.Zero, Vector3.One, Color.White).Build("glow"), flat, MirrorGlowMarker);
    }

    /// <summary>Where the mirror check's markers stand (unit cubes).</summary>
    public static readonly Vector3 MirrorRightMarker = new(-10, 0, 3), MirrorUpMarker = new(-10, 3, 0), MirrorGlowMarker = new(-10, -3, 0);

    private static void BuildChurn(Scene scene)
    {
        AddCamera(scene, new Vector3(6, 2, 0), -Vector3.UnitX);
        var material = new Material("churn", Color.White);
        var sun = new GameObject(scene, "Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-0.5f, -1, 0.3f));
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1f });
        var replaced = AddMesh(scene, "Replaced", new DemoMeshes().Box(Vector3.Zero, Vector3.One, Color.White).Build("replaced"), material, new Vector3(0, 0, -1.5f));
        var edited = AddMesh(scene, "Edited", new DemoMeshes().Cylinder(Vector3.Zero, 0.5f, 1, 12, Color.FromBytes(60, 140, 230)).Build("edited"), material, new Vector3(0, 0, 1.5f));
        var churn = new GameObject(scene, "Churn");
        churn.AddComponent(new DemoMeshChurn
        {
            Replaced = replaced.GetComponent<MeshRenderer>(),
            Edited = edited.GetComponent<MeshRenderer>(),
            Material = material,
        });
    }
}

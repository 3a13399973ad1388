using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using Underline.Scenes.Models;

namespace Underline.Scenes;

/// <summary>
/// Builds the menu scene. One camera stands at the origin and turns to four walls: the home
/// screen ahead (+z), level select to the right (+x), the options screen to the left (−x) and
/// the loading screen on the floor. Every wall is laid out in screen heights from the view's
/// centre, so the regions the menu reads fall on what they show at any window shape.
/// </summary>
public static partial class MenuScene
{
    public const float FieldOfView = 60f;
    /// <summary>Wider than this, the view would reach round to the neighbouring walls: it is drawn centred instead.</summary>
    public const float MaxAspect = 2f;

    /// <summary>Distance of the texts and buttons from the camera on every wall.</summary>
    public const float TextDepth = 10f;

    public const float HomeMapDepth = 26f;
    public const float HomeMapScale = 1.15f;
    public const float LevelMapDepth = 30f;
    public const float LevelMapScale = 1.3f;
    public const float LineListDepth = 26f;
    /// <summary>Height of the line name list below the view's centre, in screen heights (clear of the corner buttons).</summary>
    public const float LineListHeight = -0.35f;
    public const float StageDepth = 12f;
    /// <summary>Scale of the level select arrows on screens wide enough.</summary>
    public const float ArrowScale = 0.25f;

    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Red = new(1f, 0f, 0f, 0f);
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>The darker panel over the map behind level select's texts.</summary>
    public static readonly Color ScrimColor = new(0f, 0f, 0f, 0.7f);
    /// <summary>The home map's lines rest at this share of their colour (the level map's at the menu's dim share), bright enough to read as a map.</summary>
    public const float HomeLineRest = 0.6f;

    public static readonly (string Name, int Unlock)[] Trains =
    {
        ("STANDARD TRAIN", 0),
        ("BANANA TRAIN", 10),
        ("REPAIR CHOO CHOO", 20),
    };

    /// <summary>Tips shown while a level loads; a line break keeps each line short enough for a narrow window.</summary>
    public static readonly string[] Tips =
    {
        "STEER WITH THE ARROW KEYS, OR HOLD THE\nMOUSE ON THE LEFT OR RIGHT OF THE SCREEN",
        "PASSENGERS BOARD AS YOU\nPASS THEM ON THE PLATFORM",
        "JUMP THE RAMPS IN QUICK\nSUCCESSION FOR COMBO BONUSES",
        "COINS AND PASSENGERS BOTH\nCOUNT TOWARD YOUR STARS",
        "EVERY STATION MAKES THE\nTRAIN A LITTLE FASTER",
        "DRIVE THE WRONG WAY TOO LONG\nAND THE RUN IS OVER",
        "WIN A STAR IN A LEVEL\nTO OPEN THE NEXT LINE",
    };

    public static readonly string[] EndlessTips =
    {
        "AT THE END OF THE LINE THE\nTRAIN TURNS AND DRIVES IT BACK",
        "THE LINE NEVER ENDS:\nHOW FAR CAN YOU GO?",
        "EVERY STATION MAKES THE\nTRAIN A LITTLE FASTER",
        "BEAT YOUR HIGHSCORE TO\nCLIMB AMONG ALL PLAYERS",
    };

    public static void Build(Scene scene)
    {
        scene.Environment.Fog = false;
        scene.Environment.Background = Color.FromBytes(0x0B, 0x0F, 0x1A);

        var root = new GameObject(scene, "menu");
        var m = root.AddComponent(new menu());
        m.whooshSound = root.AddComponent(new AudioSource { Clip = AudioClips.Whoosh });
        root.AddComponent(new MenuMusic { theme = root.AddComponent(new AudioSource { Clip = AudioClips.MenuTheme, Loop = true, PlayOnAwake = true }) });
        m.helpTextArray = Tips;
        m.helpTextArrayEndless = EndlessTips;
        m.supportAccelerator = false;

        var cameraObject = new GameObject(scene, "menuCamera");
        scene.MainCamera = cameraObject.AddComponent(new Camera { FieldOfView = FieldOfView, Near = 0.1f, Far = 200f, MaxAspect = MaxAspect });
        m.cameraObject = cameraObject.AddComponent(new menuCamera());

        var light = new GameObject(scene, "lightMenu");
        light.Transform.LocalRotation = MathX.LookRotation(new Vector3(-1f, -1.2f, 0.5f));
        m.lightMenu = light.AddComponent(new Light { Type = LightType.Directional, Color = Color.White, Intensity = 1f });

        BuildHome(scene, m);
        BuildLevelSelect(scene, m);
        BuildLoading(scene, m);
        BuildOptions(scene, m);
        BuildCornerButtons(scene, m);
        BuildRoutePreview(scene, m);
        BuildKeyboardParts(scene, m);
        root.AddComponent(new Editor.LineDrop());
    }

    /// <summary>One wall of the room: the orientation the camera takes to face it, and a depth.</summary>
    private readonly record struct Wall(Quaternion Rotation, float Depth)
    {
        public static Wall Home(float depth) => new(Quaternion.Identity, depth);
        public static Wall LevelSelect(float depth) => new(MathX.AngleAxis(90, Vector3.UnitY), depth);
        public static Wall Options(float depth) => new(MathX.AngleAxis(90, -Vector3.UnitY), depth);
        public static Wall Floor(float depth) => new(MathX.AngleAxis(90, Vector3.UnitY) * MathX.AngleAxis(90, Vector3.UnitX), depth);

        /// <summary>World units of one screen height at this depth.</summary>
        public float ScreenHeight => 2f * Depth * MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);

        /// <summary>The point seen x and y screen heights right of and above the view's centre.</summary>
        public Vector3 At(float x, float y) => Vector3.Transform(new Vector3(x * ScreenHeight, y * ScreenHeight, Depth), Rotation);

        /// <summary>A direction across the wall, in world units.</summary>
        public Vector3 Across(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), Rotation);
    }

    /// <summary>An object on a wall, facing the camera, under an unturned parent.</summary>
    private static GameObject Place(Transform parent, string name, Wall wall, float x, float y)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = wall.At(x, y);
        obj.Transform.LocalRotation = wall.Rotation;
        return obj;
    }

    /// <summary>A label whose capital letters are <paramref name="size"/> screen heights tall.</summary>
    private static TextLabel3D Label(Transform parent, string name, Wall wall, float x, float y, float size, string text, Color color,
        TextAlign align = TextAlign.Center)
    {
        var obj = Place(parent, name, wall, x, y);
        return obj.AddComponent(new TextLabel3D { Text = text, Color = color, Size = size * wall.ScreenHeight, Align = align, Shadow = true });
    }

    /// <summary>A flat picture <paramref name="width"/> by <paramref name="height"/> screen heights.</summary>
    private static SpriteRenderer Picture(Transform parent, string name, Wall wall, float x, float y, float width, float height,
        string sprite, Color color)
    {
        var obj = Place(parent, name, wall, x, y);
        return obj.AddComponent(new SpriteRenderer
        {
            Sprite = sprite,
            Color = color,
            Size = new Vector2(width, height) * wall.ScreenHeight,
            Flat = true,
        });
    }

    /// <summary>Corner radius of the panels, in screen heights.</summary>
    public const float PanelRadius = 0.02f;

    /// <summary>A rounded black panel behind a choice, slightly deeper than its text.</summary>
    private static MeshRenderer Panel(Transform parent, string name, Wall wall, float x, float y, float width, float height, Color? colour = null)
    {
        var deeper = wall with { Depth = wall.Depth + 0.05f };
        var obj = Place(parent, name, deeper, x, y);
        float k = deeper.ScreenHeight;
        var mesh = Parts.Build(name, b => b.FlatFan(Vector3.Zero, RoundedRect(width * k, height * k, PanelRadius * k), Color.White, -Vector3.UnitZ));
        var material = new Material("panel", colour ?? PanelColor) { Unlit = true, RenderQueue = Material.TransparentQueue };
        return obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
    }

    /// <summary>The outline of a rounded rectangle around the origin in the xy plane.</summary>
    private static List<Vector3> RoundedRect(float width, float height, float radius, int cornerSteps = 6)
    {
        var rim = new List<Vector3>();
        float hx = width / 2 - radius, hy = height / 2 - radius;
        (float X, float Y, float From)[] corners = { (hx, hy, 0), (-hx, hy, 90), (-hx, -hy, 180), (hx, -hy, 270) };
        foreach (var (cx, cy, from) in corners)
            for (int s = 0; s <= cornerSteps; s++)
            {
                float a = (from + 90f * s / cornerSteps) * MathX.Deg2Rad;
                rim.Add(new Vector3(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a), 0));
            }
        return rim;
    }
}

/*
 * Lays out the game's models in one scene so they can be looked over without playing. Build sets
 * the fog, light and camera, then places five areas under a "gallery" root, each filled with
 * instances of ModelLibrary templates. The camera carries a GalleryViews component, created before
 * the areas because SmallThings adds renderers to its shown list. On Start that component enables
 * those renderers, and on later updates it steps its view number and hands it to ShowView, which
 * turns the number into an entry of Views.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>
/// A scene that shows every model, lit as in the tunnel, in groups with a camera view each:
/// the three trains, the small things (coins, card, figures, lamps, disco boxes), the
/// obstacles, the station and the ramps with the ends of the line. Left and right switch views.
/// </summary>
public static class ModelGallery
{
    public const string SceneName = "modelGallery";

    public readonly record struct View(string Name, Vector3 Eye, Vector3 Target);

    /// <summary>
    /// The array order is the order of switching. Eyes and targets are world positions chosen to
    /// suit the area offsets passed in Build, such as (0, 0, 100) for the station, so an area that
    /// moves needs its view moved with it.
    /// </summary>
    public static readonly View[] Views =
    [
        new("trains", new Vector3(2.5f, 3.2f, -5.5f), new Vector3(-4.5f, 0, 3.2f)),
        new("small things", new Vector3(20f, 1.6f, -3.2f), new Vector3(20f, 0.3f, 1.2f)),
        new("obstacles", new Vector3(0, 9f, 14f), new Vector3(0, 0, 30f)),
        new("station", new Vector3(-9f, 6f, 82f), new Vector3(0, 1.5f, 100f)),
        new("ramps and ends", new Vector3(38f, 5f, 18f), new Vector3(30f, 0.5f, 30f)),
        new("train close", new Vector3(1.6f, 0.6f, -1.8f), new Vector3(-0.6f, -0.1f, 0.1f)),
    ];

    private static readonly Color LineRed = Color.FromBytes(220, 36, 31);

    /// <summary>Registers the gallery as a scene the host can open.</summary>
    public static void Register(SceneManager scenes, int buildIndex) => scenes.Register(buildIndex, SceneName, s => Build(s));

    public static void Build(Scene scene) => Build(scene, 0);

    public static void Build(Scene scene, int view)
    {
        var env = scene.Environment;
        env.Ambient = new Color(0.3f, 0.32f, 0.38f);
        env.FogStart = 90;
        env.FogEnd = 180;

        var sun = new GameObject(scene, "keyLight");
        sun.Transform.LocalRotation = MathX.Euler(50, 25, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = new Color(0.9f, 0.95f, 1f), Intensity = 1f });

        var camera = new GameObject(scene, "camera");
        scene.MainCamera = camera.AddComponent(new Camera { FieldOfView = 50 });
        var views = camera.AddComponent(new GalleryViews { view = Math.Clamp(view, 0, Views.Length - 1) });
        ShowView(camera.Transform, view);

        var world = new GameObject(scene, "gallery").Transform;
        // The same material goes to the track slabs of the trains and the station, the standard
        // carriages' bands and the station model.
        var lineMaterial = new Material("line", LineRed);
        Trains(world, lineMaterial);
        SmallThings(world, new Vector3(20, 0, 0), views.shown);
        ObstacleRows(world, new Vector3(0, 0, 30));
        StationArea(world, new Vector3(0, 0, 100), lineMaterial);
        RampsAndEnds(world, new Vector3(30, 0, 30));
    }

    /// <summary>Puts the camera at a view; views wrap around.</summary>
    public static void ShowView(Transform camera, int view)
    {
        // In C# the remainder keeps the sign of the left operand, so the length is added and the
        // remainder taken again. With six views, −1 gives −1, then 5, the last view; 6 gives 0,
        // the first.
        var v = Views[((view % Views.Length) + Views.Length) % Views.Length];
        camera.LocalPosition = v.Eye;
        camera.LocalRotation = MathX.LookRotation(v.Target - v.Eye, Vector3.UnitY);
    }

    private static GameObject Label(Transform parent, string text, Vector3 at, float size = 0.18f)
    {
        var obj = Parts.Child("label", parent, at);
        obj.AddComponent(new TextLabel3D { Text = text, Size = size, Color = new Color(1, 1, 1, 0.9f) });
        return obj;
    }

    /// <summary>A slab of track in the line's colour, 10 wide, along x or z.</summary>
    private static void Slab(Transform parent, Vector3 center, Vector3 size, Material material)
    {
        // The height in size is ignored: the box is 0.2 thick and centred 0.1 down, so its top
        // lies exactly at center.Y. Width and length come from size.
        var mesh = Parts.Build("slab", b => b.Box(new Vector3(0, -0.1f, 0), size with { Y = 0.2f }, Color.White, new Color(0.7f, 0.7f, 0.7f), new Color(0.4f, 0.4f, 0.4f)));
        Parts.Shown("track", parent, mesh, material, center);
    }

    /// <summary>A chain of carriage slots running toward +x, each slot looking back along the train.</summary>
    private static Transform[] Slots(Transform parent, Vector3 front, int count)
    {
        var slots = new Transform[count];
        // This rotation points a slot's local +z toward −x, the way the train trails, which is the
        // frame the carriage models are built in. In a slot, a negative local z therefore means
        // forward.
        var back = MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        // Slots are 1.5 apart, so slot 6 of a train starting at x = 0 sits at −9. The lift of 0.5
        // cancels RailY = −0.5 and puts the rails on the slab's top at y = 0.
        for (int i = 0; i < count; i++)
            slots[i] = Parts.Child($"slot{i}", parent, front + new Vector3(-1.5f * i, 0.5f, 0), back).Transform;
        return slots;
    }

    private static void Trains(Transform world, Material lineMaterial)
    {
        var area = Parts.Child("trains", world, Vector3.Zero).Transform;
        Slab(area, new Vector3(-4.5f, 0, 3), new Vector3(14, 0, 10), lineMaterial);
        var front = ModelLibrary.FrontLight();
        var back = ModelLibrary.BackLight();
        var disco = ModelLibrary.DiscoBoxes();

        var standard = Slots(area, new Vector3(0, 0, 0), 7);
        // Lamps must go in before the carriages. A carriage with CabEnds.Auto looks in its slot
        // for a "frontLight" or "backLight" child at the moment it is instantiated, and gets a
        // plain end where it finds none.
        front.Instantiate(standard[0]);
        back.Instantiate(standard[6]);
        var carriage = ModelLibrary.StandardCarriage(lineMaterial);
        foreach (var slot in standard) carriage.Instantiate(slot);
        disco[0].Instantiate(standard[2]);
        Label(area, "standard train", new Vector3(1.2f, 1.2f, 0));

        var banana = Slots(area, new Vector3(0, 0, 3), 7);
        front.Instantiate(banana[0]);
        var bananaModel = ModelLibrary.BananaCarriage();
        var spots = ModelLibrary.BananaSpots();
        for (int i = 0; i < banana.Length; i++)
        {
            // Slot 1 stays empty to make room for the enlarged leader: at scale 1.8 its body
            // reaches 0.75 × 1.8 = 1.35 back, while a carriage in slot 1 would already begin at
            // 1.5 − 0.75 = 0.75.
            if (i == 1) continue;
            var model = bananaModel.Instantiate(banana[i]);
            var t = model.Transform;
            if (i == 0)
            {
                // The spots are made a child of the carriage, so they take on its scale and
                // position and stay on its skin.
                var decoration = spots.Instantiate(t);
                // SpotSide creates each spot with its renderer disabled, so they are enabled here
                // to be seen.
                foreach (var r in decoration.GetComponentsInChildren<SpriteRenderer>()) r.Enabled = true;
                t.LocalScale = new Vector3(1.8f);
                t.LocalPosition = new Vector3(0, 0.23f, 0);
                continue;
            }
            // Gives a slight yaw that repeats every three slots: 4° for slot 2, −4° for slot 3, 0°
            // for slot 4.
            t.LocalRotation = MathX.Euler(0, (i % 3 - 1) * 4f, 0);
            // Odd slots are shrunk and lowered. Even slots are mirrored in x, which throws the
            // banana's sideways bend to the other side. The lines below override this for single
            // slots, so they have to come after it.
            if (i % 2 == 1) { t.LocalScale = new Vector3(0.9f); t.LocalPosition = new Vector3(0, -0.05f, 0); }
            else { t.LocalScale = new Vector3(-1, 1, 1); t.LocalPosition = new Vector3(0, 0.05f, 0); }
            // Larger than its neighbours and moved 0.6 forward, toward the gap at slot 1. Its
            // front then lies about 3 − 0.6 − 0.86 = 1.54 behind slot 0, clear of the leader's
            // 1.35.
            if (i == 2) { t.LocalScale = new Vector3(-1.15f, 1.15f, 1.15f); t.LocalPosition = new Vector3(0, 0.05f, -0.6f); }
            if (i == 3) t.LocalPosition = new Vector3(0, -0.05f, -0.3f);
            if (i == 4) { t.LocalScale = new Vector3(-1, 1, 1); t.LocalPosition = Vector3.Zero; }
        }
        // The carriage is the first child of slot 3, as nothing else was put there. Hanging the
        // boxes on it rather than on the slot makes them follow its yaw and 0.9 scale.
        disco[1].Instantiate(banana[3].GetChild(0));
        Label(area, "banana train", new Vector3(1.2f, 1.4f, 3));

        var repair = Slots(area, new Vector3(0, 0, 6), 7);
        var kinds = ModelLibrary.RepairTrain();
        // Each entry picks the kind for the slot of the same index, so this needs at least as many
        // entries as there are slots, and kinds needs at least four templates.
        int[] order = [0, 1, 3, 2, 0, 1, 2];
        for (int i = 0; i < repair.Length; i++) kinds[order[i]].Instantiate(repair[i]);
        var box = disco[0].Instantiate(repair[1]);
        // Added to the position the template chose, not assigned, so only the height changes.
        box.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
        Label(area, "repair train", new Vector3(1.2f, 1.2f, 6));
    }

    /// <summary>
    /// The shown list belongs to the camera's GalleryViews; this method only appends the coin and
    /// card renderers to it.
    /// </summary>
    private static void SmallThings(Transform world, Vector3 at, List<MeshRenderer> shown)
    {
        var area = Parts.Child("smallThings", world, at).Transform;
        Slab(area, new Vector3(0, 0, 2), new Vector3(8, 0, 6), new Material("floor", new Color(0.35f, 0.35f, 0.38f)));
        Template[] coins = [ModelLibrary.Coin(), ModelLibrary.BlackCoin(), ModelLibrary.ClamCard()];
        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i].Instantiate(area);
            c.Transform.LocalPosition = new Vector3(-1.5f + i * 0.9f, 0.5f, 0);
            c.Transform.LocalRotation = MathX.Euler(0, 20, 90);
            // Coins lie dormant until the track puts them in play; here they are shown as they are.
            shown.AddRange(c.GetComponentsInChildren<MeshRenderer>());
            Label(area, coins[i].Name, new Vector3(-1.5f + i * 0.9f, 0.95f, 0), 0.06f);
        }

        var material = ModelLibrary.PassengerMaterial();
        var boxes = ModelLibrary.PassengerBoxes(material);
        for (int i = 0; i < boxes.Length; i++)
        {
            var piece = boxes[i].Instantiate(area);
            // Fills a grid four columns wide: box 5 lands in column 1 of row 1, at x = 1.6 and z =
            // 0.45.
            piece.Transform.LocalPosition = new Vector3(1.2f + (i % 4) * 0.4f, 0.15f, (i / 4) * 0.45f);
            piece.Transform.LocalScale = new Vector3(0.2f);
        }
        var figures = Parts.Child("figures", area, new Vector3(-1.2f, 0.0f, 1.5f)).Transform;
        // A fixed seed makes the same figures on every run. Figure draws from it in a set order,
        // so an extra draw there changes the figures that follow.
        var random = new Random(3);
        for (int i = 0; i < 8; i++)
        {
            var f = Figure(figures, boxes, random);
            // Y is kept because Figure works it out from the figure's own height; only x and z are
            // for the caller to choose.
            f.LocalPosition = new Vector3(i * 0.3f, f.LocalPosition.Y, (i % 2) * 0.3f);
        }
        Label(area, "passengers", new Vector3(-0.2f, 0.85f, 1.5f), 0.08f);

        var slot = Parts.Child("lampSlot", area, new Vector3(2.5f, 0.5f, 2.2f), MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY)).Transform;
        ModelLibrary.FrontLight().Instantiate(slot);
        var tail = Parts.Child("tailSlot", area, new Vector3(1.0f, 0.5f, 2.2f), MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY)).Transform;
        ModelLibrary.BackLight().Instantiate(tail);
        Label(area, "lamps", new Vector3(1.8f, 1f, 2.2f), 0.08f);
        ModelLibrary.DiscoBoxes()[0].Instantiate(Parts.Child("disco", area, new Vector3(-2.5f, 0, 0.5f)).Transform);
    }

    /// <summary>A figure put together the way the game builds one, standing on its parent's floor.</summary>
    private static Transform Figure(Transform parent, Template[] boxes, Random random)
    {
        var figure = Parts.Child("figure", parent, Vector3.Zero).Transform;
        // The upper bound of Next is exclusive, so the body comes from boxes 0–2, the legs from
        // 3–4 and the head from 5–6. The array must hold at least seven templates in that order.
        boxes[random.Next(0, 3)].Instantiate(figure);
        var legs = boxes[random.Next(3, 5)].Instantiate(figure).Transform;
        legs.LocalPosition = new Vector3(0, -1, 0);
        legs.LocalScale = new Vector3(1.1f, 1, 1.1f);
        var head = boxes[random.Next(5, 7)].Instantiate(figure).Transform;
        head.LocalPosition = new Vector3(0, 0.7f, 0);
        head.LocalScale = new Vector3(0.7f);
        float a = (float)random.NextDouble(), b = (float)random.NextDouble();
        // The value a serves both x and z, so width and depth stay equal, from 0.104 up to 0.182.
        // Height varies on its own through b, from 0.156 up to 0.286.
        var scale = new Vector3((a * 0.06f + 0.08f) * 1.3f, (b * 0.1f + 0.12f) * 1.3f, (a * 0.06f + 0.08f) * 1.3f);
        figure.LocalScale = scale;
        // Places the figure's local y = −1.5 at 0.55 whatever its height, so tall and short
        // figures share one base level. With scale.Y = 0.2 the origin sits at 0.3 + 0.55 = 0.85.
        figure.LocalPosition = new Vector3(0, 1.5f * scale.Y + 0.55f, 0);
        return figure;
    }

    private static void ObstacleRows(Transform world, Vector3 at)
    {
        var area = Parts.Child("obstacles", world, at).Transform;
        var floor = new Material("floor", new Color(0.35f, 0.35f, 0.38f));
        (string Name, ObstacleTemplate[] Set)[] rows =
        [
            ("plain", ModelLibrary.PlainObstacles()),
            ("engineering works", ModelLibrary.EngineeringWorksObstacles()),
            ("night tube", ModelLibrary.NightTubeObstacles()),
        ];
        for (int r = 0; r < rows.Length; r++)
        {
            var set = rows[r].Set;
            float z = r * 7f;
            // Each set is split over two lines, rounded up so that an odd count fits: seven
            // obstacles give four in the first line and three in the second.
            int perRow = (set.Length + 1) / 2;
            Slab(area, new Vector3(0, 0, z + 1.5f), new Vector3(perRow * 6f + 4, 0, 6.5f), floor);
            Label(area, rows[r].Name, new Vector3(-perRow * 3f - 1, 1.2f, z));
            for (int i = 0; i < set.Length; i++)
            {
                var o = set[i].Template.Instantiate(area);
                ModelLibrary.ApplyTrackScaling(o, set[i].Scaling, ModelLibrary.DesignWidthMult);
                // Centres the line on x = 0 with a spacing of 6. With four per row the places are
                // −9, −3, 3 and 9; obstacle 5 goes to −3 in the second line, 3 further along z.
                float x = -perRow * 3f + 3f + (i % perRow) * 6f;
                o.Transform.LocalPosition = new Vector3(x, 0, z + (i / perRow) * 3f);
            }
        }
    }

    private static void StationArea(Transform world, Vector3 at, Material lineMaterial)
    {
        var area = Parts.Child("stationArea", world, at).Transform;
        Slab(area, new Vector3(0, 0, 0), new Vector3(10, 0, 60), lineMaterial);
        var station = ModelLibrary.Station(lineMaterial).Instantiate(area);
        // The child is found by name, so renaming "stationName" in the station model makes this
        // line throw instead of leaving the sign unset.
        station.Transform.FindDeep("stationName")!.GameObject.GetComponent<TextLabel3D>()!.Text = "GALLERY ROAD";
        station.Transform.FindDeep("finishLine")!.GameObject.GetComponent<MeshRenderer>()!.Enabled = true;
        var passengers = station.Transform.Find("passengerParent")!;
        var boxes = ModelLibrary.PassengerBoxes(ModelLibrary.PassengerMaterial());
        var random = new Random(7);
        // Four strips of six figures, each strip at its own x offset within the passenger parent.
        // Each figure strays up to 0.35 in x and is spread over −9.5 to 9.5 in z.
        foreach (float offset in new[] { 0.2f, -0.55f, -2.3f * 2, 2.125f * 2 })
            for (int i = 0; i < 6; i++)
            {
                var f = Figure(passengers, boxes, random);
                f.LocalPosition = new Vector3((float)random.NextDouble() * 0.35f + offset, f.LocalPosition.Y, (float)random.NextDouble() * 19 - 9.5f);
            }
        var lines = Parts.Child("otherLines", area, Vector3.Zero).Transform;
        var line = ModelLibrary.OtherLine();
        (float Y, float Rotation, Color Color)[] crossings = [(-5, 0, Color.FromBytes(0, 120, 42)), (10, 35, Color.FromBytes(0, 152, 212))];
        foreach (var (y, rotation, color) in crossings)
        {
            var l = line.Instantiate(lines);
            l.Transform.LocalPosition = new Vector3(0, y, 0);
            l.Transform.LocalRotation = MathX.AngleAxis(rotation, Vector3.UnitY);
            // The colour is written into the mesh itself, so each crossing gets its own copy
            // first. Otherwise one crossing's colour could show on another instance that uses the
            // same mesh.
            var mesh = l.GetComponent<MeshRenderer>()!.Mesh!.Clone();
            mesh.SetUniformColor(color * 0.5f);
            l.GetComponent<MeshRenderer>()!.Mesh = mesh;
        }
    }

    private static void RampsAndEnds(Transform world, Vector3 at)
    {
        var area = Parts.Child("rampsAndEnds", world, at).Transform;
        Slab(area, new Vector3(0, 0, 0), new Vector3(10, 0, 26), new Material("floor", new Color(0.35f, 0.35f, 0.38f)));
        ModelLibrary.SpeedRamp(small: false).Instantiate(area).Transform.LocalPosition = new Vector3(-2.2f, 0, -6);
        ModelLibrary.SpeedRamp(small: true).Instantiate(area).Transform.LocalPosition = new Vector3(2.2f, 0, -6);
        var end = ModelLibrary.EndOfLine().Instantiate(area);
        ModelLibrary.ApplyTrackScaling(end, TrackScaling.XYScaled, ModelLibrary.DesignWidthMult);
        // The end-of-line model takes its line colour through this component, not through a
        // material as the carriages' bands do.
        end.GetComponentInChildren<Underline.Track.vertexColor>()!.myColor = LineRed;
        end.Transform.LocalPosition = new Vector3(0, 0, 8);
        var finish = ModelLibrary.FinishLine().Instantiate(area);
        finish.GetComponent<MeshRenderer>()!.Enabled = true;
        finish.Transform.LocalPosition = new Vector3(0, 0, 1);
        Label(area, "speedRamp / speedRampSmall / finishLine / endOfLine", new Vector3(0, 2.5f, -6), 0.25f);
        var digger = ModelLibrary.Digger().Instantiate(area);
        digger.Transform.LocalPosition = new Vector3(-7.5f, 0, 2);
        digger.Transform.LocalRotation = MathX.Euler(0, 60, 0);
        var moon = ModelLibrary.Moon().Instantiate(area);
        moon.Transform.LocalPosition = new Vector3(8, 9, 20);
        moon.Transform.LocalScale = new Vector3(2.5f);
        // Points the moon's forward axis toward −z and slightly down, back at the viewer: the moon
        // stands at (38, 9, 50) in the world, and this area's view looks from (38, 5, 18).
        moon.Transform.LocalRotation = MathX.LookRotation(new Vector3(0, -0.3f, -1), Vector3.UnitY);
    }
}

/// <summary>Moves the gallery camera between its views with left and right.</summary>
public sealed class GalleryViews : Component
{
    /// <summary>
    /// Counts freely and may leave the range of Views, since ShowView wraps it: six presses of
    /// right from 0 give 6, which shows the first view again.
    /// </summary>
    public int view;

    /// <summary>Renderers that models switch off when they wake and the gallery shows anyway.</summary>
    public readonly List<MeshRenderer> shown = new();

    protected internal override void Start()
    {
        // Done in Start and not while building, so that it comes after the models have switched
        // these renderers off on waking.
        foreach (var r in shown) r.Enabled = true;
        ModelGallery.ShowView(Transform, view);
    }

    protected internal override void Update()
    {
        // Right wins if both keys go down in the same frame. GetKeyDown reacts to the press, so
        // holding a key moves one view only.
        int step = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
        if (step == 0) return;
        view += step;
        ModelGallery.ShowView(Transform, view);
    }
}

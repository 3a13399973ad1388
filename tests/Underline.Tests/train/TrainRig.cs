using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Track;
using Underline.Train;

namespace Underline.Tests.Train;

/// <summary>
/// The game scene cut down to the train, built by the game's own builders: the origin shift and
/// both tracks from <see cref="GameScene.Build(Scene, GameSceneOptions)"/>, then the sounds, the
/// player's train, the computer-driven train if asked for, and the camera. The tracks hold a
/// straight test grid and are switched off, and the level controller stays out of the scene, so
/// only the train's own behaviour runs.
/// </summary>
internal sealed class TrainRig
{
    public const int Rows = 300;
    public const string ModelPrefix = "model";

    public HeadlessHost Host = null!;
    public GameStatus Status = null!;
    public ControlSphere Train = null!;
    public ControlSphere? Computer;
    public CameraBehaviour Camera = null!;
    public GameObject OriginShift = null!;
    public GameObject TrackObject = null!;
    public proceduralTrack Track = null!, OffsetTrack = null!;
    public GameObject[] Slots = null!;
    public GameObject[] ComputerSlots = null!;
    public ParticleEmitter Sparks = null!;
    public Light SparksLight = null!;
    public AudioSource Impact = null!, Whoosh = null!, TrainSound = null!, TrainStart = null!;
    private readonly Dictionary<string, Collider> others = new();

    public Scene Scene => Host.Scene;

    /// <summary>Builds the rig; <paramref name="configure"/> runs before the train's set-up.</summary>
    public static TrainRig Build(int trainSelect = 0, Action<TrainRig>? configure = null, bool withComputer = false,
        TestGrid? grid = null, int seed = 1, bool engineDriven = false)
    {
        var rig = new TrainRig();
        var settings = Settings.InMemory(new Dictionary<string, int> { ["trainSelect"] = trainSelect });
        rig.Host = new HeadlessHost(sm =>
        {
            sm.Register(0, "train test", s => rig.BuildScene(s, withComputer, grid ?? TestGrid.Build(Rows)));
            sm.Register(1, "other", _ => { });
        }, settings, seed: seed);
        rig.Host.Load(0);
        configure?.Invoke(rig);
        rig.Host.Step(); // the first frame measures no time: set-up runs, no physics step
        if (!engineDriven) rig.Manual();
        return rig;
    }

    /// <summary>Hands the physics step over to the test: the engine stops calling the train and camera.</summary>
    private void Manual()
    {
        Train.Enabled = false;
        Camera.Enabled = false;
        if (Computer != null) Computer.Enabled = false;
    }

    private void BuildScene(Scene s, bool withComputer, TestGrid grid)
    {
        (Status, Track, OffsetTrack, _, _) = GameScene.Build(s, Bare);
        OriginShift = Status.originShift!;
        TrackObject = Track.GameObject;
        // The fixed grid: both tracks hold it and are switched off, so nothing streams and every row stays where the test laid it.
        foreach (var t in new[] { Track, OffsetTrack })
        {
            (t.vertices, t.normals, t.uvs, t.currentStationCount) = (grid.Vertices, grid.Normals, grid.Uvs, 0);
            t.Enabled = false;
        }
        TrackObject.GetComponent<MeshCollider>()!.Mesh = grid.Mesh;

        // Named one-door models and blank labels: a test sees which template went where and exactly what the train wrote.
        Status.trainTypes = Enumerable.Range(0, 6).Select(ModelTemplate).ToArray();
        Status.nightTubeDiscoBox = new[] { Named("disco0"), Named("disco1") };
        Status.hud.popUpJumpCoins = Label(s, "jumpCoins", out Status.hud.popUpJumpCoinsScript);
        Status.hud.popUpJumpCoins2 = Label(s, "jumpCoins2", out Status.hud.popUpJumpCoins2Script);
        Status.hud.popUpCarriage = Label(s, "carriage", out Status.hud.popUpCarriageScript);
        Status.hud.popUpTubeTurningText = Label(s, "turning", out Status.hud.popUpTubeTurning);
        Label(s, "badCoins", out Status.hud.popUpBadCoinsScript);

        GameScene.BuildSounds(s, Status);
        Impact = Status.impactSound!;
        TrainSound = Status.trainSound!;
        TrainStart = Status.trainStart!;

        Train = GameScene.BuildPlayerTrain(s, OriginShift, Status, Track, Label(s, "jump", out _), Label(s, "coins", out _));
        Slots = Train.carriages;
        Sparks = Train.sparks!;
        SparksLight = Train.sparksLight!;
        Whoosh = Train.whooshSound!;

        if (withComputer)
        {
            Computer = GameScene.BuildComputerTrain(OriginShift, Status, Track);
            ComputerSlots = Computer.carriages;
            Train.computerTrain = Status.kiTube01 = Computer;
        }
        Camera = GameScene.BuildCamera(s, OriginShift, Status, Train);
    }

    /// <summary>
    /// The origin-shift object and both tracks, wired as the game wires them; the level controller
    /// stays out of the scene, so the train's own behaviour is all that runs.
    /// </summary>
    private static readonly GameSceneOptions Bare = new() { Dressing = false, Hud = false, Ads = false, Trains = false, LevelController = false };

    /// <summary>A carriage model "model{index}" with one door.</summary>
    private static Template ModelTemplate(int index) => new(ModelPrefix + index, parent =>
    {
        var model = new GameObject(ModelPrefix + index, parent);
        new GameObject("door", model.Transform).AddComponent<DoorBehaviour>();
        return model;
    });

    private static Template Named(string name) => new(name, parent => new GameObject(name, parent));

    /// <summary>Three hidden spots on each side.</summary>
    public static Template SpotTemplate() => new("spots", parent =>
    {
        var root = new GameObject("spots", parent);
        var spots = root.AddComponent<bananaSpotCreator>();
        spots.leftSpots = Enumerable.Range(0, 3).Select(i => new GameObject("left" + i, root.Transform).AddComponent(new SpriteRenderer { Sprite = "spot", Enabled = false })).ToArray();
        spots.rightSpots = Enumerable.Range(0, 3).Select(i => new GameObject("right" + i, root.Transform).AddComponent(new SpriteRenderer { Sprite = "spot", Enabled = false })).ToArray();
        return root;
    });

    private static UiText Label(Scene s, string name, out TextFadeInAndOut fader)
    {
        var o = new GameObject(s, name);
        var label = o.AddComponent(new UiText { Enabled = false });
        fader = o.AddComponent(new TextFadeInAndOut { Enabled = false });
        return label;
    }

    /// <summary>The model objects under a slot, by name.</summary>
    public static string[] Models(GameObject slot) =>
        slot.Transform.Children.Where(c => !c.GameObject.DestroyRequested).Select(c => c.GameObject.Name).ToArray();

    /// <summary>
    /// One physics step of the player's train, as the engine would run it; the body then moves by
    /// its velocity, which is all the simulation does on flat ground.
    /// </summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            Train.FixedUpdate();
            Train.Transform.Position += Velocity * Host.Engine.Time.FixedDeltaTime;
        }
    }

    /// <summary>A contact with an object of the given name, as the physics reports it after a step.</summary>
    public Collision Contact(string name, Vector3 normal, int points = 1, Vector3? at = null)
    {
        Collider collider = name == ControlSphere.MainTrackName ? TrackObject.GetComponent<MeshCollider>()! : Other(name);
        var p = at ?? Train.Transform.Position - new Vector3(0, TrainSetup.BodyRadius, 0);
        return new Collision(collider, Enumerable.Repeat(new ContactPoint(p, normal), points).ToArray());
    }

    private Collider Other(string name)
    {
        if (!others.TryGetValue(name, out var c))
        {
            c = new GameObject(Scene, name).AddComponent(new BoxCollider { Size = new Vector3(2, 0.2f, 2) });
            others[name] = c;
        }
        return c;
    }

    public void Touch(string name, Vector3 normal, int points = 1) => Train.CollisionBehaviour(Contact(name, normal, points));

    public void TouchTrack() => Touch(ControlSphere.MainTrackName, Vector3.UnitY);

    /// <summary>A step followed by a contact with the track, as on a normal ride.</summary>
    public void StepOnTrack(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            Step();
            TouchTrack();
        }
    }

    public Vector3 Velocity
    {
        get => Train.rb!.Velocity;
        set => Train.rb!.Velocity = value;
    }

    /// <summary>Lets game-clock time pass with the train held still (faders and time-gated rules).</summary>
    public void PassSeconds(double seconds)
    {
        Host.Engine.Time.TimeScale = 1;
        Host.Advance(seconds);
    }
}

/// <summary>
/// A strip of rows one unit apart toward −x, six vertices a row, with its collision mesh, laid out
/// as the track lays its rows: each row rises by <c>rise(i)</c> and turns by <c>turn(i)</c> degrees
/// toward its right edge relative to the one before, rolled by twice the turn.
/// </summary>
internal sealed record TestGrid(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, Mesh Mesh)
{
    public const float WidthMult = 2f;
    public const float EdgeLip = 0.15f;

    /// <summary>The first descent of a track with stations 200 rows apart: level from row 189.</summary>
    public static float LeadIn(int row) => row < 190 ? -0.4f + 0.4f * (row + 1) / 190f : 0f;

    public static TestGrid Build(int rows, Func<int, float>? rise = null, Func<int, float>? turn = null)
    {
        int n = (rows + 1) * 6;
        var v = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var m = Matrix4x4.Identity;
        for (int i = 0; i <= rows; i++)
        {
            float t = turn?.Invoke(i) ?? 0f;
            m = Matrix4x4.CreateRotationY(t * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(-1, rise?.Invoke(i) ?? 0f, 0) * m;
            var roll = Matrix4x4.CreateRotationX(2 * t * MathX.Deg2Rad);
            for (int c = 0; c < 6; c++)
            {
                int k = i * 6 + c;
                float lip = c is 0 or 5 ? EdgeLip : 0f;
                var p = new Vector3(0, lip, WidthMult * (c - 2.5f));
                v[k] = Vector3.Transform(Vector3.Transform(p, roll), m) + new Vector3(1, 0, 0); // row 0 at x = 0
                normals[k] = Vector3.TransformNormal(Vector3.TransformNormal(Vector3.UnitY, roll), m);
                uvs[k] = new Vector2(i, c / 10f);
            }
        }
        var tris = new List<int>();
        for (int i = 0; i < rows; i++)
            for (int c = 0; c < 5; c++)
            {
                int a = i * 6 + c;
                tris.AddRange(new[] { a, a + 6, a + 1, a + 1, a + 6, a + 7 });
            }
        var mesh = new Mesh("Procedural Grid") { Vertices = v, Uvs = uvs, Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return new TestGrid(v, normals, uvs, mesh);
    }
}

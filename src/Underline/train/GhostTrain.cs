using System.Globalization;
using System.Numerics;
using Underline.Platform;
using Underline.Play;

namespace Underline.Train;

/// <summary>
/// The best run of the level, driven again beside the player: see-through carriages in the line
/// colour that follow the recorded path (between two samples by interpolation, the carriages one
/// carriage distance apart along it) on the same game clock as the run. It has no collider and
/// touches no rule; it only reads the clock and the player's progress, for the HUD's figure of how
/// far ahead of or behind it the player is.
/// </summary>
public sealed class GhostTrain : Component
{
    /// <summary>How see-through the ghost is: the alpha of its colour.</summary>
    public const float Alpha = 0.45f;
    /// <summary>Share of the line colour the ghost gives off by itself, so it stands out on a track of its own colour.</summary>
    public const float Glow = 0.6f;
    /// <summary>Closer than this to the player's train (units) the ghost fades, down to <see cref="NearAlpha"/> of its alpha, so it never veils the train.</summary>
    public const float FadeDistance = 4f, NearAlpha = 0.5f;

    /// <summary>The player's train, which the ghost makes way for by fading.</summary>
    public ControlSphere? player;

    /// <summary>The level controller, for the clock's start, the progress and the end of the run.</summary>
    public GameStatus gameStatus = null!;
    /// <summary>The recorded path, one sample every <see cref="RunRecording.SampleSteps"/> physics steps.</summary>
    public PathSample[] path = Array.Empty<PathSample>();
    /// <summary>The carriage objects, front first, under the origin-shift object.</summary>
    public GameObject[] cars = Array.Empty<GameObject>();
    /// <summary>Distance between two carriages along the path, units.</summary>
    public float carriageDistance = 1.5f;
    /// <summary>The HUD's "AHEAD OF GHOST" / "BEHIND GHOST" figure; null without a HUD.</summary>
    public UiText? gapText;

    /// <summary>Builds the carriages of a recorded train (train choice, carriage count, material), front first.</summary>
    public Func<int, int, Material, GameObject[]>? buildCars;

    private int shownGap = int.MinValue;

    /// <summary>Takes the level's best run on this catalogue and version, if one is kept, and builds its train.</summary>
    protected internal override void Start()
    {
        if (gameStatus.level is not { } level || gameStatus.endlessGame || buildCars == null) return;
        string catalogue = Resources.LoadText(LevelCatalogue.ResourceName) ?? "";
        if (RecordingStore.Folder(Engine, RunRecording.HashCatalogue(catalogue)) is not { } folder) return;
        if (RecordingStore.LoadBest(folder, level.Id, catalogue, Engine.Log) is not { } best || best.Path.Length < 2) return;
        path = best.Path;
        int count = 1;
        foreach (var p in path) count = Math.Max(count, p.Carriages);
        best.Settings.TryGetValue(SettingsKeys.TrainSelect, out int train);
        var c = gameStatus.lineColor;
        var material = new Material("ghost", c.WithAlpha(Alpha))
        {
            RenderQueue = Material.TransparentQueue,
            Emission = new Color(c.R * Glow, c.G * Glow, c.B * Glow, 1),
        };
        material.SetOverrideTag("RenderType", "Transparent");
        cars = buildCars(train, count, material);
        this.material = material;
    }

    private Material? material;

    /// <summary>The ghost's progress now (rows), or NaN once its run has ended.</summary>
    public float GhostProgress { get; private set; } = float.NaN;

    protected internal override void LateUpdate()
    {
        float t = Time.TimeSinceLevelLoad;
        // Sample k was taken in the physics step that ended at (5k + 1) fixed steps after the start.
        float f = (t / Time.FixedDeltaTime - 1) / RunRecording.SampleSteps;
        bool running = path.Length >= 2 && f <= path.Length - 1;
        if (!running)
        {
            foreach (var car in cars) car.SetActive(false);
            GhostProgress = float.NaN;
            ShowGap(null);
            return;
        }
        f = MathF.Max(f, 0);
        int k = Math.Min((int)f, path.Length - 2);
        float u = f - k;
        GhostProgress = path[k].Progress + (path[k + 1].Progress - path[k].Progress) * u;
        PlaceCars(k, u, path[u < 0.5f ? k : k + 1].Carriages);
        Fade();
        bool racing = t > GameStatus.StartSequenceSeconds && !gameStatus.gameOver;
        ShowGap(racing ? (int)(gameStatus.gameProgress - GhostProgress) : null);
    }

    private void Fade()
    {
        if (material == null || player == null || player.carriages.Length == 0 || cars.Length == 0) return;
        float d = MathX.Distance(cars[0].Transform.LocalPosition, player.carriages[0].Transform.LocalPosition);
        float near = MathX.Clamp(d / FadeDistance, NearAlpha, 1f);
        material.Color = material.Color.WithAlpha(Alpha * near);
    }

    /// <summary>The head at the interpolated point, each carriage a carriage distance further back along the samples.</summary>
    private void PlaceCars(int k, float u, int count)
    {
        var head = MathX.LerpUnclamped(path[k].Position, path[k + 1].Position, u);
        var at = head;
        int behind = k; // the next sample back along the path from `at`
        if (u <= 0) behind = k - 1;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i].Transform;
            // The train as long as it was at this point of its run.
            cars[i].SetActive(i < Math.Max(count, 1));
            if (!cars[i].ActiveSelf) continue;
            if (i > 0) (at, behind) = Back(at, behind, carriageDistance);
            var (next, _) = Back(at, behind, 0.5f);
            var back = next - at;
            if (back.SqrMagnitude() < 1e-8f) back = path[k].Position - path[k + 1].Position;
            car.LocalPosition = at;
            if (back.SqrMagnitude() > 1e-8f) car.LocalRotation = MathX.LookRotation(MathX.Normalize(back), Vector3.UnitY);
        }
    }

    /// <summary>The point <paramref name="distance"/> back along the samples from <paramref name="from"/>, and the next sample behind it.</summary>
    private (Vector3 Point, int Behind) Back(Vector3 from, int behind, float distance)
    {
        var p = from;
        while (behind >= 0)
        {
            var q = path[behind].Position;
            float d = MathX.Distance(p, q);
            if (d >= distance && d > 0) return (p + (q - p) * (distance / d), behind);
            distance -= d;
            p = q;
            behind--;
        }
        return (p, -1);
    }

    private void ShowGap(int? gap)
    {
        if (gapText == null) return;
        int value = gap ?? int.MinValue;
        if (value == shownGap) return;
        shownGap = value;
        gapText.Enabled = gap != null;
        if (gap is not int g) return;
        gapText.Text = g > 0 ? g.ToString(CultureInfo.InvariantCulture) + " AHEAD OF GHOST"
            : g < 0 ? (-g).ToString(CultureInfo.InvariantCulture) + " BEHIND GHOST"
            : "LEVEL WITH GHOST";
    }
}

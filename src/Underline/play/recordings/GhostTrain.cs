using System.Globalization;
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Train;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Play.Recordings;

/// <summary>
/// The best run of the level, driven again beside the player: see-through glowing carriages in a
/// colour chosen to stand out from the line's own, that follow the recorded path (between two
/// samples by interpolation, the carriages one carriage distance apart along it) on the same game
/// clock as the run. It has no collider and touches no rule; it only reads the clock and the
/// player's progress. The HUD's figure says how many seconds ahead or behind the player is: the
/// player's progress is sampled exactly as the recording sampled the ghost's, so the two are the
/// same measure and an identical run reads level all the way; the rows between them are turned
/// into seconds at the ghost's pace there, and smoothed. Out of view, a marker at the screen's
/// edge shows where the ghost is.
/// </summary>
public sealed class GhostTrain : Component
{
    /// <summary>How see-through the ghost is: the alpha of its colour.</summary>
    public const float Alpha = 0.55f;
    /// <summary>Share of its colour the ghost gives off by itself, so it reads in the dark and under coloured light.</summary>
    public const float Glow = 0.7f;
    /// <summary>Colours a ghost may take; each line gets the one furthest from its own colour.</summary>
    public static readonly Color[] Tints =
    {
        new(0.7f, 1f, 1f),     // pale cyan
        new(1f, 0.92f, 0.25f), // yellow
        new(0.25f, 0.5f, 1f),  // electric blue
        new(0.55f, 1f, 0.35f), // lime
    };
    /// <summary>Real seconds over which the figure follows the gap (time constant).</summary>
    public const float GapSmoothing = 0.5f;
    /// <summary>Samples either side of the player's over which the ghost's pace is measured (about half a second each way).</summary>
    public const int PaceSamples = 15;
    /// <summary>Beyond this distance (units) the fog hides the ghost: the marker shows where it is.</summary>
    public const float VisibleDistance = 60f;
    /// <summary>Margin of the marker from the window's edges, and its height above the bottom edge when the ghost is behind, reference pixels.</summary>
    public const float MarkerMargin = 80f, MarkerBehindHeight = 230f;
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
    /// <summary>The marker at the screen's edge while the ghost is out of view, and its dot; null without a HUD.</summary>
    public UiRect? marker;
    public UiImage? markerDot;
    public UiText? markerText;

    /// <summary>The player's progress, sampled as the recorder samples it: one value every <see cref="RunRecording.SampleSteps"/> physics steps.</summary>
    private readonly List<float> playerSamples = new();
    private int steps;
    private float smoothedGap;
    private bool gapStarted;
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
        var c = TintFor(gameStatus.lineColor);
        var material = new Material("ghost", c.WithAlpha(Alpha))
        {
            RenderQueue = Material.TransparentQueue,
            Emission = new Color(c.R * Glow, c.G * Glow, c.B * Glow, 1),
        };
        material.SetOverrideTag("RenderType", "Transparent");
        cars = buildCars(train, count, material);
        this.material = material;
        if (markerDot != null) markerDot.Color = c;
        if (markerText != null) markerText.Color = c;
    }

    /// <summary>The tint furthest from <paramref name="line"/> in colour, so the ghost never melts into a track of the line's colour.</summary>
    public static Color TintFor(Color line)
    {
        var best = Tints[0];
        float far = -1;
        foreach (var t in Tints)
        {
            float d = Distance(t, line);
            if (d > far) (best, far) = (t, d);
        }
        return best;
    }

    /// <summary>Distance of two colours in RGB, components 0 to 1.</summary>
    public static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>Samples the player's progress in the same physics steps as the recorder samples the path.</summary>
    protected internal override void FixedUpdate()
    {
        if (path.Length < 2 || gameStatus.gameOver) return;
        if (steps++ % RunRecording.SampleSteps == 0) playerSamples.Add(gameStatus.gameProgress);
    }

    /// <summary>
    /// Seconds the player is ahead of the ghost (negative: behind) at sample <paramref name="k"/>,
    /// the player then at <paramref name="playerProgress"/>: the rows between the two at that same
    /// sample, at the ghost's pace around it. Null once the ghost's path has ended.
    /// </summary>
    public static float? GapSeconds(PathSample[] path, int k, float playerProgress, float sampleSeconds)
    {
        if (k < 0 || k >= path.Length || path.Length < 2) return null;
        float rows = playerProgress - path[k].Progress;
        if (rows == 0) return 0;
        int a = Math.Max(k - PaceSamples, 0), b = Math.Min(k + PaceSamples, path.Length - 1);
        float pace = (path[b].Progress - path[a].Progress) / ((b - a) * sampleSeconds);
        // Standing still (the start, a signal) has no pace: a row then counts as a sample's time.
        if (pace < 1e-3f) pace = 1f / sampleSeconds;
        return rows / pace;
    }

    /// <summary>Real seconds between two path samples in play.</summary>
    private float SampleSeconds => RunRecording.SampleSteps * Time.FixedDeltaTime / PauseButtonBehaviour.PlayTimeScale;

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
            marker?.GameObject.SetActive(false);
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
        PlaceMarker();
        bool racing = t > GameStatus.StartSequenceSeconds && !gameStatus.gameOver && playerSamples.Count > 0;
        float? gap = racing ? GapSeconds(path, playerSamples.Count - 1, playerSamples[^1], SampleSeconds) : null;
        if (gap is float g)
        {
            float dt = Time.UnscaledDeltaTime;
            smoothedGap = gapStarted ? smoothedGap + (g - smoothedGap) * (1 - ExactMath.Exp(-dt / GapSmoothing)) : g;
            gapStarted = true;
        }
        ShowGap(gap == null ? null : (int)MathF.Round(smoothedGap * 10));
    }

    /// <summary>The marker stands where the ghost is, held inside the window's edges, while the ghost itself cannot be seen.</summary>
    private void PlaceMarker()
    {
        if (marker == null || cars.Length == 0 || GameObject.Scene.MainCamera is not { } camera) return;
        // Not over the start screen, and the end screens own the screen once the run is over.
        if (gameStatus.gameOver || Time.TimeSinceLevelLoad <= GameStatus.StartSequenceSeconds)
        {
            marker.GameObject.SetActive(false);
            return;
        }
        int w = Input.ScreenWidth, h = Input.ScreenHeight;
        var world = cars[0].Transform.Position;
        var view = new ViewProjection(camera, w, h);
        var at = view.ToScreen(world);
        bool far = MathX.Distance(world, camera.Transform.Position) > VisibleDistance;
        bool inView = at is { } p && p.X >= 0 && p.X <= w && p.Y >= 0 && p.Y <= h && !far;
        marker.GameObject.SetActive(!inView);
        if (inView) return;
        float scale = UiCanvas.ScaleFor(w, h);
        var canvas = new Vector2(w, h) / scale;
        Vector2 point;
        if (at is { } s) point = s / scale;
        else
        {
            // Behind the camera: low in the window, on the side the ghost is.
            var local = camera.Transform.InverseTransformPoint(world);
            point = new Vector2(canvas.X / 2 + MathF.Sign(local.X) * MathF.Min(MathF.Abs(local.X) * 40, canvas.X / 2), MarkerBehindHeight);
        }
        marker.AnchoredPosition = Vector2.Clamp(point, new Vector2(MarkerMargin), canvas - new Vector2(MarkerMargin));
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

    /// <summary>Shows the gap, given in tenths of a second; the text changes only when the figure does.</summary>
    private void ShowGap(int? tenths)
    {
        if (gapText == null) return;
        int value = tenths ?? int.MinValue;
        if (value == shownGap) return;
        shownGap = value;
        gapText.Enabled = tenths != null;
        if (tenths is not int g) return;
        gapText.Text = GapText(g);
    }

    /// <summary>The figure for a gap in tenths of a second: "1.2 S AHEAD OF GHOST", "0.4 S BEHIND GHOST", "LEVEL WITH GHOST".</summary>
    public static string GapText(int tenths)
    {
        string seconds = (Math.Abs(tenths) / 10f).ToString("0.0", CultureInfo.InvariantCulture);
        return tenths > 0 ? seconds + " S AHEAD OF GHOST" : tenths < 0 ? seconds + " S BEHIND GHOST" : "LEVEL WITH GHOST";
    }
}

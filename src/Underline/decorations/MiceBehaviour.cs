using System.Numerics;
using Underline.Platform;
using Underline.Play.Run;
using Underline.Track;

namespace Underline.Decorations;

/// <summary>
/// A small group of mice scurrying over the track ahead of the train. They walk in track grid
/// coordinates (row along, column across), so they follow every curve, hill and bank, and the
/// group is placed ahead again once the train has passed it. Nothing reacts to them.
/// </summary>
public sealed class MiceBehaviour : Component
{
    /// <summary>The group starts this many rows (at least, and below the second) ahead of the train.</summary>
    public const int StartAheadMin = 50, StartAheadMax = 100;
    /// <summary>The group is placed anew once the train is this far past its start row.</summary>
    public const int PassedRows = 100;
    /// <summary>Mice keep to these columns (the track's edges are 0 and 5).</summary>
    public const float MinColumn = 0.5f, MaxColumn = 4.5f;
    /// <summary>A mouse picks a new direction once its counter passes this.</summary>
    public const float DirectionChangeAfter = 40f;
    /// <summary>Grid units per frame unit of walking, the share of the new direction taken per frame unit, and of the new facing.</summary>
    private const float WalkRate = 0.07f, TurnRate = 0.02f, LookRate = 0.1f;
    /// <summary>Size of the scurrying jitter on top of the walk.</summary>
    public const float JitterSize = 0.005f;
    private const float JitterRowRate = 10f, JitterColumnRate = 8f;

    public Template? mouseInstance;
    public proceduralTrack? track;
    public proceduralTrack? trackOrg;
    public proceduralTrack? offsetTrack;
    public GameObject[] mice = Array.Empty<GameObject>();
    public int miceCount = 5;
    public Vector2[] positions = Array.Empty<Vector2>();
    public Vector2[] randomDirection = Array.Empty<Vector2>();
    public Vector2[] newRandomDirection = Array.Empty<Vector2>();
    public float[] directionChangeCounter = Array.Empty<float>();
    public Vector3[] lookDirection = Array.Empty<Vector3>();
    public Vector3[] oldPos = Array.Empty<Vector3>();
    public int startPosition;
    public float[] rand = Array.Empty<float>();
    public RunState gameStatus = null!;

    protected internal override void Awake()
    {
        if (trackOrg != null) trackOrg.Turned += OnTrackTurned;
        if (offsetTrack != null) offsetTrack.Turned += OnTrackTurned;
    }

    protected internal override void OnDestroy()
    {
        if (trackOrg != null) trackOrg.Turned -= OnTrackTurned;
        if (offsetTrack != null) offsetTrack.Turned -= OnTrackTurned;
    }

    /// <summary>Each track that turns at an end of an endless line sends the mice ahead again.</summary>
    private void OnTrackTurned()
    {
        if (gameStatus.mice && gameStatus.miceObj == this && !IsDestroyed) ResetMice();
    }

    protected internal override void Start()
    {
        // The level controller removes this component when the level has no mice; it may still start once.
        if (!gameStatus.mice || mouseInstance == null) return;
        track = trackOrg;
        int n = miceCount;
        mice = new GameObject[n];
        positions = new Vector2[n];
        randomDirection = new Vector2[n];
        newRandomDirection = new Vector2[n];
        directionChangeCounter = new float[n];
        lookDirection = new Vector3[n];
        oldPos = new Vector3[n];
        rand = new float[n];
        for (int i = 0; i < n; i++)
        {
            mice[i] = mouseInstance.Instantiate(gameStatus.originShift.Transform);
            rand[i] = Random.Range(0.5f, 2f);
        }
        ResetMice();
    }

    /// <summary>Places the group 50 to 99 rows ahead of the train (not past the win) on the track the train is on.</summary>
    public void ResetMice()
    {
        if (mice.Length == 0) return;
        track = gameStatus.isOnOffsetTrack ? offsetTrack : trackOrg;
        startPosition = Math.Min(Random.Range(StartAheadMin, StartAheadMax) + (int)gameStatus.gameProgress, gameStatus.winProgress);
        for (int i = 0; i < mice.Length; i++)
        {
            directionChangeCounter[i] = Random.Range(0, (int)DirectionChangeAfter);
            positions[i] = new Vector2(startPosition, Random.Range(MinColumn, MaxColumn));
            randomDirection[i] = new Vector2(Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            newRandomDirection[i] = randomDirection[i];
            var t = mice[i].Transform;
            t.LocalPosition = getMousePosition(positions[i]);
            lookDirection[i] = MathX.Normalized(new Vector3(Random.Range(-1f, 1f), 0, Random.Range(-1f, 1f)));
            oldPos[i] = t.LocalPosition;
        }
        Transform.LocalPosition = getMousePosition(new Vector2(startPosition, (MinColumn + MaxColumn) / 2));
    }

    /// <summary>
    /// The track point at a grid position, interpolated between the four grid points around it.
    /// Rows outside the grid read its first or last row: a mouse that wandered off stays on the track.
    /// </summary>
    public Vector3 getMousePosition(Vector2 gridPos)
    {
        var grid = track ?? trackOrg;
        if (grid == null || grid.vertices.Length == 0) return Vector3.Zero;
        int cols = grid.width + 1;
        int lastRow = grid.vertices.Length / cols - 1;
        float x = Math.Clamp(gridPos.X, 0, lastRow), y = Math.Clamp(gridPos.Y, 0, grid.width);
        int x0 = (int)MathF.Floor(x), x1 = (int)MathF.Ceiling(x);
        int y0 = (int)MathF.Floor(y), y1 = (int)MathF.Ceiling(y);
        float fx = x - x0, fy = y - y0;
        Vector3 P(int r, int c) => grid.vertices[c + r * cols];
        return (1 - fx) * ((1 - fy) * P(x0, y0) + fy * P(x0, y1)) + fx * ((1 - fy) * P(x1, y0) + fy * P(x1, y1));
    }

    protected internal override void Update()
    {
        if (mice.Length == 0) return;
        if (gameStatus.gameProgress > startPosition + PassedRows)
        {
            ResetMice();
            return;
        }
        float dt = Time.DeltaTime, t = Time.TimeSinceLevelLoad;
        float frames = dt * Time.FrameUnitsPerSecond;
        bool running = Time.TimeScale > 0;
        for (int i = 0; i < mice.Length; i++) Scurry(i, frames, t, running);
    }

    private void Scurry(int i, float frames, float t, bool running)
    {
        if (directionChangeCounter[i] > DirectionChangeAfter)
        {
            newRandomDirection[i] = new Vector2(Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            directionChangeCounter[i] = 0;
        }
        positions[i] += randomDirection[i] * WalkRate * frames;
        randomDirection[i] += (newRandomDirection[i] - randomDirection[i]) * MathX.Clamp01(frames * TurnRate);
        positions[i].Y = Math.Clamp(positions[i].Y, MinColumn, MaxColumn);
        if (running)
            positions[i] += new Vector2(ExactMath.Sin(JitterRowRate * t * rand[i]), ExactMath.Sin(JitterColumnRate * t) * rand[i]) * JitterSize;

        var mouse = mice[i].Transform;
        var p = getMousePosition(positions[i]);
        mouse.LocalPosition = p;
        lookDirection[i] += (MathX.Normalized(p - oldPos[i]) - lookDirection[i]) * MathX.Clamp01(frames * LookRate);
        if (lookDirection[i].SqrMagnitude() > 1e-8f) mouse.Rotation = MathX.LookRotation(lookDirection[i], Vector3.UnitY);
        oldPos[i] = mouse.LocalPosition;
        directionChangeCounter[i] += frames;
    }
}

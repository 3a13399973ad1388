using System.Numerics;
using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    /// <summary>A station counts as reached this many rows before its row.</summary>
    internal const int StationArrivalRows = 10;
    /// <summary>The sign moves on to the next station once the train is this far past the current one.</summary>
    internal const int StationPassedRows = 30;
    /// <summary>The window is cut anew each time the train has gone this far past its start.</summary>
    private const int WindowStepRows = 100;
    /// <summary>A new window starts this many rows behind the train.</summary>
    private const int WindowBehindRows = 20;
    /// <summary>Wrong-way steps after which the window follows the train backward.</summary>
    private const int WrongWayRebuildSteps = 10;
    /// <summary>Driving backward, the window is cut anew once the train is this close to its start ...</summary>
    private const int WrongWayMarginRows = 60;
    /// <summary>... and then starts this far behind the train.</summary>
    private const int WrongWayBehindRows = 120;
    /// <summary>The station sign fades in by this share of what is left, each frame.</summary>
    private const float SignFadePerFrame = 0.05f;

    /// <summary>Rows in the streamed window.</summary>
    public int renderDistance = 300;
    /// <summary>First row of the streamed window.</summary>
    public int offsetRender;
    // Worker flags are volatile: a write publishes everything written before it (release) and a
    // read sees everything written before the matching write (acquire).
    /// <summary>The visible-mesh worker is running.</summary>
    public volatile bool renderThreadRunning;
    /// <summary>The track's reusable visible-mesh worker.</summary>
    public TrackWorker? renderThread;
    /// <summary>A new visible mesh is ready for the frame step to hand over.</summary>
    public volatile bool renderGeoUpdated;
    /// <summary>The collision worker is running.</summary>
    public volatile bool collisionThreadRunning;
    /// <summary>The track's reusable collision worker.</summary>
    public TrackWorker? collisionThread;
    /// <summary>New collision data is ready for the frame step to hand over.</summary>
    public volatile bool collisionGeoUpdated;
    // The window arrays are reused from window to window and may be longer than the window: each
    // set says how much of its arrays is in use, and is handed over whole, so no step sees the new
    // positions with the old triangles.
    /// <summary>Visible mesh of the window: vertices, texture coordinates, triangles and their counts.</summary>
    public MeshArrays extrudedArrays = MeshArrays.Empty;
    /// <summary>Railings of the window, as one set.</summary>
    public MeshArrays railingsArrays = MeshArrays.Empty;
    /// <summary>Collision mesh of the window (before the collider's cut); texture coordinates are (row, column/10).</summary>
    public MeshArrays collisionArrays = MeshArrays.Empty;
    /// <summary>Visible mesh of the window: vertices.</summary>
    public Vector3[] verticesExtruded => extrudedArrays.Vertices;
    /// <summary>Visible mesh of the window: triangles.</summary>
    public int[] trianglesExtruded => extrudedArrays.Triangles;
    /// <summary>Visible mesh of the window: texture coordinates.</summary>
    public Vector2[] uvsExtruded => extrudedArrays.Uvs;
    /// <summary>Railings of the window: vertices.</summary>
    public Vector3[] verticesRailings => railingsArrays.Vertices;
    /// <summary>Railings of the window: triangles.</summary>
    public int[] trianglesRailings => railingsArrays.Triangles;
    /// <summary>Railings of the window: texture coordinates.</summary>
    public Vector2[] uvsRailings => railingsArrays.Uvs;
    /// <summary>Collision mesh of the window: vertices.</summary>
    public Vector3[] verticesCollision => collisionArrays.Vertices;
    /// <summary>Collision mesh of the window: triangles.</summary>
    public int[] trianglesCollision => collisionArrays.Triangles;
    /// <summary>Collision mesh of the window: texture coordinates (row, column/10).</summary>
    public Vector2[] uvsCollision => collisionArrays.Uvs;
    /// <summary>Stop request, read by the workers before every vertex and every quad.</summary>
    public volatile bool killThreads;

    /// <summary>
    /// A combo carried the train past rows it never touched: the run and both tracks take the row
    /// read under the ramp, then both tracks catch up with it.
    /// </summary>
    public static void RereadProgress(RunState status, proceduralTrack main, proceduralTrack offset, float row)
    {
        status.gameProgress = row;
        main.gameProgress = row;
        offset.gameProgress = row;
        main.checkUpdate();
        offset.checkUpdate();
    }

    /// <summary>Progress after the train hit the track: stations, obstacles, window and coins.</summary>
    public void checkUpdate()
    {
        if (turnDirectionUpdateInternal) { CarryOutReversal(); return; }
        var status = gameStatus;
        if (gameProgress > stationPosition - StationArrivalRows && currentStationCount != stationCount)
        {
            currentStationCount++;
            if (!offsetGrid)
            {
                if (stationNames[stationCount].Length > 0) status.stations++;
                status.trueCurrentStation++;
            }
        }
        if (gameProgress > stationPosition + StationPassedRows && stationCount < stations - 1) NextStation(status);
        for (int i = 0; i < obstacleCount; i++)
            if (gameProgress > tempObstaclePositions[i] + ObstaclePassedRows) placeObstacle(i);
        MoveWindow(status);
        LayCoinsWhenPassed();
    }

    /// <summary>Rows past the win at which an endless line's end marker stands, going forward.</summary>
    private const int EndMarkerPastWin = 120;

    private void NextStation(RunState status)
    {
        int old = stationCount;
        stationCount++;
        stationPosition += stationDistance;
        if (status.endlessGame && old == 0 && endOfLine != null)
        {
            endOfLine.Transform.LocalPosition = ParkedPosition;
            if (!offsetGrid || offsets[^1] != 0)
                placeOnTrack(endOfLine, status.forwardDirection ? status.winProgress + EndMarkerPastWin : status.length - 1);
        }
        if (!offsetGrid || offsets[stationCount] != 0) moveStation(stationPosition);
    }

    private void MoveWindow(RunState status)
    {
        // A finished window still waiting for its hand-over is not overwritten.
        if (collisionThreadRunning || renderThreadRunning || collisionGeoUpdated || renderGeoUpdated || status.gameOver) return;
        if (status.wrongDirectionCounter <= WrongWayRebuildSteps && gameProgress > offsetRender + WindowStepRows)
        {
            offsetRender = (int)gameProgress - WindowBehindRows;
            StartCollisionUpdate();
        }
        else if (status.wrongDirectionCounter > WrongWayRebuildSteps && offsetRender != 0
                 && status.trueGameProgress < offsetRender + WrongWayMarginRows)
        {
            offsetRender = Math.Max((int)status.trueGameProgress - WrongWayBehindRows, 0);
            StartCollisionUpdate();
        }
    }

    /// <summary>Physics step at which the collision window and the visible window now in the making were started; -1 when none is.</summary>
    private long collisionLaunchStep = -1, renderLaunchStep = -1;

    /// <summary>
    /// A window is handed over at the first frame at least <see cref="RunState.HandOverSteps"/>
    /// physics steps after it was started, waiting for its worker then if need be: so the hand-over
    /// falls on the same step whatever the machine's load, and a recorded run plays back the same.
    /// </summary>
    private bool HandOverDue(long launchStep) => launchStep < 0 || Engine.PhysicsSteps - launchStep >= gameStatus.HandOverSteps;

    /// <summary>Windows handed over so far (collider, slab and railings): a run report tells the frames that did it apart.</summary>
    internal long handOverCount;

    /// <summary>
    /// Waits until the running workers, if any, have returned (a headless run paced as a window,
    /// whose next frame comes long after a worker's run). It spins rather than sleeps: a frame
    /// after a sleep starts with cold caches that the run's other frames do not have.
    /// </summary>
    internal void WaitForWindowWork()
    {
        while (collisionThread?.IsBusy == true || renderThread?.IsBusy == true) Thread.SpinWait(20);
    }

    /// <summary>
    /// Starts the next window: its collider and, from the same arrays, its slab and railings, on one
    /// worker run, so a window wakes one pool thread and none in the frame that hands it over.
    /// </summary>
    private void StartCollisionUpdate()
    {
        collisionLaunchStep = renderLaunchStep = Engine.PhysicsSteps;
        windowLaunchProgress = gameProgress;
        if (!gameStatus.multiThreading)
        {
            BuildWindow();
            return;
        }
        collisionThread ??= new TrackWorker($"{Name} window", BuildWindow);
        collisionThreadRunning = true;
        collisionThread.Launch();
    }

    /// <summary>Progress when the window in the making was started: it decides how far its railings reach.</summary>
    private float windowLaunchProgress;

    private void BuildWindow()
    {
        collisionGeo();
        if (!killThreads) BuildVisibleGeometry(windowLaunchProgress);
    }

    private float renderLaunchProgress;

    private void StartRenderUpdate()
    {
        // A finished slab must not be overwritten by the next run before it was shown.
        if (renderGeoUpdated) HandOverVisibleGeometry();
        renderLaunchStep = Engine.PhysicsSteps;
        if (!gameStatus.multiThreading)
        {
            RenderExtrudedMesh();
            return;
        }
        renderLaunchProgress = gameProgress;
        renderThread ??= new TrackWorker($"{Name} render", () => BuildVisibleGeometry(renderLaunchProgress));
        renderThreadRunning = true;
        renderThread.Launch();
    }

    private void HandOverVisibleGeometry()
    {
        handOverCount++;
        HandOverVisibleMesh();
        AssignCollisionDataRailings();
        renderGeoUpdated = false;
    }

    protected internal override void Update()
    {
        collisionThread?.ThrowIfFaulted();
        renderThread?.ThrowIfFaulted();
        FadeInSign();
        bool runningOut = WaitForColliderIfRunningOut();
        bool collisionDue = runningOut || HandOverDue(collisionLaunchStep);
        if (collisionDue && collisionLaunchStep >= 0 && !killThreads) collisionThread?.Wait();
        if (collisionGeoUpdated && !killThreads && collisionDue)
        {
            collisionLaunchStep = -1;
            AssignCollisionData();
        }
        bool renderDue = HandOverDue(renderLaunchStep);
        if (renderDue && renderLaunchStep >= 0 && !killThreads)
        {
            // The slab of a new window comes from the collision worker's run, after a reversal from the render worker.
            collisionThread?.Wait();
            renderThread?.Wait();
        }
        if (renderGeoUpdated && !killThreads && renderDue)
        {
            renderLaunchStep = -1;
            HandOverVisibleGeometry();
        }
        GrowEndlessObstacles();
    }

    private void FadeInSign()
    {
        if (stationName == null) return;
        float alpha = stationName.Color.A;
        var color = new Color(1, 1, 1, alpha + (1 - alpha) * SignFadePerFrame);
        stationName.Color = color;
        if (finishMaterial != null) finishMaterial.Color = color;
    }

    /// <summary>
    /// Rows before the end of the collider at which the main thread stops waiting for its worker.
    /// A worker normally finishes long before the train has used up the 115 rows of collider it has
    /// left; on a starved machine (or a run far faster than real time) it may not, and the train
    /// must never reach the end of its collider and fall.
    /// </summary>
    private const float ColliderReserveRows = 30;

    /// <summary>Row where the track's current collider ends.</summary>
    internal float colliderEndRow = float.MaxValue;

    /// <summary>True when the train is near the end of its collider: the next window is then handed over at once.</summary>
    private bool WaitForColliderIfRunningOut()
    {
        if (gameProgress < colliderEndRow - ColliderReserveRows) return false;
        if (collisionThreadRunning && !killThreads) collisionThread?.Wait();
        return true;
    }

    /// <summary>Asks running workers to stop and waits until they have returned.</summary>
    private void StopWorkers()
    {
        killThreads = true;
        collisionThreadRunning = false;
        renderThreadRunning = false;
        collisionThread?.Wait();
        renderThread?.Wait();
    }

    protected internal override void OnDestroy()
    {
        StopWorkers();
        collisionThread?.Dispose();
        renderThread?.Dispose();
    }
}

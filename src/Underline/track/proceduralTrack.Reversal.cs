using Underline.Play.Run;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    /// <summary>A turned track's window starts this many rows behind the train.</summary>
    private const int TurnWindowBehindRows = 60;
    /// <summary>Going backward, the first station stands at 2·SD − 50, the coins start at SD + 80 ...</summary>
    private const int BackwardCoinStart = 80;
    /// <summary>... and the win lies 37 rows short of SD·(n + 1).</summary>
    private const int BackwardWinShort = 37;
    /// <summary>Forward coins start here.</summary>
    private const int ForwardCoinStart = 30;

    /// <summary>
    /// Raised in the middle of a reversal, after the coins are laid out and before the obstacles
    /// are placed: what follows the track (the mice) re-places itself there, so its random draws
    /// keep their place in the run.
    /// </summary>
    public event Action? Turned;

    /// <summary>The train asked for a direction reversal.</summary>
    public bool turnDirectionUpdate;
    /// <summary>The reversal is carried out at the next check.</summary>
    public bool turnDirectionUpdateInternal;

    /// <summary>
    /// Switches the track to the direction <see cref="RunState.forwardDirection"/> names and
    /// restarts stations, coins and obstacles at the train's row in that direction's numbering.
    /// </summary>
    public void turnDirection()
    {
        var status = gameStatus;
        StopWorkers();

        float row = status.turnGameProgress;
        status.gameProgress = status.trueGameProgress = row;
        gameProgress = previousGameProgress = row;
        offsetRender = Math.Max((int)row - TurnWindowBehindRows, 0);

        currentStationCount = -1;
        stationCount = 0;
        status.stationCount = 0;
        status.trueCurrentStation = 0;
        status.Turn.TracksTurned();

        TakeDirectionSet(status);
        if (!offsetGrid || offsets[0] != 0) moveStation(stationPosition);

        renderDistance = 300;
        status.ResetPassedCoins(offset: true);
        produceCoins(CoinsAtStart);
        Turned?.Invoke();
        foreach (var o in obstaclesEndlessMode) Park(o);
        // A jump-only endless line has no variants: its own ramps are taken up for the way back.
        if (obstaclesEndlessMode.Length == 0) foreach (var o in obstacles) Park(o);
        for (int i = 0; i < obstacleCount; i++)
        {
            tempObstaclePositions[i] = 0;
            obstacleStation[i] = 1;
            placeObstacle(i);
        }
    }

    private void TakeDirectionSet(RunState status)
    {
        int sd = stationDistance, n = stations;
        bool f = status.forwardDirection;
        stationPosition = f ? sd : 2 * sd - BackwardStationShift;
        status.winProgress = f ? sd * n + WinRowsAfterLastStation : sd * (n + 1) - BackwardWinShort;
        coinPosition = f ? ForwardCoinStart : sd + BackwardCoinStart;
        TakeArrays(f ? forwardSet : backwardSet);
        status.AnnounceNextAt(stationPosition + RunState.AnnouncementLead);
    }

    /// <summary>
    /// The train has turned: the track turns with it and its window is cut anew on the main thread,
    /// from where the train now is; the visible slab follows through the usual render step.
    /// </summary>
    private void CarryOutReversal()
    {
        turnDirection();
        turnDirectionUpdateInternal = false;
        // What a stopped worker may have left is in the old numbering.
        renderGeoUpdated = false;
        killThreads = false;
        collisionGeo();
        AssignCollisionData();
        StartRenderUpdate();
        collisionGeoUpdated = false;
    }
}

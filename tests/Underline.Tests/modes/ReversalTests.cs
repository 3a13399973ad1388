/*
 * Checks what happens to an endless line when the train turns: the mirrored grid takes over, and
 * rows, stations, offsets, coins and obstacles are counted from the other end. The tests drive the
 * tracks by reporting hits on rows, with no real train. `Measure` brings both tracks to a row,
 * `TurnAt` sets the status as a turning train would and triggers the reversal with one hit, and
 * `Settle` is called where the finished meshes are read. A row r becomes row length - r, which
 * explains most of the expected numbers.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Tests.Track;
using Underline.Track;

namespace Underline.Tests.Modes;

public class ReversalTests
{
    /// <summary>Ten named stations 150 rows apart: 1750 rows.</summary>
    private static readonly string TenStations = string.Concat(Enumerable.Range(0, 10).Select(i => $"<station name=\"S{i}\"/>"));

    /// <summary>
    /// Without stations of its own a test gets the ten-station line. Workers are off unless asked
    /// for, so the results do not depend on thread timing.
    /// </summary>
    private static TrackScene Line(string stations = null!, bool threads = false) =>
        TrackScene.Start(stations ?? TenStations, endless: true, threads: threads, before: StationDressing.Dress);

    /// <summary>
    /// A row has six vertices, and the middle of the track lies between the third and fourth. Row
    /// 250 uses vertices 1502 and 1503.
    /// </summary>
    private static Vector3 Mid(proceduralTrack t, int row) => (t.vertices[row * 6 + 2] + t.vertices[row * 6 + 3]) / 2;

    /// <summary>Enough hits that the tracks measure again after their start.</summary>
    private static void Measure(TrackScene s, float row)
    {
        for (int i = 0; i < 6; i++) s.Hit(row, s.Main).Hit(row, s.Offset);
    }

    /// <summary>What the train does when it turns at <paramref name="progress"/>, carried out by the next hit.</summary>
    private static void TurnAt(TrackScene s, float progress)
    {
        var gs = s.Status;
        // The status has to be complete before the flags go up, because the tracks read the new
        // direction and row when they reverse. Turning at 1630 on 1750 rows continues at 120, and
        // the 1630 rows driven are added to the offset.
        gs.Turn.SetForFixture(forwardDirection: !gs.forwardDirection);
        gs.Turn.SetForFixture(progressOffset: gs.endlessGameProgressOffset + progress);
        gs.Turn.SetForFixture(turnGameProgress: gs.length - progress);
        s.Main.turnDirectionUpdate = s.Offset.turnDirectionUpdate = true;
        // The hit only sets the reversal going. Its row 0 does not become the train's row, which
        // comes from the turn progress.
        s.Hit(0);
    }

    [Fact(DisplayName = "A train turning at 1630 goes on at 120 with the first station of the way back at 250")]
    public void ATrainTurningAt1630GoesOnAt120WithTheFirstStationOfTheWayBackAt250()
    {
        var s = Line();
        var t = s.Main;
        Assert.Equal(1750, s.Status.length);
        Measure(s, 1630);

        TurnAt(s, 1630);

        Assert.Equal((120f, 120f), (s.Status.gameProgress, s.Status.trueGameProgress));
        Assert.Equal((120f, 120f), (t.gameProgress, t.previousGameProgress));
        // The last station out stands at row 1500, so on the way back it is at 1750 - 1500 = 250.
        Assert.Equal(250, t.stationPosition);
        Assert.Equal(1613, s.Status.winProgress);       // 13 rows past forward station 0 (backward row 1600)
        Assert.Equal(275, s.Status.passengersDistance);
        // The first station of the way back is the line's last, where the way out had it.
        Assert.Equal("S9", t.stationNames[0]);
        Assert.Equal(Mid(t, 250), t.station!.Transform.LocalPosition);
        // Backward row 250 and forward row 1500 are the same place. Mirroring swaps the two middle
        // vertices, which leaves their midpoint unchanged.
        Assert.Equal((t.forwardVertices[1500 * 6 + 2] + t.forwardVertices[1500 * 6 + 3]) / 2, t.station.Transform.LocalPosition);
        Assert.False(t.turnDirectionUpdateInternal || s.Offset.turnDirectionUpdateInternal);
    }

    [Fact(DisplayName = "Turning restarts the window 60 rows behind the train")]
    public void TurningRestartsTheWindow60RowsBehindTheTrain()
    {
        var s = Line();
        var t = s.Main;
        s.Status.Turn.SetForFixture(forwardDirection: false);
        s.Status.Turn.SetForFixture(turnGameProgress: 400);

        t.turnDirection();

        // 400 - 60 = 340. The second call below starts from 40, where 40 - 60 would be negative,
        // and the window is held at row 0.
        Assert.Equal(340, t.offsetRender);
        Assert.True(t.killThreads);  // lowered by the reversal step once the window is cut anew
        s.Status.Turn.SetForFixture(turnGameProgress: 40);
        t.turnDirection();
        Assert.Equal(0, t.offsetRender);
    }

    [Fact(DisplayName = "After the turn the track runs on the mirrored grid and its window is cut from it")]
    public void AfterTheTurnTheTrackRunsOnTheMirroredGridAndItsWindowIsCutFromIt()
    {
        var s = Line();
        var t = s.Main;
        int last = s.Status.length;
        Measure(s, 1630);

        TurnAt(s, 1630);
        s.Settle();

        Assert.Same(t.backwardVertices, t.vertices);
        Assert.Same(t.backwardNormals, t.normals);
        // Samples rows 0 to 1750 inclusive, so the grid has one row more than the length.
        for (int r = 0; r <= last; r += 250)
            for (int c = 0; c < 6; c++)
            {
                // Both the row order and the order within a row are reversed. Backward row 250,
                // column 0 is forward row 1500, column 5. Reversing the rows alone would swap left
                // and right and flip the triangles' facing.
                Assert.Equal(t.forwardVertices[(last - r) * 6 + 5 - c], t.vertices[r * 6 + c]);
                Assert.Equal(t.forwardNormals[(last - r) * 6 + 5 - c], t.normals[r * 6 + c]);
            }
        // The collider holds the train's row, read in the new numbering.
        var collider = t.GetComponent<MeshCollider>()!.Mesh!;
        // The collider's first texture coordinate carries the row number, which is how a hit is
        // turned into progress. Old numbers here would throw the train back to its row on the way
        // out.
        Assert.Contains(collider.Uvs, uv => (int)uv.X == 120);
        // The first vertex of both meshes must be the first one of the window's starting row, so
        // that collider and visible track begin at the same place.
        Assert.Equal(t.vertices[t.offsetRender * 6], collider.Vertices[0]);
        Assert.Equal(t.vertices[t.offsetRender * 6], t.trackRendererMesh!.Vertices[0]);
    }

    [Fact(DisplayName = "Turning twice brings the way out back")]
    public void TurningTwiceBringsTheWayOutBack()
    {
        var s = Line();
        var t = s.Main;
        Measure(s, 1630);
        TurnAt(s, 1630);
        Measure(s, 1700);

        TurnAt(s, 1700);

        Assert.Same(t.forwardVertices, t.vertices);
        // Back in forward numbering the first station is at 150 and the win row is 13 past the
        // last station, 1500 + 13.
        Assert.Equal((150, 1513), (t.stationPosition, s.Status.winProgress));
        Assert.Equal(50f, s.Status.gameProgress);
        // The offset adds up the rows of both legs, 3330 in all, while the progress starts again
        // at 1750 - 1700 = 50.
        Assert.Equal(1630f + 1700f, s.Status.endlessGameProgressOffset);
        Assert.Equal("S0", t.stationNames[0]);
    }

    [Fact(DisplayName = "Offsets 0, 6, 9 read 9, 6, 0 on the way back and the offset track shows its first station")]
    public void Offsets069Read960OnTheWayBackAndTheOffsetTrackShowsItsFirstStation()
    {
        var s = Line("<station name=\"A\"/><station name=\"B\"><station offset=\"6\"/></station><station name=\"C\"><station offset=\"9\"/></station>");
        // Three stations give four entries, the last one repeated. Turning reverses the three and
        // repeats the new last, so 0, 6, 9, 9 becomes 9, 6, 0, 0.
        Assert.Equal(new[] { 0, 6, 9, 9 }, s.Offset.offsets);
        // Noted before the turn, to show that the offset track's station really moves.
        var parked = s.Offset.station!.Transform.LocalPosition;
        Measure(s, 500);

        TurnAt(s, 500);

        Assert.Equal(new[] { 9, 6, 0, 0 }, s.Offset.offsets);
        Assert.Equal(new[] { 9, 6, 0, 0 }, s.Main.offsets);
        // Station 0 of the way back lies beside the main track: the offset track places it.
        Assert.NotEqual(parked, s.Offset.station.Transform.LocalPosition);
        Assert.Equal(Mid(s.Offset, 250), s.Offset.station.Transform.LocalPosition);
    }

    [Fact(DisplayName = "The way back counts its stations from the first again")]
    public void TheWayBackCountsItsStationsFromTheFirstAgain()
    {
        var s = Line();
        var gs = s.Status;
        for (int row = 0; row <= 700; row += 10) Measure(s, row);
        // Stations at 150, 300, 450 and 600 have been reached by row 700, and the count is an
        // index from 0, so it stands at 3.
        Assert.Equal(3, s.Main.currentStationCount);
        gs.stationCount = 4;
        // The count and the holds are set by hand so that the turn has something to clear.
        gs.Turn.SetForFixture(holdingForward: true, holdingBackward: true);
        // The running total of stations is not reset by the turn, unlike the counts for the
        // current direction. It must go on from this value.
        int named = gs.stations;

        TurnAt(s, 1630);

        // -1 means that no station has been reached yet, since 0 already stands for the first.
        Assert.Equal((-1, 0), (s.Main.currentStationCount, s.Main.stationCount));
        Assert.Equal((0, 0), (gs.stationCount, gs.trueCurrentStation));
        Assert.False(gs.stopTubeForward || gs.stopTubeBackwards);
        Assert.False(gs.popUpTubeTurningEnabled);

        // Nine rows before the station at 250, which is near enough for it to count as reached.
        Measure(s, 241);
        Assert.Equal(0, s.Main.currentStationCount);
        Assert.Equal(1, gs.trueCurrentStation);   // announced as the first station again
        Assert.Equal(named + 1, gs.stations);
    }

    [Fact(DisplayName = "Going back the end of line marker stands on the last row once the first station is passed")]
    public void GoingBackTheEndOfLineMarkerStandsOnTheLastRowOnceTheFirstStationIsPassed()
    {
        var s = Line();
        var t = s.Main;
        Measure(s, 1630);
        TurnAt(s, 1630);

        // Row 281 is 31 past the station at 250, so the next station is put up at 250 + 150 = 400.
        Measure(s, 281);

        Assert.Equal(Mid(t, s.Status.length - 1), t.endOfLine!.Transform.LocalPosition);
        Assert.Equal(400, t.stationPosition);
    }

    [Fact(DisplayName = "The way back lays new coins and obstacles past its own start")]
    public void TheWayBackLaysNewCoinsAndObstaclesPastItsOwnStart()
    {
        var s = Line();
        var t = s.Main;
        Measure(s, 1630);

        TurnAt(s, 1630);

        // Obstacles of the endless set that are not in use on the way back must be at the parked
        // position, so that none from the way out is left on the track.
        Assert.All(t.obstaclesEndlessMode.Where(o => o != null && !t.obstacles.Contains(o)),
            o => Assert.Equal(proceduralTrack.ParkedPosition, o!.Transform.LocalPosition));
        // Row 0 marks an unused place. Used ones start at row 270, 150 rows beyond the train's new
        // row 120, which leaves it a clear stretch after the turn.
        Assert.All(t.tempObstaclePositions, row => Assert.True(row == 0 || row >= 150 + 120, $"obstacle at {row}"));
        Assert.All(t.obstacleStation, station => Assert.Equal(2, station));
        // At least one coin has to lie on the stretch between the turn and the win row 1613.
        // Others may be disabled or elsewhere.
        Assert.Contains(t.coins, c => c.Enabled && c.position > 230 && c.position < 1613);
        Assert.Equal(0, s.Status.passedCoinsOffset);
    }

    [Fact(DisplayName = "A turn waits for the running workers and hands the new window over")]
    public void ATurnWaitsForTheRunningWorkersAndHandsTheNewWindowOver()
    {
        var s = Line(threads: true);
        var t = s.Main;
        Measure(s, 1400);    // starts a collision worker on each track
        // Depending on timing a worker may still be running or may already have left its result,
        // so any one of the four flags will do.
        Assert.True(t.collisionThreadRunning || t.collisionGeoUpdated || t.renderThreadRunning || t.renderGeoUpdated);

        TurnAt(s, 1630);

        // The stop flags must be down again, or later workers would be stopped too. No collision
        // result from before the turn may be waiting, as it would put the old window's geometry
        // back.
        Assert.False(t.killThreads || s.Offset.killThreads);
        Assert.False(t.collisionGeoUpdated);
        s.Settle();
        // Once the workers have finished, both meshes start at the window's first row on the
        // mirrored grid, just as they do without threads.
        Assert.Equal(t.vertices[t.offsetRender * 6], t.trackRendererMesh!.Vertices[0]);
        Assert.Equal(t.vertices[t.offsetRender * 6], s.Main.GetComponent<MeshCollider>()!.Mesh!.Vertices[0]);
    }
}

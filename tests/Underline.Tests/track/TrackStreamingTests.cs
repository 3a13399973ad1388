/*
 * Drives a track scene past six stations by feeding it contact rows, then checks station counters,
 * the start row of the geometry window, the sign's fade and the shutdown of the workers. Every
 * test builds its own scene with TrackScene.Start. Hit updates counters and the window start at
 * once, while Frames runs the host so that freshly cut meshes reach the renderer and collider.
 * Only the last test turns workers on; in the others the result of a cut can be read straight
 * after Hit.
 */
using Underline.Platform;

namespace Underline.Tests.Track;

public class TrackStreamingTests
{
    /// <summary>
    /// The second station has no name, which makes it a stretch without a stop: it takes up its 200
    /// rows but adds nothing to Status.stations.
    /// </summary>
    private const string Line = "<station name=\"A\"/><station name=\"\"/><station name=\"C\"/><station name=\"D\"/>" +
                                "<station name=\"E\"/><station name=\"F\"/>";

    [Fact(DisplayName = "Stations are counted when reached and the sign moves on once passed")]
    public void StationsAreCountedWhenReachedAndTheSignMovesOnOncePassed()
    {
        var s = TrackScene.Start(Line);
        var t = s.Main;

        // Stations lie 200 rows apart, the first at row 200, and this one is reached nine rows
        // early: 190 leaves the index at -1, 191 makes it 0. The sign moves on later, by row 231.
        s.Hit(190);
        Assert.Equal((-1, 0, 0), (t.currentStationCount, s.Status.stations, s.Status.trueCurrentStation));
        s.Hit(191);
        Assert.Equal((0, 1, 1), (t.currentStationCount, s.Status.stations, s.Status.trueCurrentStation));
        s.Hit(231);
        Assert.Equal((1, 400), (t.stationCount, t.stationPosition));
        // A stretch without a stop counts as reached but not as a station.
        s.Hit(391);
        Assert.Equal((1, 1, 2), (t.currentStationCount, s.Status.stations, s.Status.trueCurrentStation));
        // The offset track keeps its own counters and leaves the controller's alone.
        Assert.Equal(1, s.Offset.currentStationCount);
        for (int row = 400; row <= 1390; row += 10) s.Hit(row);
        // Index 5 is the last station, at row 1200, so the sign stays there although the drive
        // goes on to 1390. Six stretches less the unnamed one give five stations.
        Assert.Equal(5, t.stationCount);
        Assert.Equal(1200, t.stationPosition);
        Assert.Equal(5, s.Status.stations);
    }

    [Fact(DisplayName = "The window moves in steps of 100 rows from 20 behind the train")]
    public void TheWindowMovesInStepsOf100RowsFrom20BehindTheTrain()
    {
        var s = TrackScene.Start(Line);

        s.Hit(100).Frames();
        Assert.Equal(0, s.Main.offsetRender);
        // The start moves only when the row is more than 100 past it: 100 is not enough, 100.5 is,
        // and the new start is 100 - 20 = 80. Offset follows although only Main was hit.
        s.Hit(100.5f);
        Assert.Equal(80, s.Main.offsetRender);
        Assert.Equal(80, s.Offset.offsetRender);
        // Cut inside the check, handed over with the slab in the next frame.
        Assert.Equal(new System.Numerics.Vector2(80, 0), s.Main.uvsCollision[0]);
        Assert.True(s.Main.collisionGeoUpdated);
        Assert.NotEqual(80, (int)s.Main.trackRendererMesh!.Uvs[0].X);
        s.Frames();
        Assert.False(s.Main.collisionGeoUpdated || s.Main.renderGeoUpdated);
        Assert.Equal(80, (int)s.Main.mesh!.Uvs[0].X);
        Assert.Equal(80, (int)s.Main.trackRendererMesh!.Uvs[0].X);
        // Railing texture coordinates run at 0.7 per row, so a window starting at row 80 begins
        // with 56.
        Assert.Equal(56, (int)s.Main.railingsRendererMesh!.Uvs[0].X);
    }

    [Fact(DisplayName = "A game that is over or a busy worker keeps the window where it is")]
    public void AGameThatIsOverOrABusyWorkerKeepsTheWindowWhereItIs()
    {
        var s = TrackScene.Start(Line);
        s.Status.End.SetForFixture(over: true);
        s.Hit(150);
        Assert.Equal(0, s.Main.offsetRender);

        s.Status.End.SetForFixture(over: false);
        // No worker exists in this scene; the flag alone blocks Main's window. Offset has flags of
        // its own and therefore moves to 260 - 20 = 240.
        s.Main.renderThreadRunning = true;
        s.Hit(260);
        Assert.Equal(0, s.Main.offsetRender);
        Assert.Equal(1, s.Main.stationCount);  // stations still advance
        Assert.Equal(240, s.Offset.offsetRender);
    }

    [Fact(DisplayName = "Driving the wrong way rebuilds the window 120 rows behind the train")]
    public void DrivingTheWrongWayRebuildsTheWindow120RowsBehindTheTrain()
    {
        var s = TrackScene.Start(Line);
        s.Hit(500).Frames();
        Assert.Equal(480, s.Main.offsetRender);

        s.Status.wrongDirectionCounter = 11;
        // At 541 the train is still 61 rows into the window and nothing happens; at 539 it is 59
        // rows in, and the window restarts at 539 - 120 = 419.
        s.Hit(541).Frames();
        Assert.Equal(480, s.Main.offsetRender);
        s.Hit(539).Frames();
        Assert.Equal(419, s.Main.offsetRender);
        Assert.Equal(419, (int)s.Main.mesh!.Uvs[0].X);

        s.Hit(100).Frames();
        Assert.Equal(0, s.Main.offsetRender);  // never below row 0
        s.Hit(10).Frames();
        Assert.Equal(0, s.Main.offsetRender);  // and from row 0 nothing is rebuilt
    }

    [Fact(DisplayName = "The station sign fades in by five percent of what is left each frame")]
    public void TheStationSignFadesInByFivePercentOfWhatIsLeftEachFrame()
    {
        // The hook runs after the scene has loaded but before Generate, so the sign and finish
        // line exist by the time the track is generated.
        var s = TrackScene.Start(Line, before: (_, main, _) =>
        {
            main.station = new GameObject("station", main.gameStatus.originShift.Transform);
            var sign = new GameObject("sign", main.station.Transform);
            sign.AddComponent<TextLabel3D>().Color = new Color(1, 1, 1, 0);
            main.finishLine = new GameObject("finish", main.gameStatus.originShift.Transform);
            main.finishLine.AddComponent<MeshRenderer>().Material = new Material("finish", Color.White);
        });
        var label = s.Main.stationName!;

        s.Frames(1);
        Assert.Equal(0.05f, label.Color.A, 4);
        s.Frames(9);
        // Each frame leaves 95 % of the missing opacity, so after n frames alpha is 1 - 0.95^n:
        // 0.05 after one, about 0.40 after ten, 0.954 after sixty.
        Assert.Equal(1 - MathF.Pow(0.95f, 10), label.Color.A, 3);
        s.Frames(50);
        Assert.Equal(0.954f, label.Color.A, 3);
        Assert.Equal(label.Color, s.Main.finishMaterial!.Color);
    }

    [Fact(DisplayName = "Destroying a track stops and waits for its workers")]
    public void DestroyingATrackStopsAndWaitsForItsWorkers()
    {
        var s = TrackScene.Start(Line, threads: true);
        s.Hit(150);
        GameObject.Destroy(s.Main.GameObject);
        s.Frames();

        Assert.True(s.Main.killThreads);
        Assert.False(s.Main.collisionThread!.IsBusy);
        // The render worker may not have been created when the track is destroyed; a null thread
        // counts as idle.
        Assert.False(s.Main.renderThread?.IsBusy ?? false);
    }
}

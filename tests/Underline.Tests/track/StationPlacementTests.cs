/*
 * Checks where a track puts its scene content: single objects, tunnels of other lines, the station
 * with its sign, the finish line and waiting passengers. Each test starts a scene dressed by
 * StationDressing, moves the train with Hit and compares local positions with centre points taken
 * from the generated vertices. With the standard distance, station k of the list stands at row 200
 * * (k + 1), so A is at 200, B at 400 and C at 600. A hit 31 rows past a station is used to bring
 * on the next one.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Tests.Track;

public class StationPlacementTests
{
    /// <summary>
    /// The line heights cover the separate cases: -5 and 10 are near the track, 20 is high above it
    /// and 0 counts as no line. The fourth station has no name and so is a stretch without a stop.
    /// </summary>
    private const string Lines =
        "<station name=\"A\" curve=\"0.4\"><line y=\"-5\" rotation=\"30\" r=\"255\" g=\"0\" b=\"102\"/><line y=\"0\"/></station>" +
        "<station name=\"B\"><line y=\"20\" rotation=\"90\" r=\"0\" g=\"255\" b=\"0\"/></station>" +
        "<station name=\"C\"><line y=\"10\"/></station>" +
        "<station name=\"\"/><station name=\"E\"/>";

    private static TrackScene Dressed(string stations = Lines, string attributes = "", bool endless = false) =>
        TrackScene.Start(stations, attributes, endless: endless, before: StationDressing.Dress);

    /// <summary>
    /// Columns 2 and 3 of the six in a row lie either side of the centre line, so their mean is on
    /// it.
    /// </summary>
    private static Vector3 Mid(proceduralTrack t, int row) => (t.vertices[row * 6 + 2] + t.vertices[row * 6 + 3]) / 2;

    [Fact(DisplayName = "An object on the track stands on the centre line looking along it")]
    public void AnObjectOnTheTrackStandsOnTheCentreLineLookingAlongIt()
    {
        var s = Dressed();
        var t = s.Main;
        var obj = new GameObject("probe", s.Status.originShift.Transform);

        t.placeOnTrack(obj, 300);

        Assert.Equal(Mid(t, 300), obj.Transform.LocalPosition);
        // The step to the next row gives the direction of travel; 0.9999 allows a deviation of
        // less than one degree.
        var along = Vector3.Normalize(Mid(t, 301) - Mid(t, 300));
        Assert.True(Vector3.Dot(obj.Transform.Forward, along) > 0.9999f);
        var up = Vector3.Normalize(t.normals[300 * 6 + 2] + t.normals[300 * 6 + 3]);
        Assert.True(Vector3.Dot(obj.Transform.Up, up) > 0.9999f);
        // Banked into the turn by twice the row's 0.4 degrees: it leans toward the lowered right edge.
        var across = t.vertices[300 * 6 + 4] - t.vertices[300 * 6 + 1];
        // Dropping the height leaves a level unit vector toward the right edge. Its dot product
        // with the object's up vector is the sine of the lean, here sin 0.8 degrees or about
        // 0.014, and a positive value means leaning right.
        var level = Vector3.Normalize(new Vector3(across.X, 0, across.Z));
        Assert.Equal(MathF.Sin(0.8f * MathF.PI / 180), Vector3.Dot(obj.Transform.Up, level), 3);
    }

    [Fact(DisplayName = "The first two stations show their lines and each passed station brings the next")]
    public void TheFirstTwoStationsShowTheirLinesAndEachPassedStationBringsTheNext()
    {
        var s = Dressed();
        var t = s.Main;

        Assert.Equal(Mid(t, 200), t.otherTubeLinesParent!.Transform.LocalPosition);
        Assert.Equal(Mid(t, 400), t.otherTubeLinesParent2!.Transform.LocalPosition);
        // Entry 0: a line below the track with a collider, an absent one hidden.
        Assert.Equal(new Vector3(0, -5, 0), t.otherTubeLines[0].Transform.LocalPosition);
        Assert.Equal(30, t.otherTubeLines[0].Transform.LocalEulerAngles.Y, 3);
        Assert.True(t.otherTubeLinesMeshRenderer[0].Enabled && t.otherTubeLinesMeshCollider[0].Enabled);
        // The second line of station A has y 0, so its tunnel is neither drawn nor solid.
        Assert.False(t.otherTubeLinesMeshRenderer[1].Enabled || t.otherTubeLinesMeshCollider[1].Enabled);
        // The catalogue colour is scaled to 0..1 and halved, with alpha 0.5: 255 gives 0.5, 0
        // stays 0 and 102 gives 0.4 * 0.5 = 0.2.
        Assert.Equal(Enumerable.Repeat(new Color(0.5f, 0, 0.2f, 0.5f), StationDressing.TunnelVertices), t.otherTubeLinesMesh[0].Colors);
        Assert.NotSame(t.otherTubeLinesMesh[0], t.otherTubeLinesMesh[1]);
        // Entry 1: high above, shown but not in the way.
        Assert.True(t.otherTubeLinesMeshRenderer2[0].Enabled);
        Assert.False(t.otherTubeLinesMeshCollider2[0].Enabled);

        // The two sets leapfrog: passing A sends the set that stood there on to C at row 600,
        // while the other set stays at B.
        s.Hit(231);
        Assert.Equal(Mid(t, 600), t.otherTubeLinesParent.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 10, 0), t.otherTubeLines[0].Transform.LocalPosition);
        Assert.True(t.otherTubeLinesMeshCollider[0].Enabled);
        Assert.Equal(Mid(t, 400), t.otherTubeLinesParent2.Transform.LocalPosition);
        // Only the main track is given line data by TrackScene, so the offset track's parent must
        // still be at its starting point.
        Assert.False(s.Offset.otherTubeLinesParent!.Transform.LocalPosition != Vector3.Zero, "the offset track shows no other lines");
    }

    [Fact(DisplayName = "The station moves with its sign made transparent and skips stretches without a stop")]
    public void TheStationMovesWithItsSignMadeTransparentAndSkipsStretchesWithoutAStop()
    {
        var s = Dressed();
        var t = s.Main;
        Assert.Equal(Mid(t, 200), t.station!.Transform.LocalPosition);
        Assert.Equal("A", t.stationName!.Text);
        Assert.Equal(new Vector3(-4.4f, 0.3f, 1), t.stationLeft!.Transform.LocalPosition);
        Assert.Equal(4.4f, t.stationRight!.Transform.LocalPosition.X, 5);

        s.Hit(231).Frames(3);
        Assert.Equal(Mid(t, 400), t.station.Transform.LocalPosition);
        Assert.Equal("B", t.stationName.Text);
        // Each frame closes 5 percent of the remaining gap to full opacity, so after three frames
        // alpha is 1 - 0.95^3, about 0.143.
        Assert.Equal(1 - MathF.Pow(0.95f, 3), t.stationName.Color.A, 4);

        s.Hit(631);  // entry 3 has no name
        // ToList takes the snapshot now; a lazy query would run after the next hit and compare the
        // passengers with themselves.
        var figures = t.passengers.Select(p => (p.Enabled, p.Transform.LocalPosition)).ToList();
        s.Hit(831);
        // The count moves on to the nameless entry 3, but the station object and its passengers
        // stay at C.
        Assert.Equal(3, t.stationCount);
        Assert.Equal(Mid(t, 600), t.station.Transform.LocalPosition);
        Assert.Equal(figures, t.passengers.Select(p => (p.Enabled, p.Transform.LocalPosition)));
    }

    [Theory(DisplayName = "The finish line shows only at the last station of a standard line")]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheFinishLineShowsOnlyAtTheLastStationOfAStandardLine(bool endless, bool shown)
    {
        var s = Dressed("<station name=\"A\"/><station name=\"B\"/>", endless: endless);
        var finish = s.Main.finishLine!.GetComponent<MeshRenderer>()!;
        Assert.False(finish.Enabled);

        // Both rows are 31 past the first station: endless scenes default to a distance of 150,
        // standard ones to 200. Repeating the hit must not push the count beyond the last station,
        // 1.
        for (int i = 0; i < 6; i++) s.Hit(endless ? 181 : 231);  // endless lines measure from the sixth hit
        Assert.Equal(1, s.Main.stationCount);
        Assert.Equal(shown, finish.Enabled);
    }

    [Fact(DisplayName = "Passengers wait in four groups on the track and the platforms")]
    public void PassengersWaitInFourGroupsOnTheTrackAndThePlatforms()
    {
        var s = Dressed();
        var t = s.Main;
        int layoutZero = 0;
        // The layout is drawn at random on each move, so the bounds are checked over many draws.
        for (int i = 0; i < 300; i++)
        {
            t.moveStation(200);
            var placed = t.passengers.Take(t.passengerLocator).Select(p => p.Transform.LocalPosition).ToList();
            // passengerLocator is the number of figures in use; the rest of the pool must be
            // switched off.
            Assert.All(t.passengers.Skip(t.passengerLocator), p => Assert.False(p.Enabled));
            Assert.All(placed, p => Assert.InRange(p.Z, -9.5f, 9.5f));
            Assert.All(t.passengers.Take(t.passengerLocator), p => Assert.Equal(p.startPosition.Y, p.Transform.LocalPosition.Y));
            int Count(float lo, float hi) => placed.Count(p => p.X >= lo && p.X <= hi);
            int left = Count(-4.6f, -4.25f), right = Count(4.25f, 4.6f), a = Count(0.2f, 0.55f), b = Count(-0.55f, -0.2f);
            // The four X bands do not overlap, so an equal sum proves that no figure stands
            // outside them.
            Assert.Equal(placed.Count, left + right + a + b);
            Assert.InRange(placed.Count, 12, 40);
            // A smaller left group could come from another layout, so the tighter bounds below
            // apply only from 16 upward.
            if (left < 16) continue;
            // Only the first layout fills the left platform beyond 15.
            layoutZero++;
            Assert.InRange(a, 3, 7);
            Assert.InRange(b, 3, 7);
            Assert.InRange(right, 0, 15);
            Assert.InRange(left, 13, 34);
        }
        // The first layout has to turn up regularly but not dominate: between 40 and 160 of the
        // 300 draws.
        Assert.InRange(layoutZero, 40, 160);
        Assert.All(t.passengers, p => Assert.Same(t.passengerParent, p.parent));
    }
}

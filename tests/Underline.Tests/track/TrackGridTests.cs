/*
 * Checks the geometry that proceduralTrack generates from short station descriptions: heights,
 * curves, hills, side offsets, edge lips, railings and the mirrored way back of an endless line.
 * The tests start a TrackScene and read the finished arrays of its main or offset track, often
 * through V and Centre, which turn a row and column into a position. With the default spacing a
 * station segment covers 200 rows, so row 200 + n is row n of the second segment.
 */
using System.Numerics;
using Underline.Track;

namespace Underline.Tests.Track;

public class TrackGridTests
{
    private const float Tol = 1e-3f;
    private const string FlatStations = "<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/><station name=\"D\"/>";

    /// <summary>
    /// Vertices are stored row by row, six to a row, with column 0 at the left edge and 5 at the
    /// right.
    /// </summary>
    private static Vector3 V(proceduralTrack t, int row, int col) => t.vertices[row * 6 + col];
    private static Vector3 Centre(proceduralTrack t, int row) => (V(t, row, 2) + V(t, row, 3)) / 2;

    [Fact(DisplayName = "A flat line descends over its lead in and then runs level")]
    public void AFlatLineDescendsOverItsLeadInAndThenRunsLevel()
    {
        var s = TrackScene.Start(FlatStations);
        var t = s.Main;

        Assert.Equal(200 * 5 + 100, s.Status.length);
        Assert.Equal(200 * 4 + 13, s.Status.winProgress);
        Assert.Equal((s.Status.length + 1) * 6, t.vertices.Length);
        // A drop of 0.4 * (189 - k) / 190 at row k gives 0.398 at row 0, fades to nothing at row
        // 189 and adds up to 0.4 * 189 / 2 = 37.8, the depth expected there.
        Assert.Equal(-0.4f + 0.4f / 190, V(t, 0, 2).Y, 5);
        Assert.Equal(-37.8f, V(t, 189, 2).Y, 2);
        for (int i = 190; i <= s.Status.length; i++) Assert.Equal(V(t, 189, 2).Y, V(t, i, 2).Y, 3);
        for (int i = 0; i <= s.Status.length; i += 37)
        {
            Assert.Equal(-(i + 1), Centre(t, i).X, 2);
            Assert.Equal(V(t, i, 1).Y, V(t, i, 4).Y, 4);
        }
        // Columns lie 2 apart around the centre, from -5 to 5, and the two outermost are raised by
        // 0.15 as a lip.
        for (int c = 0; c <= 5; c++) Assert.Equal(2 * (c - 2.5f), V(t, 500, c).Z, 3);
        Assert.Equal(0.15f, V(t, 500, 0).Y - V(t, 500, 1).Y, 4);
        Assert.Equal(0.15f, V(t, 500, 5).Y - V(t, 500, 4).Y, 4);
        Assert.Equal(new Vector2(1000, 0.3f), t.uvs[1000 * 6 + 3]);
    }

    [Fact(DisplayName = "An offset track without offsets lies on the main track without railings")]
    public void AnOffsetTrackWithoutOffsetsLiesOnTheMainTrackWithoutRailings()
    {
        var s = TrackScene.Start(FlatStations);

        // A stride of 7 over rows of 6 shifts by one column each time, so the samples cover all
        // six columns.
        for (int j = 0; j < s.Main.vertices.Length; j += 7) Assert.Equal(s.Main.vertices[j], s.Offset.vertices[j]);
        Assert.Equal(new Vector3(0, -0.01f, 0), s.Offset.trackRenderer!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, s.Main.trackRenderer!.Transform.LocalPosition);
        Assert.All(s.Offset.fadeEdgeLeftArray, f => Assert.Equal(0, f));
        Assert.All(s.Offset.fadeEdgeRigthArray, f => Assert.Equal(0, f));
        Assert.Equal(0, s.Offset.railingsArrays.IndexCount);
        Assert.NotEqual(0, s.Main.railingsArrays.IndexCount);
    }

    [Fact(DisplayName = "An offset track that starts beside skips the descent and climbs its own hill")]
    public void AnOffsetTrackThatStartsBesideSkipsTheDescentAndClimbsItsOwnHill()
    {
        var s = TrackScene.Start("<station name=\"A\"><station offset=\"6\" hill=\"0.2\"/></station>" +
                                 "<station name=\"B\"><station offset=\"6\"/></station><station name=\"C\"><station offset=\"6\"/></station>");
        var t = s.Offset;

        Assert.Equal(-0.2f * 189, t.offsetGridStartOffset, 3);
        Assert.Equal(6, Centre(t, 0).Z, 3);
        Assert.Equal(-37.8f, V(t, 0, 2).Y, 2);
        Assert.Equal(-37.8f, V(t, 189, 2).Y, 2);
        // The track starts at -37.8, so adding 37.8 gives the climb. A slope of 0.2 times one sine
        // period over 160 rows rises for 80 rows and integrates to 0.2 * 160 / pi, about 10.19.
        float peak = Enumerable.Range(0, 190).Max(i => V(t, i, 2).Y) + 37.8f;
        Assert.InRange(peak, 0.2f * 160 / MathF.PI - 0.3f, 0.2f * 160 / MathF.PI + 0.3f);
        // Level with the main track once both reach the first station.
        Assert.Equal(V(s.Main, 195, 2).Y, V(t, 195, 2).Y, 2);
    }

    [Fact(DisplayName = "Where the offset track comes in the facing edges open for the change over")]
    public void WhereTheOffsetTrackComesInTheFacingEdgesOpenForTheChangeOver()
    {
        var s = TrackScene.Start("<station name=\"A\"/><station name=\"B\"><station offset=\"8\"/></station>" +
                                 "<station name=\"C\"><station offset=\"8\"/></station>");
        var (main, offset) = (s.Main, s.Offset);
        // Gives the raised edge as a share of its full 0.15: 1 is a whole lip, 0 a flat edge.
        // Local rows count from row 200, where the second segment begins.
        float Lip(proceduralTrack t, int local, int outer, int inner) => (V(t, 200 + local, outer).Y - V(t, 200 + local, inner).Y) / 0.15f;

        // The lip loses 0.04 a row: 1 - 0.04 * 11 = 0.56 here, 0.2 at local row 20 and nothing
        // from row 25.
        Assert.Equal(0.56f, Lip(main, 11, 5, 4), 3);
        Assert.Equal(0.56f, Lip(offset, 11, 0, 1), 3);
        Assert.Equal(1f, Lip(main, 11, 0, 1), 3);
        for (int local = 25; local <= 90; local += 5)
        {
            Assert.Equal(0f, Lip(main, local, 5, 4), 3);
            Assert.Equal(0f, Lip(offset, local, 0, 1), 3);
        }
        Assert.Equal(1f, Lip(main, 115, 5, 4), 3);
        Assert.Equal(1f, Lip(main, 150, 5, 4), 3);

        // The right railing fades by 0.025 a row from the first body row and stays away to the segment's end.
        Assert.Equal(0.56f * 0.975f, main.fadeEdgeRigthArray[211], 4);
        // The railing multiplies the lip by its own fade: at local row 20 that is 0.2 * (1 - 0.025
        // * 10) = 0.15.
        Assert.Equal(0.2f * 0.75f, main.fadeEdgeRigthArray[220], 4);
        for (int local = 50; local < 190; local++) Assert.Equal(0f, main.fadeEdgeRigthArray[200 + local]);
        for (int local = 50; local < 190; local++) Assert.Equal(0f, offset.fadeEdgeLeftArray[200 + local]);
        Assert.Equal(1f, main.fadeEdgeLeftArray[300]);

        Assert.Equal(0, Centre(offset, 200 + 20).Z, 3);
        Assert.Equal(4, Centre(offset, 200 + 100).Z, 2);
        Assert.Equal(8, Centre(offset, 200 + 180).Z, 2);
        // The sideways shift eases over 160 rows, from local row 20 to 180; 40 rows in, 4 * (1 -
        // 0.707) gives about 1.17.
        Assert.Equal(8 * 0.5f * (MathF.Sin(MathF.PI * 40 / 160 - MathF.PI / 2) + 1), Centre(offset, 200 + 60).Z, 2);
    }

    [Fact(DisplayName = "A curve of half a degree turns a segment by 77 and a half degrees banked into the turn")]
    public void ACurveOfHalfADegreeTurnsASegmentBy77AndAHalfDegreesBankedIntoTheTurn()
    {
        var s = TrackScene.Start("<station name=\"A\" curve=\"0.5\"/><station name=\"B\"/><station name=\"C\"/>");
        var t = s.Main;
        // Zero means straight along negative X, and a positive angle turns toward positive Z, the
        // right side.
        float Heading(int row)
        {
            var d = Centre(t, row + 1) - Centre(t, row);
            return MathF.Atan2(d.Z, -d.X) * 180 / MathF.PI;
        }

        Assert.Equal(0, Heading(195), 3);
        Assert.Equal(77.5f, Heading(405), 1);
        // Toward the right edge, which is lowered by the roll.
        Assert.True(Centre(t, 400).Z > 0);
        Assert.True(V(t, 300, 5).Y < V(t, 300, 0).Y);
    }

    [Fact(DisplayName = "A hill climbs and comes back to its starting height")]
    public void AHillClimbsAndComesBackToItsStartingHeight()
    {
        var s = TrackScene.Start("<station name=\"A\"/><station name=\"B\" hill=\"0.2\"/><station name=\"C\"/>");
        var t = s.Main;
        float start = V(t, 200, 2).Y;

        Assert.Equal(start, V(t, 400, 2).Y, 3);
        float peak = Enumerable.Range(200, 200).Max(i => V(t, i, 2).Y) - start;
        Assert.InRange(peak, 0.2f * 51 - 0.5f, 0.2f * 51 + 0.5f);
    }

    [Theory(DisplayName = "The railing percentage decides each segment side")]
    [InlineData(0, 0)]      // railings never drawn
    [InlineData(100, 80)]   // about one side in a hundred and one still misses its railing
    public void TheRailingPercentageDecidesEachSegmentSide(int percentage, int atLeast)
    {
        var stations = string.Concat(Enumerable.Range(0, 60).Select(i => $"<station name=\"S{i}\"/>"));
        var s = TrackScene.Start(stations, attributes: "stationDistance=\"60\"", railings: percentage);

        // 60 stations with two sides each allow 120 railings at most; at 100 percent only one or
        // two are expected to miss, so 80 leaves wide room.
        int with = s.Main.hasRailingsLeft.Count(b => b) + s.Main.hasRailingsRight.Count(b => b);
        Assert.InRange(with, atLeast, percentage == 0 ? 0 : 120);
        if (percentage == 0) Assert.All(s.Main.fadeEdgeLeftArray[40..], f => Assert.Equal(0, f));
    }

    [Fact(DisplayName = "An endless line also holds its way back")]
    public void AnEndlessLineAlsoHoldsItsWayBack()
    {
        var s = TrackScene.Start("<station name=\"A\"><station offset=\"6\"/><line y=\"12\" rotation=\"30\"/></station>" +
                                 "<station name=\"B\"><station offset=\"9\"/></station><station name=\"C\"/>", endless: true);
        var t = s.Main;
        int last = s.Status.length;

        Assert.Same(t.vertices, t.forwardVertices);
        // Backward row r is forward row last - r with the columns mirrored, c becoming 5 - c,
        // because left and right swap for a train going the other way.
        Assert.Equal(t.forwardVertices[(last - 100) * 6 + 5], t.backwardVertices[100 * 6 + 0]);
        Assert.Equal(t.forwardNormals[(last - 7) * 6 + 1], t.backwardNormals[7 * 6 + 4]);
        Assert.Equal(new[] { "C", "B", "A" }, t.stationNamesBackwards);
        // The three stations' offsets are reversed, while the closing 0 stays last.
        Assert.Equal(new[] { 6, 9, 0, 0 }, t.forwardOffsets);
        Assert.Equal(new[] { 0, 9, 6, 0 }, t.backwardsOffsets);
        Assert.Equal(t.fadeEdgeRigthArray[last - 30], t.backwardsFadeEdgeLeftArray[30]);
        // The y value 12 is kept and the rotation turns by half a circle, 30 + 180 = 210.
        Assert.Equal(new Vector2(12, 210), t.backwardsOtherTubeLinesTransforms[8]);
    }
}

/*
 * Checks that the route preview agrees with the track the game builds. A level record is turned
 * into a plan by `proceduralTrack.Plan`, `RouteMap.Draw` turns that plan into strokes and dots,
 * and `Project` maps a track position into the same picture. The tests compare plan or picture
 * with a running scene, or with the geometry a known curve must give. They find strokes by
 * counting from the end of the list, so the drawing order of `RouteMap` is part of what they rely
 * on.
 */
using System.Numerics;
using Underline.Menu;
using Underline.Play;
using Underline.Tests.Play;
using Underline.Tests.Scenes;
using Underline.Tests.Track;
using Underline.Track;

namespace Underline.Tests.Menu;

public class RouteMapTests
{
    [Theory(DisplayName = "A level's plan is the very grid its game scene generates, on both tracks")]
    [InlineData(4)]   // bends, slopes and hills
    [InlineData(12)]  // a parallel line 16 apart, lowered by yOffset
    [InlineData(16)]  // the parallel line changing sides
    public void PlanIsTheGameGrid(int levelNumber)
    {
        // The scene generates its grid while starting, and the plan is then made from the same
        // level record, so a difference in the vertices comes from the two paths and not from
        // their input.
        var status = GameSceneTests.StartLevel(levelNumber).Scene.FindComponent<GameStatus>()!;

        var plan = proceduralTrack.Plan(status.level!);

        Assert.Equal(status.length, plan.Length);
        Assert.Equal(status.winProgress, plan.WinProgress);
        Assert.Equal(status.track.vertices, plan.Main);
        Assert.Equal(status.offsetTrack.vertices, plan.Offset);
    }

    /// <summary>
    /// Five stations, the third without a name, so it takes up its distance on the line but gets no
    /// dot. A and B each have a parallel station at offset 9, which makes four main dots and two
    /// parallel ones.
    /// </summary>
    private const string Stations =
        "<station name=\"A\" curve=\"0.4\" falloff=\"0.02\"><station offset=\"9\"/></station>" +
        "<station name=\"B\" curve=\"-0.3\" hill=\"0.2\"><station offset=\"9\" name=\"B Parallel\"/></station>" +
        "<station name=\"\" curve=\"0.5\"/>" +
        "<station name=\"D\" curve=\"-0.2\"/><station name=\"E\"/>";

    [Fact(DisplayName = "The preview marks each station where the game puts it on the track")]
    public void StationsWhereTheGamePutsThem()
    {
        var record = CatalogueFixtures.Read(CatalogueFixtures.Level(CatalogueFixtures.Required, Stations));
        var map = RouteMap.Draw(proceduralTrack.Plan(record), 1.6f);
        var s = TrackScene.Start(record, before: StationDressing.Dress);

        // Drive the line: each station is put up as the train leaves the one before.
        var placed = new List<Vector2>();
        for (int k = 0; k < record.StationNames.Length; k++)
        {
            // Station k stands at row distance * (k + 1), so this hit lies 31 rows past station k
            // - 1. With 150 rows between stations, k = 1 hits row 181, past the station at 150.
            // For k = 0 the first station is already up.
            if (k > 0) s.Hit(record.StationDistance * k + 31);
            if (record.StationNames[k].Length > 0) placed.Add(map.Project(s.Main.station!.Transform.LocalPosition));
        }
        // The tolerance only picks out which dots belong to main stations. The comparison of
        // centres below is exact and also fixes their order along the line.
        var mainDots = map.Picture.Dots.Where(d => placed.Any(p => Vector2.Distance(p, d.Centre) < 1e-4f)).ToList();
        Assert.Equal(placed.Count, mainDots.Count);
        Assert.Equal(placed, mainDots.Select(d => d.Centre).ToList());
        // The parallel stations (offset 9) sit on their own side of the main ones: the track's right.
        var parallel = map.Picture.Dots.Except(mainDots).Select(d => d.Centre).ToList();
        Assert.Equal(2, parallel.Count);
        for (int k = 0; k < 2; k++)
        {
            var ahead = placed[k + 1] - placed[k];
            var aside = parallel[k] - placed[k];
            // The cross product of the way ahead and the way to the parallel dot is negative when
            // the dot lies to the right, with y up. Ahead (1, 0) and aside (0, -1) give -1. For B,
            // ahead points to D, since the unnamed station was not placed.
            Assert.True(ahead.X * aside.Y - ahead.Y * aside.X < 0, $"parallel station {k} is drawn on the left");
        }
        Assert.Equal(RouteMap.EndRadius, mainDots[^1].Radius);
        Assert.All(map.Picture.Strokes.SelectMany(st => st.Points).Concat(map.Picture.Dots.Select(d => d.Centre)),
            p => Assert.True(p.X >= 0 && p.X <= 1 && p.Y >= 0 && p.Y <= 1, $"{p} lies outside the picture"));
    }

    [Fact(DisplayName = "An endless line is drawn once to its end, where a half circle marks the turn-around")]
    public void EndlessTurnAround()
    {
        var record = CatalogueFixtures.Read(CatalogueFixtures.Level(CatalogueFixtures.RequiredWith("stationDistance=\"150\""), Stations, "endlessLevel"), endless: true);
        var plan = proceduralTrack.Plan(record);
        var map = RouteMap.Draw(plan, 1.6f);

        var end = map.Project(plan.Centre(false, plan.Length - 1));
        // An endless picture ends with the turn-around arc as its last stroke, and the main line
        // is third from the end. A stroke added after either would shift these indices.
        var main = map.Picture.Strokes[^3].Points;
        Assert.True(Vector2.Distance(end, main[^1]) < 1e-4f, "the line runs to the end of the track, where it turns");
        var arc = map.Picture.Strokes[^1].Points;
        // The arc's points keep about 1.5 end radii from the end of the line, so it curves around
        // the end dot without touching it.
        Assert.All(arc, p => Assert.InRange(Vector2.Distance(p, end), 1.4f * RouteMap.EndRadius, 1.6f * RouteMap.EndRadius));
        Assert.Equal(record.LineColor, map.Picture.Strokes[^1].Color);
        Assert.Contains(map.Picture.Dots, d => Vector2.Distance(d.Centre, end) < 1e-4f && d.Radius == RouteMap.EndRadius);
        Assert.All(map.Picture.Strokes.SelectMany(st => st.Points), p => Assert.True(p.X >= 0 && p.X <= 1 && p.Y >= 0 && p.Y <= 1, $"{p} lies outside the picture"));
    }

    [Fact(DisplayName = "The route is laid left to right and turned, never mirrored: a bend to the right stays one")]
    public void NeverMirrored()
    {
        // One long bend to the right (positive curve) and nothing else.
        var record = CatalogueFixtures.Read(CatalogueFixtures.Level(CatalogueFixtures.Required, "<station name=\"A\" curve=\"0.5\"/><station name=\"B\"/>"));
        // Without parallel stations or a turn-around the main line is the last stroke, unlike in
        // the endless picture.
        var line = RouteMap.Draw(proceduralTrack.Plan(record), 1.6f).Picture.Strokes[^1].Points;

        Assert.True(line[^1].X > line[0].X, "the line sets off from the left");
        // Walking along the line, each turn is clockwise in the picture (y up): a right-hand bend.
        float turning = 0;
        for (int i = 1; i + 1 < line.Length; i++)
        {
            var a = line[i] - line[i - 1];
            var b = line[i + 1] - line[i];
            // Adds up the cross products of neighbouring segments. Going (1, 0) and then (1, -1)
            // gives 1 * -1 - 0 * 1 = -1, a clockwise turn. Only the sum has to be negative, so a
            // tiny wobble in a single segment does not fail the test.
            turning += a.X * b.Y - a.Y * b.X;
        }
        Assert.True(turning < 0, $"the line turns {turning}: to the left");
    }
}

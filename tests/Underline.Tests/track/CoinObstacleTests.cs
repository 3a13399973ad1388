/*
 * Checks how proceduralTrack chooses, scales and places obstacles and coins on short lines given
 * as station markup. Dressed starts a TrackScene with its stations dressed, and WithObstacles is
 * its short form for obstacle levels. A test then reads the state left by the start, or drives it
 * on with Hit, Frames or direct calls to placeObstacle and produceCoins. Positions count rows of
 * the track, each made of six vertices. The arrays for obstacles, their rows and their stations
 * run in parallel by slot; a row of 0 means the slot is not placed and its object is parked.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Tests.Track;

public class CoinObstacleTests
{
    /// <summary>
    /// Five stations without offsets, the default line; tests of endless lines or of the offset
    /// track pass their own.
    /// </summary>
    private const string Line = "<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/><station name=\"D\"/><station name=\"E\"/>";

    /// <summary>
    /// The modes callback runs after the dressing and sets flags on the status. Tests of special
    /// modes pass both the level attribute and the flag, as the works and night tube tests do.
    /// </summary>
    private static TrackScene Dressed(string attributes = "obstacles=\"5\"", string stations = Line, bool endless = false, int seed = 1,
        Action<Underline.Play.GameStatus>? modes = null) =>
        TrackScene.Start(stations, attributes,
            endless: endless, seed: seed, before: (g, m, o) =>
            {
                StationDressing.Dress(g, m, o);
                modes?.Invoke(g);
            });

    private static TrackScene WithObstacles(string count, int seed = 1, bool jumpOnly = false) =>
        Dressed(CatalogueObstacles(count) + (jumpOnly ? " jumpOnly=\"\"" : ""), seed: seed);

    private static string CatalogueObstacles(string count) => $"obstacles=\"{count}\"";

    /// <summary>The row whose middle (between the two centre columns) lies nearest to a point, within a hundredth.</summary>
    private static int NearestMiddleRow(proceduralTrack t, Vector3 at)
    {
        // Columns 2 and 3 are the centre pair of a row's six vertices: row 10 starts at index 60,
        // and its middle lies between vertices 62 and 63.
        int rows = t.vertices.Length / 6, best = -1;
        float bestDistance = float.MaxValue;
        for (int r = 0; r < rows; r++)
        {
            float d = Vector3.Distance(at, (t.vertices[r * 6 + 2] + t.vertices[r * 6 + 3]) / 2);
            if (d < bestDistance) (best, bestDistance) = (r, d);
        }
        // Some row is nearest to any point, however far away, so without this check the result
        // would mean nothing for a point off the track.
        Assert.True(bestDistance < 0.01f, $"{at} is {bestDistance} off the middle of the track");
        return best;
    }

    /// <summary>
    /// An empty slot becomes a dash, so it shows up as a difference in the list and not as a null
    /// reference.
    /// </summary>
    private static IEnumerable<string> Names(GameObject?[] set) => set.Select(o => o?.Name ?? "-");

    [Fact(DisplayName = "A plain level takes as many scene obstacles as it asks for widened to the track")]
    public void APlainLevelTakesAsManySceneObstaclesAsItAsksForWidenedToTheTrack()
    {
        var s = WithObstacles("3");

        Assert.Equal(new[] { "cone 0", "cone 1", "cone 2" }, Names(s.Main.obstacles));
        Assert.All(s.Main.obstacles, o => Assert.Equal(new Vector3(2, 1, 1), o!.Transform.LocalScale));
        Assert.Equal(3, s.Main.tempObstaclePositions.Length);
    }

    [Fact(DisplayName = "Jump only levels build twelve ramps from the first two obstacles")]
    public void JumpOnlyLevelsBuildTwelveRampsFromTheFirstTwoObstacles()
    {
        var s = WithObstacles("12", jumpOnly: true);
        var set = s.Main.obstacles;

        Assert.Equal(12, set.Length);
        // These slots hold the first template, widened to 2.3, and the other seven hold the
        // second, widened to 2. The pattern follows no simple rule, so it is listed.
        int[] wide = { 0, 2, 6, 7, 8 };
        for (int i = 0; i < 12; i++)
        {
            bool w = wide.Contains(i);
            Assert.Equal(w ? "cone 0" : "cone 1", set[i]!.Name);
            Assert.Equal(w ? new Vector3(2.3f, 0.7f, 2) : new Vector3(2, 0.7f, 2), set[i]!.Transform.LocalScale);
        }
    }

    /// <summary>
    /// With 12, slot i takes template i % 5. With 10 the first four slots, and with 11 the first
    /// five, take the templates in order, and the rest take i % 2: slot 5 gets template 1 in both
    /// cases.
    /// </summary>
    [Theory(DisplayName = "Engineering works pick their templates by the obstacle count")]
    [InlineData(10, "0 1 2 3 0 1 0 1 0 1")]
    [InlineData(12, "0 1 2 3 4 0 1 2 3 4 0 1")]
    [InlineData(11, "0 1 2 3 4 1 0 1 0 1 0")]
    public void EngineeringWorksPickTheirTemplatesByTheObstacleCount(int count, string templates)
    {
        var s = Dressed(CatalogueObstacles(count.ToString()) + " engineeringWorks=\"\"", modes: g => g.engineeringWorks = true);

        Assert.Equal(templates.Split(' ').Select(e => "works " + e), Names(s.Main.obstacles));
        // Templates 2 and 3 are widened in x only and the others scaled whole, the same split that
        // ObstacleSets in TrackModelTests relies on.
        Assert.All(s.Main.obstacles, o => Assert.Equal(
            o!.Name is "works 2" or "works 3" ? new Vector3(2, 1, 1) : new Vector3(2, 2, 2), o.Transform.LocalScale));
    }

    [Fact(DisplayName = "The night tube set repeats its thirteen templates and then the last three")]
    public void TheNightTubeSetRepeatsItsThirteenTemplatesAndThenTheLastThree()
    {
        var s = Dressed(CatalogueObstacles("16") + " nightTube=\"\"", modes: g => g.nightTube = true);

        // Slots 0 to 13 take i % 13, so slot 13 is template 0 again. The last two fit 10 + i % 3:
        // slot 14 gives 12 and slot 15 gives 10.
        var expected = Enumerable.Range(0, 14).Select(i => i % 13).Concat(new[] { 12, 10 }).Select(e => "night " + e);
        Assert.Equal(expected, Names(s.Main.obstacles));
    }

    [Fact(DisplayName = "An endless line keeps four parked variants of six slots")]
    public void AnEndlessLineKeepsFourParkedVariantsOfSixSlots()
    {
        var s = Dressed(CatalogueObstacles("2"), stations: "<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/>", endless: true);
        var variants = s.Main.obstaclesEndlessMode;

        // Four variants times six slots, filled by 5 cones, 6 works and 13 night tube obstacles.
        // The blocks do not line up with the variants: index 5, the last slot of the first
        // variant, already holds works 0.
        Assert.Equal(24, variants.Length);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "cone " + i)
            .Concat(new[] { 0, 1, 2, 3, 4, 0 }.Select(e => "works " + e))
            .Concat(Enumerable.Range(0, 13).Select(e => "night " + e)), Names(variants));
        Assert.Equal(2, s.Main.endlessGameObstacleStartCount);
        Assert.Equal(2, s.Main.obstacles.Length);
        // Slot i only ever holds variant i + 6·r.
        for (int i = 0; i < 2; i++) Assert.Contains(Array.IndexOf(variants, s.Main.obstacles[i]), new[] { i, i + 6, i + 12, i + 18 });
        // Index 23 is slot 5 of the last variant (5 + 18). With two slots in use it cannot be in
        // play, so it must be parked.
        Assert.Equal(proceduralTrack.ParkedPosition, variants[23]!.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 4, 3), s.Main.endOfLine!.Transform.LocalScale);
        Assert.Equal(proceduralTrack.ParkedPosition, s.Main.endOfLine.Transform.LocalPosition);
        Assert.Equal(s.Main.renderMaterial.Color, s.Main.endOfLine.GetComponentInChildren<vertexColor>()!.myColor);
    }

    [Fact(DisplayName = "An endless jump only line rides its ramps and still has its end of line marker")]
    public void AnEndlessJumpOnlyLineRidesItsRampsAndStillHasItsEndOfLineMarker()
    {
        var s = Dressed(CatalogueObstacles("3") + " jumpOnly=\"\"", stations: "<station name=\"A\"/><station name=\"B\"/>", endless: true);

        Assert.Equal(new[] { "cone 0", "cone 1", "cone 0" }, Names(s.Main.obstacles));
        Assert.Equal(new Vector3(2.3f, 0.7f, 2), s.Main.obstacles[0]!.Transform.LocalScale);
        Assert.Empty(s.Main.obstaclesEndlessMode);
        Assert.NotNull(s.Main.endOfLine);
        Assert.Equal(new Vector3(2, 4, 3), s.Main.endOfLine!.Transform.LocalScale);
        // There are no variants to choose from here, so placing again must manage with the empty
        // array. The test passes when none of the calls throws.
        for (int i = 0; i < 20; i++) s.Main.placeObstacle(i % 3);
    }

    [Theory(DisplayName = "The first attempts fall around the first station and keep their distance")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheFirstAttemptsFallAroundTheFirstStationAndKeepTheirDistance(int seed)
    {
        foreach (bool jump in new[] { false, true })
        {
            var s = WithObstacles("5", seed, jump);
            var placed = s.Main.tempObstaclePositions.Where(p => p != 0).ToList();
            Assert.NotEmpty(placed);
            // Here "and" binds tighter than "or", so this allows two separate ranges and keeps
            // rows 206 to 250 free.
            Assert.All(placed, p => Assert.True(p is >= 165 and <= 205 or >= 251 and <= 364, $"row {p}"));
            int gap = jump ? 8 : 6;
            // A position finds itself at distance 0, so a count of 1 means no neighbour. A
            // distance of exactly the gap is allowed, and two obstacles on one row would count 2.
            foreach (var a in placed)
                Assert.True(placed.Count(b => Math.Abs(a - b) < gap) == 1, $"{a} too close to another obstacle");
            // The station number moves on for a slot whose attempt failed as well, not just for
            // those placed.
            Assert.All(s.Main.obstacleStation, st => Assert.Equal(1, st));
            for (int i = 0; i < 5; i++)
            {
                var at = s.Main.obstacles[i]!.Transform.LocalPosition;
                if (s.Main.tempObstaclePositions[i] == 0) { Assert.Equal(proceduralTrack.ParkedPosition, at); continue; }
                // It stands on the middle of the track, 30 rows before its recorded row.
                Assert.Equal(s.Main.tempObstaclePositions[i] - 30, NearestMiddleRow(s.Main, at));
            }
        }
    }

    [Theory(DisplayName = "With stations 130 rows apart no first obstacle stands before row 140; those drawn earlier wait")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void NoFirstObstacleBeforeRow140(int seed)
    {
        // First attempts fall at rows 95-135 or 181-225 here, so the start rule decides most of them.
        var s = Dressed("obstacles=\"8\" stationDistance=\"130\"", seed: seed);
        var rows = s.Main.tempObstaclePositions;
        Assert.All(rows, p => Assert.True(p == 0 || p >= 140, $"row {p}"));
        // At least one slot must have been held back, or the seed would not put the start rule to
        // the test.
        Assert.Contains(0, rows);
    }

    [Fact(DisplayName = "A passed obstacle tries the next segment and moves far or not at all")]
    public void APassedObstacleTriesTheNextSegmentAndMovesFarOrNotAtAll()
    {
        var s = WithObstacles("2");
        var t = s.Main;
        // Picks the obstacle furthest ahead, whose row is then the reference for having been
        // passed.
        int slot = Array.IndexOf(t.tempObstaclePositions, t.tempObstaclePositions.Max());
        int first = t.tempObstaclePositions[slot];

        // Twenty rows past the obstacle is not yet enough; the next attempt comes at 21.
        s.Hit(first + 20);
        Assert.Equal(1, t.obstacleStation[slot]);
        s.Hit(first + 21);

        Assert.Equal(2, t.obstacleStation[slot]);
        int now = t.tempObstaclePositions[slot];
        // A failed attempt leaves the old row in place even though the station number has moved
        // on. A successful one must land more than 120 rows further, at row 365 or beyond.
        Assert.True(now == first || (now - first > 120 && now >= 400 - 35), $"moved from {first} to {now}");
    }

    [Fact(DisplayName = "The first coins lie beyond row 110")]
    public void TheFirstCoinsLieBeyondRow110()
    {
        var s = Dressed();
        var laid = s.Main.coins.Where(c => c.Enabled).ToList();

        Assert.NotEmpty(laid);
        Assert.All(laid, c => Assert.True(c.position > 110, $"coin at {c.position}"));
        Assert.All(laid, c => Assert.Same(s.Status, c.gameStatus));
        // The clam card is left out, as the placement checked here is that of a plain coin.
        var coin = laid.First(c => c != s.Main.coins[s.Main.clamCardRandPosition]);
        var grid = s.Main.vertices;
        // A coin floats half a unit along the surface normal above one of the inner columns 1 to
        // 4. The floats are compared exactly, so this holds only while the track computes the
        // position in the same way.
        Assert.Contains(Enumerable.Range(1, 4), z =>
            grid[coin.position * 6 + z] + 0.5f * s.Main.normals[coin.position * 6 + z] == coin.Transform.LocalPosition);
    }

    [Theory(DisplayName = "Coins come in runs two rows apart (four on a change of column), the runs 15 rows apart")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CoinRunsAndTheirGap(int seed)
    {
        var s = Dressed(seed: seed);
        var t = s.Main;
        var gaps = new List<int>();
        for (int i = 1; i < t.coins.Length; i++)
        {
            var (a, b) = (t.coins[i - 1], t.coins[i]);
            // The clam card leaves its own space around it.
            if (!a.Enabled || !b.Enabled || i == t.clamCardRandPosition || i - 1 == t.clamCardRandPosition) continue;
            gaps.Add(b.position - a.position);
        }
        Assert.NotEmpty(gaps);
        // Between runs: the 15-row gap plus the step to the run's first coin (and its column change).
        Assert.All(gaps, g => Assert.True(g is 2 or 4 or 17 or 19, $"gap of {g} rows"));
        // Without a gap between runs, the coins could form a single run and the 15 rows would go
        // untested.
        Assert.Contains(gaps, g => g is 17 or 19);
    }

    [Fact(DisplayName = "A coin still in play holds its slot until it is passed")]
    public void ACoinStillInPlayHoldsItsSlotUntilItIsPassed()
    {
        var s = Dressed();
        var t = s.Main;
        // coinSelector names the slot the next coin would take. Enabling that coin at a far row
        // makes it count as still in play.
        var busy = t.coins[t.coinSelector];
        busy.Enabled = true;
        busy.position = 12345;
        int slot = t.coinSelector, row = t.coinPosition;

        t.produceCoins(10);

        // The selector waits at the busy slot, and the coin there keeps its row.
        Assert.Equal((slot, 12345), (t.coinSelector, busy.position));
        // The row counter moves on although nothing was laid: ten coins at two rows each and the
        // 15-row gap make at least 35.
        Assert.True(t.coinPosition >= row + 10 * 2 + 15);
    }

    [Fact(DisplayName = "More coins are laid once more than twenty were passed")]
    public void MoreCoinsAreLaidOnceMoreThanTwentyWerePassed()
    {
        var s = Dressed();
        int before = s.Main.coinPosition, offsetBefore = s.Offset.coinPosition;
        s.Status.SetPassedCoinsForFixture(20);
        // Exactly twenty passed coins must not trigger a new batch; the limit has to be exceeded.
        s.Hit(50);
        Assert.Equal(before, s.Main.coinPosition);

        s.Status.SetPassedCoinsForFixture(21);
        s.Hit(51);
        Assert.Equal(0, s.Status.passedCoins);
        // Fifty rows is the least room 25 coins take at two rows each. The passed count starts
        // again from 0, and the offset track gets no coins from this.
        Assert.True(s.Main.coinPosition > before + 25 * 2);
        Assert.Equal(offsetBefore, s.Offset.coinPosition);
    }

    [Fact(DisplayName = "The clam card hides when an obstacle lies within ten rows of it")]
    public void TheClamCardHidesWhenAnObstacleLiesWithinTenRowsOfIt()
    {
        foreach (int obstacleShift in new[] { 0, 30 })
        {
            var s = Dressed();
            var t = s.Main;
            var card = t.coins[t.clamCardRandPosition];
            // The next coin laid is forced to be the clam card at a known row. The card has to be
            // disabled first, since an enabled coin would hold its slot.
            card.Enabled = false;
            t.coinSelector = t.clamCardRandPosition;
            t.coinPosition = 500;
            t.tempObstaclePositions[0] = 538 + obstacleShift;

            t.produceCoins(1);

            Assert.True(card.Enabled);
            // From row 500, the 15-row gap and a step of 2 or 4 lead to 517 or 519, and the card's
            // own space adds 40.
            Assert.InRange(card.position, 517 + 40, 519 + 40);
            Assert.Equal(obstacleShift == 0, card.invisible);
        }
    }

    [Fact(DisplayName = "An obstacle placed later next to the clam card hides it")]
    public void AnObstaclePlacedLaterNextToTheClamCardHidesIt()
    {
        // Repeats one placement on a fresh scene with the same seed, so the obstacle lands on the
        // same row whatever the state of the card, and returns that row.
        int Place(bool cardNear, int row)
        {
            var s = Dressed(seed: 7);
            var t = s.Main;
            var card = t.coins[t.clamCardRandPosition];
            card.Enabled = cardNear;
            card.invisible = false;
            card.position = row;
            // With the other rows cleared, no neighbouring obstacle can turn the attempt down.
            Array.Clear(t.tempObstaclePositions);
            Array.Clear(t.obstacleStation);
            t.obstacleStation[0] = 1;
            t.placeObstacle(0);
            Assert.Equal(cardNear && Math.Abs(t.tempObstaclePositions[0] - row) < 10, card.invisible);
            return t.tempObstaclePositions[0];
        }
        // The first call just finds the row this seed leads to. The next ones put the card 9 rows
        // away, where it must hide, and 10 rows away, where it must stay visible.
        int pos = Place(cardNear: false, row: 0);
        Assert.NotEqual(0, pos);
        Assert.Equal(pos, Place(cardNear: true, row: pos + 9));
        Place(cardNear: true, row: pos + 10);
    }

    [Fact(DisplayName = "Offset track coins hide where it lies on the main track")]
    public void OffsetTrackCoinsHideWhereItLiesOnTheMainTrack()
    {
        // Only the middle stations have an offset, so the second track lies on the main one at
        // both ends of the line.
        var s = Dressed(stations: "<station name=\"A\"/><station name=\"B\"><station offset=\"8\"/></station>" +
                                  "<station name=\"C\"><station offset=\"8\"/></station><station name=\"D\"/>");
        var laid = s.Offset.coins.Where(c => c.Enabled && c != s.Offset.coins[s.Offset.clamCardRandPosition]).ToList();

        Assert.All(laid, c => Assert.True(c.offset));
        Assert.All(laid, c => Assert.Equal(c.position < 300, c.invisible));
        // Without a visible coin, the check above would also pass if the offset track hid its
        // coins throughout.
        Assert.Contains(laid, c => !c.invisible);
        Assert.All(s.Main.coins, c => Assert.False(c.offset));
    }

    /// <summary>
    /// The line starts with two obstacles and gains one per full 700 rows: 2800 / 700 = 4 makes
    /// six, and 9000 still gives six.
    /// </summary>
    [Theory(DisplayName = "An endless line gains an obstacle every 700 rows up to six")]
    [InlineData(699, 0, 2)]
    [InlineData(700, 0, 3)]
    [InlineData(400, 300, 3)]   // the distance of both directions together
    [InlineData(2800, 0, 6)]
    [InlineData(9000, 0, 6)]
    public void AnEndlessLineGainsAnObstacleEvery700RowsUpToSix(float progress, float before, int count)
    {
        var s = Dressed(CatalogueObstacles("2"), stations: "<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/>", endless: true);
        s.Status.gameProgress = progress;
        s.Status.Turn.SetForFixture(progressOffset: before);
        // The track keeps a progress of its own, apart from that of the status. The status decides
        // how many obstacles there are, this one where a new one starts.
        s.Main.gameProgress = 300;

        // The missing obstacles must all have arrived after these three frames, four of them in
        // the longest cases, so one per frame would be too slow.
        s.Frames(3);

        Assert.Equal(count, s.Main.obstacleCount);
        Assert.Equal(count, s.Main.obstacles.Length);
        Assert.Equal(count, s.Main.tempObstaclePositions.Length);
        if (count > 2)
        {
            // The new slot begins 50 rows beyond the track's progress of 300, and its station
            // number is 300 / 150 + 1 = 3.
            Assert.Equal(350, s.Main.tempObstaclePositions[2]);
            Assert.Equal(300 / 150 + 1, s.Main.obstacleStation[2]);
            Assert.Same(s.Main.obstaclesEndlessMode[2], s.Main.obstacles[2]);
        }
    }

    [Fact(DisplayName = "The end of line marker is set up once the first station is passed")]
    public void TheEndOfLineMarkerIsSetUpOnceTheFirstStationIsPassed()
    {
        var s = Dressed(CatalogueObstacles("2"), stations: "<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/>", endless: true);
        for (int i = 0; i < 6; i++) s.Hit(181);

        // The marker belongs on the middle of the track, between centre columns 2 and 3, 120 rows
        // beyond winProgress.
        var expected = (s.Main.vertices[(s.Status.winProgress + 120) * 6 + 2] + s.Main.vertices[(s.Status.winProgress + 120) * 6 + 3]) / 2;
        Assert.Equal(expected, s.Main.endOfLine!.Transform.LocalPosition);
        // The offset track lies on the main track at the end: its marker stays parked.
        Assert.Equal(proceduralTrack.ParkedPosition, s.Offset.endOfLine!.Transform.LocalPosition);
    }
}

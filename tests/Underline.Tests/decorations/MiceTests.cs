/*
 * Checks how a group of mice is placed ahead of the train, wanders over the track and is placed
 * again. The Mice helper starts a track scene, wires the group to both tracks and the game status,
 * and runs one frame, so tests receive a group already placed. They then change the status or the
 * group's public arrays, run frames or call ResetMice, and compare the result with the track's
 * vertex array. Positions are pairs of row (X) and column (Y), and that array holds six vertices
 * to a row, at index row * 6 + column.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Scenes;
using Underline.Tests.Track;
using Underline.Decorations;

namespace Underline.Tests.Modes;

public class MiceTests
{
    private const string Line = "<station name=\"A\" curve=\"0.3\"/><station name=\"B\" hill=\"0.1\"/><station name=\"C\"/><station name=\"D\"/>";

    /// <summary>
    /// The references are set in the initializer and the status is filled in before the single
    /// frame runs, so the group finds its tracks and status complete when it first updates.
    /// </summary>
    private static (TrackScene, MiceBehaviour) Mice(int seed = 1, bool endless = false, string line = Line)
    {
        var s = TrackScene.Start(line, endless: endless, seed: seed, before: StationDressing.Dress);
        s.Status.mice = true;
        var mice = new GameObject("mice", s.Status.originShift.Transform).AddComponent(new MiceBehaviour
        {
            mouseInstance = ModesScene.Mouse(),
            trackOrg = s.Main,
            offsetTrack = s.Offset,
            gameStatus = s.Status,
        });
        s.Status.miceObj = mice;
        s.Frames(1);
        return (s, mice);
    }

    [Theory(DisplayName = "The group starts 50 to 99 rows ahead, in the middle columns, its object at the middle of its row")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void StartsAhead(int seed)
    {
        var (s, m) = Mice(seed);
        Assert.InRange(m.startPosition, 50, 99);
        Assert.Equal(5, m.mice.Length);
        // Column 2.5 is the middle of the six grid columns, 0 to 5.
        Assert.Equal(m.getMousePosition(new Vector2(m.startPosition, 2.5f)), m.Transform.LocalPosition);
        Assert.All(m.mice, mouse => Assert.Same(s.Status.originShift.Transform, mouse.Transform.Parent));
        Assert.All(m.rand, r => Assert.InRange(r, 0.5f, 2f));
    }

    [Fact(DisplayName = "The group is placed ahead again in the first frame the train is more than 100 rows past its start")]
    public void ResetsWhenPassed()
    {
        var (s, m) = Mice();
        int start = m.startPosition;
        // Exactly 100 rows past the start is still inside the limit, so three frames must leave
        // the group where it is.
        s.Status.gameProgress = start + 100;
        s.Frames(3);
        Assert.Equal(start, m.startPosition);

        s.Status.gameProgress = start + 100.5f;
        s.Frames(1);
        // The new start is again 50 to 99 rows ahead of the train. With an old start of 60 the
        // train is at 160.5 and the new start falls in 210 to 259.
        Assert.InRange(m.startPosition, start + 150, start + 199);
        Assert.All(m.positions, p => Assert.Equal(m.startPosition, p.X));
    }

    [Fact(DisplayName = "Near the end of the line the group starts at the win row")]
    public void CappedAtTheWin()
    {
        var (s, m) = Mice();
        // Twenty rows before the win, the usual 50 to 99 rows ahead would land 30 to 79 rows
        // beyond it, so the cap must apply whatever the random draw.
        s.Status.gameProgress = s.Status.winProgress - 20;
        m.ResetMice();
        Assert.Equal(s.Status.winProgress, m.startPosition);
    }

    [Fact(DisplayName = "Mice wander within columns 0.5 to 4.5 (give or take the jitter) and keep on the track surface")]
    public void StayOnTheTrack()
    {
        var (s, m) = Mice();
        for (int f = 0; f < 600; f++)
        {
            s.Frames(1);
            for (int i = 0; i < m.mice.Length; i++)
            {
                Assert.InRange(m.positions[i].Y, 0.49f, 4.51f);
                // The object must sit exactly where its row and column map to on the surface, so a
                // position changed without moving the object fails here.
                Assert.Equal(m.getMousePosition(m.positions[i]), m.mice[i].Transform.LocalPosition);
            }
        }
        Assert.Contains(m.positions, p => MathF.Abs(p.X - m.startPosition) > 1);   // they do move
    }

    [Theory(DisplayName = "On grid points the track's own vertex; between them the blend of the four around")]
    [InlineData(120f, 3f)]
    [InlineData(121.5f, 1.5f)]
    public void Interpolates(float row, float column)
    {
        var (s, m) = Mice();
        var v = s.Main.vertices;
        Vector3 P(int r, int c) => v[r * 6 + c];
        int r0 = (int)row, c0 = (int)column;
        // A whole row reads one vertex, (120, 3) being index 723. Halfway in both directions the
        // four corners weigh a quarter each: (121.5, 1.5) averages indices 727, 728, 733 and 734.
        var expected = row % 1 == 0 ? P(r0, c0) : (P(r0, c0) + P(r0, c0 + 1) + P(r0 + 1, c0) + P(r0 + 1, c0 + 1)) / 4;
        var got = m.getMousePosition(new Vector2(row, column));
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{got} vs {expected}");
    }

    /// <summary>
    /// Rows run from 0 to the status length inclusive. Row last + 40 reads as row last, and row -12
    /// as row 0, where column 3 is simply index 3.
    /// </summary>
    [Fact(DisplayName = "A mouse that wanders off the grid stays on its first or last row instead of failing")]
    public void OffTheGridClamps()
    {
        var (s, m) = Mice();
        int last = s.Status.length;
        Assert.Equal(s.Main.vertices[last * 6 + 2], m.getMousePosition(new Vector2(last + 40, 2)));
        Assert.Equal(s.Main.vertices[3], m.getMousePosition(new Vector2(-12, 3)));
    }

    [Fact(DisplayName = "While the game clock stands still the mice stand still, without jitter")]
    public void StillWhilePaused()
    {
        var (s, m) = Mice();
        s.Frames(5);
        s.Host.Engine.Time.TimeScale = 0;
        s.Frames(1);
        // A copy is needed: comparing the live collection with itself would pass even if the mice
        // had moved.
        var at = m.positions.ToArray();
        s.Frames(30);
        Assert.Equal(at, m.positions);
    }

    [Fact(DisplayName = "A mouse past its counter of 40 picks a new direction and turns toward it gradually")]
    public void ChangesDirectionGradually()
    {
        var (s, m) = Mice();
        var old = m.newRandomDirection[0];
        // Just over the limit of 40, so the very next frame must pick a direction and start the
        // counter again near zero.
        m.directionChangeCounter[0] = 40.01f;
        s.Frames(1);
        Assert.NotEqual(old, m.newRandomDirection[0]);
        Assert.InRange(m.directionChangeCounter[0], 0, 0.5f);
        // The direction in use must still differ from the new target after one frame; equality
        // would mean the mouse had snapped round.
        Assert.NotEqual(m.newRandomDirection[0], m.randomDirection[0]);
    }

    [Fact(DisplayName = "A reset takes the track the train is on; the mice stay there until the next one")]
    public void FollowTheTrainsTrack()
    {
        // The nested station gives the line a parallel track, so there are two different tracks to
        // choose between.
        var (s, m) = Mice(line: "<station name=\"A\"/><station name=\"B\"><station offset=\"8\"/></station><station name=\"C\"/>");
        s.Status.isOnOffsetTrack = true;
        m.ResetMice();
        Assert.Same(s.Offset, m.track);
        s.Status.isOnOffsetTrack = false;
        // Only a reset chooses the track, so leaving the parallel track without one must not move
        // the group.
        s.Frames(2);
        Assert.Same(s.Offset, m.track);
    }

    [Fact(DisplayName = "When an endless line turns, the mice are placed ahead on the way back")]
    public void PlacedAgainAfterATurn()
    {
        var (s, m) = Mice(endless: true);
        var gs = s.Status;
        gs.Turn.SetForFixture(forwardDirection: false);
        gs.Turn.SetForFixture(turnGameProgress: 200);
        // The direction, the turn's progress and both tracks' update flags are set before the hit,
        // because the hit is what carries the turn out.
        s.Main.turnDirectionUpdate = s.Offset.turnDirectionUpdate = true;
        s.Hit(0);

        // The turn's progress of 200 plus 50 to 99 rows.
        Assert.InRange(m.startPosition, 250, 299);
        Assert.Equal((m.getMousePosition(new Vector2(m.startPosition, 2.5f))), m.Transform.LocalPosition);
        // The check above goes through getMousePosition, which would agree with itself on the
        // wrong vertices. This one averages columns 2 and 3 of the backward track by hand.
        var v = s.Main.backwardVertices;
        Assert.Equal((v[m.startPosition * 6 + 2] + v[m.startPosition * 6 + 3]) / 2, m.Transform.LocalPosition);
    }
}

/*
 * Checks the train the computer drives along the track grid: its start row, its pace, its jump
 * ahead once the player has passed, and the holds near the ends of the endless line. Rig builds
 * the scene with this train and Steps calls its FixedUpdate, while the player's progress is
 * written into Status by hand. tubeKIDistance is the row it was put on, tubeKISteps counts its
 * steps and CurrentRow gives the row reached. During a hold stopUpdateKI is set and the carriages
 * stand still.
 */
using System.Numerics;
using Underline.Train;

namespace Underline.Tests.Train;

public class ComputerTrainTests
{
    private static TrainRig Rig(bool sameWay = false, int seed = 1, Action<TrainRig>? configure = null) =>
        TrainRig.Build(withComputer: true, seed: seed, configure: r =>
        {
            // Set before the caller's callback, which can therefore still override it.
            r.Computer!.tubeKIReverseDir = sameWay;
            configure?.Invoke(r);
        });

    private static Vector3 GridPoint(TrainRig rig, int row, int column)
    {
        // Six points make a row: row 50, column 4 is index 304.
        int k = 6 * row + column;
        // The train runs 0.75 above the surface, measured along the point's own normal.
        return rig.Track.vertices[k] + 0.75f * rig.Track.normals[k];
    }

    private static void Steps(ControlSphere ki, int n)
    {
        for (int i = 0; i < n; i++) ki.FixedUpdate();
    }

    [Theory(DisplayName = "The oncoming train starts between rows 45 and 94 on column 4, its chain straight behind it")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Start(int seed)
    {
        var rig = Rig(seed: seed);
        var ki = rig.Computer!;
        Assert.InRange(ki.tubeKIDistance, 45, 94);
        Assert.Equal(4, ki.tubeKIvertex);
        Assert.Equal(GridPoint(rig, ki.tubeKIDistance, 4), ki.Transform.LocalPosition);
        Assert.Equal(Vector3.UnitX, ki.tubeKIDirection); // toward lower rows: toward a player driving forward
        Assert.Equal(1f, ki.tubeKISpeed, 5);
        Assert.All(ki.characterDirection, d => Assert.Equal(-Vector3.UnitX, d));
        // The stored path begins as a straight line behind the train, 10 units an entry: entry 3
        // lies 30 toward −x.
        for (int j = 0; j < ki.previousPosition.Length; j++)
            Assert.Equal(ki.Transform.LocalPosition - Vector3.UnitX * 10 * j, ki.previousPosition[j]);
    }

    [Fact(DisplayName = "It covers one grid row every ten steps and its carriages follow")]
    public void OneRowPerTenSteps()
    {
        var rig = Rig();
        var ki = rig.Computer!;
        int start = ki.tubeKIDistance;
        Steps(ki, 10);
        Assert.Equal(start - 1, ki.CurrentRow);
        Assert.True(Vector3.Distance(GridPoint(rig, start, 4) + Vector3.UnitX, ki.tubeKIposition) < 1e-4f);
        Steps(ki, 200);
        // 10 + 200 steps at ten a row make 21 rows.
        Assert.Equal(start - 21, ki.CurrentRow);
        Assert.True(Vector3.Distance(ki.Transform.LocalPosition, GridPoint(rig, start - 21, 4)) < 2.5f); // lags its aim a little
        Assert.Equal(ki.Transform.LocalPosition, rig.ComputerSlots[0].Transform.LocalPosition);
        Assert.Equal(1.5f, Vector3.Distance(rig.ComputerSlots[0].Transform.Position, rig.ComputerSlots[1].Transform.Position), 3);
    }

    [Theory(DisplayName = "Once the player is more than 22 rows past it, it reappears 100 rows beyond its row")]
    [InlineData(false, 22, false)]
    [InlineData(false, 23, true)]
    [InlineData(true, 23, true)]
    public void Replacement(bool sameWay, int rowsPast, bool replaced)
    {
        var rig = Rig(sameWay);
        var ki = rig.Computer!;
        int column = sameWay ? 1 : 4;
        Steps(ki, 35);
        int row = ki.CurrentRow;
        // Puts the end of the line far beyond row + 100, so that it has no say here.
        rig.Status.winProgress = 10000;
        // 22.5 rows past does not yet count as more than 22, 23.5 does.
        rig.Status.gameProgress = row + rowsPast + 0.5f;
        // Both flags start set, so the check at the end shows that re-placing clears the one for
        // this train's direction.
        rig.Status.Turn.SetForFixture(holdingForward: true, holdingBackward: true);
        ki.FixedUpdate();
        if (!replaced)
        {
            Assert.Equal(row, ki.CurrentRow);
            return;
        }
        Assert.Equal(row + 100, ki.tubeKIDistance);
        Assert.Equal(column, ki.tubeKIvertex);
        Assert.True(Vector3.Distance(GridPoint(rig, row + 100, column), ki.Transform.LocalPosition) < 0.2f);
        Assert.Equal(1, ki.tubeKISteps); // moved in the same step
        Assert.False(sameWay ? rig.Status.stopTubeBackwards : rig.Status.stopTubeForward);
    }

    [Theory(DisplayName = "Not re-placed while the turning announcement shows or after the run is over")]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NoReplacementWhenBusy(bool announcing, bool over)
    {
        var rig = Rig();
        var ki = rig.Computer!;
        int start = ki.tubeKIDistance;
        rig.Status.hud.popUpTubeTurningText!.Enabled = announcing;
        rig.Status.End.SetForFixture(over: over);
        rig.Status.winProgress = 10000;
        // 50 rows past is far over the 22 needed, so distance is no reason to stay put.
        rig.Status.gameProgress = start + 50;
        ki.FixedUpdate();
        Assert.Equal(start, ki.tubeKIDistance);
    }

    [Fact(DisplayName = "Endless: a train at row 18 is held, stays held after a turn clears its flag, and runs again once re-placed out of the zone")]
    public void HeldNearLineEnd()
    {
        var rig = Rig(configure: r =>
        {
            r.Status.endlessGame = true;
            r.Status.initialWinProgress = 200;
            r.Status.winProgress = 200;
            r.Computer!.tubeKIstartDistance = 18 + 25; // the random draw can bring it down to 18
        });
        var ki = rig.Computer!;
        ki.tubeKIDistance = 18;
        ki.tubeKISteps = 0;
        var slot = rig.ComputerSlots[0].Transform.LocalPosition;
        Steps(ki, 30);
        Assert.True(ki.stopUpdateKI);
        // Held from the first step: thirty updates would otherwise have covered three rows.
        Assert.Equal(0, ki.tubeKISteps);
        Assert.Equal(slot, rig.ComputerSlots[0].Transform.LocalPosition);

        rig.Status.Turn.SetForFixture(holdingForward: false); // the player's turn clears the flag
        ki.FixedUpdate();
        // The hold follows from the row, still 18, so clearing the flag does not release the
        // train.
        Assert.True(ki.stopUpdateKI);

        rig.Status.gameProgress = 41; // more than 22 rows past: re-placed at row 118
        ki.FixedUpdate();
        Assert.Equal(118, ki.tubeKIDistance);
        Assert.False(ki.stopUpdateKI);
    }

    [Fact(DisplayName = "Endless: beyond the first end of the line plus 100 rows the train is held and its flag set")]
    public void HeldBeyondLineEnd()
    {
        var rig = Rig(configure: r =>
        {
            r.Status.endlessGame = true;
            r.Status.initialWinProgress = 100;
        });
        var ki = rig.Computer!;
        // 100 + 100 = 200: the limit row itself is already held.
        ki.tubeKIDistance = 200;
        ki.tubeKISteps = 0;
        ki.FixedUpdate();
        Assert.True(ki.stopUpdateKI);
        Assert.True(rig.Status.stopTubeForward);
    }
}

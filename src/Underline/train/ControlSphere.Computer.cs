using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Train;

/// <summary>
/// The computer-driven train: not simulated, it runs a tenth of a grid row per step along one
/// column of its track, and reappears further on once the player has passed it.
/// </summary>
public sealed partial class ControlSphere
{
    /// <summary>Row stride of the track's grid, as the track lays it out.</summary>
    public const int RowStride = proceduralTrack.RowStride;
    /// <summary>Physics steps per grid row.</summary>
    public const int StepsPerRow = 10;
    /// <summary>Rows the player must be past the train before it is put back on the line.</summary>
    public const int PassedRows = 22;
    /// <summary>Grid columns of the two kinds: right of the centre coming toward the player, left going the same way.</summary>
    public const int OncomingColumn = 4;
    public const int SameWayColumn = 1;
    /// <summary>Height of the body above the grid vertex, along the grid normal.</summary>
    public const float HeightAboveGrid = 0.75f;
    /// <summary>Chain slots of the computer-driven train.</summary>
    public const int ComputerSlots = 4;

    /// <summary>Rows between the computer-driven train's re-placements.</summary>
    public int tubeKIInterval = 100;
    /// <summary>Mean start row of the computer-driven train.</summary>
    public int tubeKIstartDistance = 70;
    /// <summary>Start row of the current run.</summary>
    public int tubeKIDistance;
    /// <summary>Unit direction of the current row segment.</summary>
    public Vector3 tubeKIDirection;
    /// <summary>Physics steps since the start of the current run.</summary>
    public int tubeKISteps;
    /// <summary>Length of the current row segment, in units.</summary>
    public float tubeKISpeed;
    /// <summary>Position the train is heading for.</summary>
    public Vector3 tubeKIposition;
    /// <summary>True: runs in the player's direction; false: comes toward the player.</summary>
    public bool tubeKIReverseDir;
    /// <summary>Grid column the train runs on.</summary>
    public int tubeKIvertex = 4;
    /// <summary>The track's grid vertices as kept at set-up (the forward grid).</summary>
    public Vector3[] trackVertices = Array.Empty<Vector3>();
    /// <summary>The player's progress row in grid terms.</summary>
    public float gameProgressInternal;
    /// <summary>Held in this physics step.</summary>
    public bool stopUpdateKI;

    private int RowStep => tubeKIReverseDir ? RowStride : -RowStride;

    /// <summary>The row the train is on now, in the forward grid's numbering.</summary>
    public int CurrentRow => tubeKIReverseDir ? tubeKIDistance + tubeKISteps / StepsPerRow : tubeKIDistance - tubeKISteps / StepsPerRow;

    private void PlaceComputerTrainAtStart()
    {
        if (tubeKIReverseDir) tubeKIvertex = SameWayColumn;
        tubeKIDistance = tubeKIstartDistance + Random.Range(-25, 25);
        if (CanPlaceOnRow(tubeKIDistance)) PlaceOnRow(tubeKIDistance, atStart: true);
        ResetComputerChain();
    }

    /// <summary>The forward grid's normals: the vertices kept at set-up are the forward ones.</summary>
    private Vector3[] ForwardNormals =>
        track.forwardNormals.Length == trackVertices.Length && trackVertices.Length > 0 ? track.forwardNormals : track.normals;

    private void PlaceOnRow(int row, bool atStart)
    {
        int k = RowStride * row + tubeKIvertex;
        var position = trackVertices[k] + HeightAboveGrid * ForwardNormals[k];
        if (atStart) Transform.Position = position;
        else Transform.LocalPosition = position;
        var segment = trackVertices[k + RowStep] - trackVertices[k];
        tubeKISpeed = segment.Magnitude();
        tubeKIDirection = MathX.Normalized(segment);
    }

    /// <summary>The carriages trail straight behind the body along the segment it runs on.</summary>
    private void ResetComputerChain()
    {
        var p = Transform.LocalPosition;
        tubeKIposition = p;
        for (int i = 0; i < ComputerSlots && i < characterDirection.Length; i++) characterDirection[i] = -tubeKIDirection;
        for (int j = 0; j < previousPosition.Length; j++) previousPosition[j] = p - tubeKIDirection * tubeKISpeed * 10 * j;
    }

    private bool CanPlaceOnRow(int row)
    {
        int k = RowStride * row + tubeKIvertex;
        int n = trackVertices.Length;
        return tubeKIReverseDir ? k >= 1 && k + RowStride < n : k - RowStride >= 1 && k < n;
    }

    private void ComputerStep()
    {
        var gs = gameStatus;
        gameProgressInternal = gs.forwardDirection ? gs.gameProgress : gs.length - gs.gameProgress;
        int p = Math.Min((int)gameProgressInternal, gs.winProgress);
        int r = CurrentRow;
        bool passed = gs.forwardDirection ? p > r + PassedRows : p < r - PassedRows;
        bool announcing = gs.ShowsTurningAnnouncement;
        if (passed && !announcing && !gs.gameOver) Replace(r);

        if (IsHeld())
        {
            stopUpdateKI = true;
            return;
        }
        stopUpdateKI = false;
        RunAlongColumn();
        UpdateChain();
    }

    private void Replace(int row)
    {
        var gs = gameStatus;
        tubeKIDistance = gs.forwardDirection ? row + tubeKIInterval : row - tubeKIInterval;
        tubeKISteps = 0;
        if (CanPlaceOnRow(tubeKIDistance)) PlaceOnRow(tubeKIDistance, atStart: false);
        ResetComputerChain();
        gs.Turn.HoldComputerTrain(tubeKIReverseDir, held: false);
    }

    /// <summary>Endless levels hold the train near both ends of the line until the player turns.</summary>
    private bool IsHeld()
    {
        var gs = gameStatus;
        bool held = tubeKIReverseDir ? gs.stopTubeBackwards : gs.stopTubeForward;
        if (held || !gs.endlessGame) return held;
        int r = CurrentRow;
        if (r + 1 < 20) return true;
        if (r + 1 > gs.initialWinProgress + 100)
        {
            gs.Turn.HoldComputerTrain(tubeKIReverseDir, held: true);
            return true;
        }
        return false;
    }

    private void RunAlongColumn()
    {
        tubeKIposition += tubeKIDirection * tubeKISpeed / StepsPerRow;
        Transform.LocalPosition = MathX.Lerp(Transform.LocalPosition, tubeKIposition, 0.05f);
        if (tubeKISteps % StepsPerRow == StepsPerRow - 1) TakeNextSegment();
        tubeKISteps++;
    }

    private void TakeNextSegment()
    {
        int c = RowStride * tubeKIDistance + tubeKIvertex;
        int q = tubeKISteps / StepsPerRow;
        int n = trackVertices.Length;
        int from, to;
        if (tubeKIReverseDir)
        {
            from = c + RowStride * q + RowStride;
            to = c + RowStride * q + 2 * RowStride;
            if (!(c + RowStride >= 1 && to < n)) return;
        }
        else
        {
            from = c - RowStride * q - RowStride;
            to = c - RowStride * q - 2 * RowStride;
            if (!(to >= 1 && c - RowStride < n)) return;
        }
        var segment = trackVertices[to] - trackVertices[from];
        tubeKIDirection = MathX.Normalized(segment);
        tubeKISpeed = segment.Magnitude();
    }
}

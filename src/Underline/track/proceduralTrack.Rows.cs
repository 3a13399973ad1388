using System.Numerics;
using System.Runtime.CompilerServices;
using Underline.Platform;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    /// <summary>What one row of the grid is built from.</summary>
    private struct RowShape
    {
        public float Turn;      // degrees about the row's up axis; the row rolls by twice this
        public float Rise;      // height gained from the previous row
        public float EdgeLeft;  // 0..1: lip (and railing) height factor of column 0
        public float EdgeRight; // 0..1: the same for the last column
    }

    /// <summary>The running values of the row loop.</summary>
    private struct RowCursor
    {
        public int SegmentStart; // row of station entry Segment
        public int Segment;
        public int Curve;
        public float Rise;       // carried from row to row in the lead-in
        public float Lateral;    // sideways offset (offset track)
    }

    // Runs once per scene start: compiled optimised at once rather than in the quick first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildRows()
    {
        int sd = stationDistance;
        var cur = new RowCursor
        {
            SegmentStart = sd,
            Rise = -LeadInDropPerRow,
            Lateral = offsetGrid && offsets[0] != 0 ? offsets[0] : 0,
        };
        float lateralBefore = cur.Lateral;
        var frame = Matrix4x4.Identity;
        for (int i = 0; i <= gameStatus.length; i++)
        {
            if (i > cur.SegmentStart + sd)
            {
                cur.Curve = Math.Min(cur.Curve + 1, curves.Length - 1);
                cur.Segment++;
                cur.SegmentStart += sd;
            }
            RowShape row;
            if (i < sd - StationZoneRows) row = LeadInRow(i, ref cur);
            else if (i > cur.SegmentStart + StationZoneRows && i < cur.SegmentStart + sd - StationZoneRows)
                row = BodyRow(i - cur.SegmentStart, ref cur);
            else
            {
                row = new RowShape { EdgeLeft = 1, EdgeRight = 1 };
                cur.Rise = 0;
            }
            var step = MathX.ScaleRotateTranslate(scale, MathX.FromAxisAngle(Vector3.UnitY, row.Turn * MathX.Deg2Rad),
                new Vector3(-1, row.Rise, 0));
            frame = MathX.Multiply(step, frame);
            WriteRow(i, row, cur.Lateral - lateralBefore, cur.Lateral, frame);
            lateralBefore = cur.Lateral;
        }
    }

    /// <summary>Offsets of the current segment; past the last entry both are the last one.</summary>
    private (int cur, int next) SegmentOffsets(int segment)
    {
        int last = offsets.Length - 1;
        return segment >= last ? (offsets[last], offsets[last]) : (offsets[segment], offsets[segment + 1]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private RowShape LeadInRow(int i, ref RowCursor c)
    {
        int sd = stationDistance;
        if (offsetGrid && offsets[0] != 0)
        {
            // Beside the main track from the start: a hill of its own instead of the descent.
            float phase = Math.Clamp(i - HillMarginRows, 0, sd - 2 * HillMarginRows) / (float)(sd - 2 * HillMarginRows);
            c.Rise = ExactMath.Sin(2 * MathF.PI * phase) * yOffsets[0];
        }
        else c.Rise += LeadInDropPerRow / (sd - StationZoneRows);

        var (cur, next) = (offsets[0], offsets[1]);
        bool rightOut = (next != 0 && cur >= 1 && cur <= CrossingOffset) || !hasRailingsRight[c.Curve];
        bool leftOut = (next != 0 && cur <= -1 && cur >= -CrossingOffset) || !hasRailingsLeft[c.Curve];
        if (rightOut) fadeEdgeRightRailings = MathF.Max(fadeEdgeRightRailings - RailingFadePerRow, 0);
        if (leftOut) fadeEdgeLeftRailings = MathF.Max(fadeEdgeLeftRailings - RailingFadePerRow, 0);
        HideRailingsOnTopOfMain(cur, next);
        return new RowShape { Rise = c.Rise, EdgeLeft = 1, EdgeRight = 1 };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private RowShape BodyRow(int local, ref RowCursor c)
    {
        int sd = stationDistance;
        float ramp = Math.Min(local - StationZoneRows, RampRows) / (float)RampRows
                     * (1 - Math.Clamp(local - sd + StationZoneRows + RampRows, 0, RampRows) / (float)RampRows);
        var (cur, next) = SegmentOffsets(c.Segment);
        var row = new RowShape { EdgeLeft = 1, EdgeRight = 1 };
        EdgeFactors(local, cur, next, ref row);

        bool rightOut = (next >= 1 && next <= CrossingOffset) || (cur < 0 && next > 0) || !hasRailingsRight[c.Curve];
        bool leftOut = (next <= -1 && next >= -CrossingOffset) || (cur > 0 && next < 0) || !hasRailingsLeft[c.Curve];
        fadeEdgeRightRailings = Math.Clamp(fadeEdgeRightRailings + (rightOut ? -RailingFadePerRow : RailingFadePerRow), 0, 1);
        fadeEdgeLeftRailings = Math.Clamp(fadeEdgeLeftRailings + (leftOut ? -RailingFadePerRow : RailingFadePerRow), 0, 1);
        HideRailingsOnTopOfMain(cur, next);

        float hill = Math.Clamp(local - HillMarginRows, 0, sd - 2 * HillMarginRows) / (float)(sd - 2 * HillMarginRows) * MathF.PI;
        if (offsetGrid) c.Lateral = cur + (next - cur) * 0.5f * (ExactMath.Sin(hill - MathF.PI / 2) + 1);
        var curve = curves[c.Curve];
        row.Turn = ramp * curve.X;
        row.Rise = ExactMath.Sin(2 * hill) * yOffsets[c.Curve + 1] + ramp * curve.Y;
        c.Rise = row.Rise;
        return row;
    }

    /// <summary>
    /// Where the offset track comes in or leaves, the lip (and the railing) on the side facing the
    /// other track sinks to nothing so that the train can change over.
    /// </summary>
    private void EdgeFactors(int local, int cur, int next, ref RowShape row)
    {
        int sd = stationDistance;
        static float C(int x) => Math.Clamp(x, 0, RampRows) / (float)RampRows;
        if (cur == 0 && next != 0)
        {
            float f = 1 - C(local) + C(local - 90);
            bool mainRight = next >= 1;
            SetFacingEdge(ref row, f, offsetGrid ? !mainRight : mainRight);
        }
        else if (cur != 0 && next == 0)
        {
            float f = 1 - C(local + 130 - sd) + C(local + 15 - sd);
            bool mainRight = cur >= 1;
            SetFacingEdge(ref row, f, offsetGrid ? !mainRight : mainRight);
        }
    }

    private static void SetFacingEdge(ref RowShape row, float factor, bool right)
    {
        if (right) row.EdgeRight = factor;
        else row.EdgeLeft = factor;
    }

    /// <summary>Where the offset track lies on the main track it shows no railings of its own.</summary>
    private void HideRailingsOnTopOfMain(int cur, int next)
    {
        if (!offsetGrid || cur != 0 || next != 0) return;
        fadeEdgeLeftRailings = 0;
        fadeEdgeRightRailings = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteRow(int i, RowShape row, float lateralStep, float lateral, Matrix4x4 frame)
    {
        int cols = width + 1;
        float o = offsetGrid ? MathF.Sqrt(1 - lateralStep * lateralStep) : 1;
        if (offsetGrid)
        {
            // The running fades are kept from the main track's side of view.
            fadeEdgeLeftArray[i] = row.EdgeLeft * fadeEdgeRightRailings;
            fadeEdgeRigthArray[i] = row.EdgeRight * fadeEdgeLeftRailings;
        }
        else
        {
            fadeEdgeLeftArray[i] = row.EdgeLeft * fadeEdgeLeftRailings;
            fadeEdgeRigthArray[i] = row.EdgeRight * fadeEdgeRightRailings;
        }
        var roll = MathX.FromAxisAngle(Vector3.UnitX, 2 * row.Turn * MathX.Deg2Rad);
        float lift = offsetGrid ? offsetGridStartOffset : 0;
        for (int c = 0; c < cols; c++)
        {
            float y = lift + (c == 0 ? depth * LipHeightFactor * row.EdgeLeft : c == width ? depth * LipHeightFactor * row.EdgeRight : 0);
            float tilt = c <= 1 ? EdgeNormalTilt * row.EdgeRight : c >= width - 1 ? -EdgeNormalTilt * row.EdgeLeft : 0;
            float x = ((float)c / width - 0.5f) * (2 * lateralStep * cols);
            float z = lateral + o * widthMult * c - 0.5f * width * o * widthMult;
            int v = i * cols + c;
            vertices[v] = MathX.Transform(MathX.Transform(new Vector3(x, y, z), roll), frame);
            normals[v] = MathX.TransformNormal(MathX.Transform(new Vector3(0, 1, tilt), roll), frame);
            uvs[v] = new Vector2(i, c / 10f);
        }
    }
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

/// <summary>Where a row of a track's grid lies: its centre line and its sideways direction.</summary>
public static class RowGeometry
{
    /// <summary>Midpoint of columns 2 and 3: the centre line.</summary>
    public static Vector3 Centre(Vector3[] v, int r) => (v[r * proceduralTrack.RowStride + 2] + v[r * proceduralTrack.RowStride + 3]) * 0.5f;

    /// <summary>Unit vector across the row from the left edge to the right edge.</summary>
    public static Vector3 Right(Vector3[] v, int r) => MathX.Normalized(v[r * proceduralTrack.RowStride + 5] - v[r * proceduralTrack.RowStride]);
}

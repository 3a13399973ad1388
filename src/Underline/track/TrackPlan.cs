using System.Numerics;
using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Track;

/// <summary>
/// The grids of a level's main and offset track, generated as the game scene generates them but
/// without a scene: for looking at a line without playing it (the route preview, the level check).
/// Positions are in the origin-shift object's space, as in play.
/// </summary>
public sealed class TrackPlan
{
    internal TrackPlan(LevelRecord level, Vector3[] main, Vector3[] offset, int length, int winProgress)
    {
        Level = level;
        Main = main;
        Offset = offset;
        Length = length;
        WinProgress = winProgress;
    }

    public LevelRecord Level { get; }
    /// <summary>The main track's grid: <see cref="Rows"/> rows of six vertices.</summary>
    public Vector3[] Main { get; }
    /// <summary>The offset track's grid, the same size.</summary>
    public Vector3[] Offset { get; }
    /// <summary>The last row index (the game's "length").</summary>
    public int Length { get; }
    /// <summary>Progress at which a standard level is won (a little past the last station).</summary>
    public int WinProgress { get; }
    public int Rows => Length + 1;
    public int StationDistance => Level.StationDistance;
    public int StationCount => Level.StationNames.Length;

    /// <summary>Row of station entry <paramref name="k"/>.</summary>
    public int StationRow(int k) => StationDistance * (k + 1);

    /// <summary>The station whose segment a row lies in, the first before the first station and the last past the last.</summary>
    public int SegmentOf(int row) => Math.Clamp(row / StationDistance - 1, 0, StationCount - 1);

    /// <summary>The centre line of a track at a row (midway between columns 2 and 3).</summary>
    public Vector3 Centre(bool offset, int row) => RowGeometry.Centre(offset ? Offset : Main, row);

    /// <summary>
    /// Height of a track's surface plane (its flat middle, banked with the row) at the point across
    /// that row nearest to <paramref name="p"/>.
    /// </summary>
    public float SurfaceHeight(bool offset, int row, Vector3 p)
    {
        var v = offset ? Offset : Main;
        var c = Centre(offset, row);
        var across = v[row * 6 + 4] - v[row * 6 + 1];
        var flat = new Vector2(across.X, across.Z);
        float t = MathX.Dot(new Vector2(p.X - c.X, p.Z - c.Z), flat) / MathF.Max(flat.SqrMagnitude(), 1e-9f);
        return c.Y + t * across.Y;
    }

    /// <summary>Full width of the track surface, edge to edge.</summary>
    public float TrackWidth => Level.Width * 5;

    /// <summary>The offset track runs beside the main track somewhere on the line.</summary>
    public bool HasOffsetTrack => Level.Offsets.Any(o => o != 0);
}

using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using Underline.Track;

namespace Underline.Editor;

/// <summary>
/// The editor's pictures of a level: the route seen from above (the level select's picture) and
/// the hills' profile, height over the distance driven, each with the station under edit ringed
/// in gold and the rows the check warns about marked in red.
/// </summary>
public static class RouteProfile
{
    public static readonly Color Mark = new(1f, 0.84f, 0.25f);
    public static readonly Color Problem = new(1f, 0.3f, 0.25f);
    public const float MarkRadius = 0.05f, ProblemRadius = 0.03f;
    /// <summary>Rows between the points of the profile's line.</summary>
    private const int RowStep = 3;

    /// <summary>The top view with the marks.</summary>
    public static VectorPicture TopView(TrackPlan plan, float aspect, int station, IEnumerable<int> problemRows)
    {
        var map = RouteMap.Draw(plan, aspect);
        var picture = map.Picture;
        int last = Math.Min(plan.WinProgress, plan.Length);
        if (station >= 0 && station < plan.StationCount)
            picture.Dots.Add(new PictureDot(map.Project(plan.Centre(false, Math.Min(plan.StationRow(station), last))), MarkRadius, new Color(0, 0, 0, 0), RouteMap.StationRim * 1.5f, Mark));
        foreach (int row in problemRows)
            picture.Dots.Add(new PictureDot(map.Project(plan.Centre(false, Math.Clamp(row, 0, last))), ProblemRadius, Problem, RouteMap.StationRim, new Color(0.2f, 0, 0)));
        return picture;
    }

    /// <summary>The heights of the main track (and the parallel line where it runs) over the rows of the line.</summary>
    public static VectorPicture Profile(TrackPlan plan, float aspect, int station, IEnumerable<int> problemRows, Color line, Color parallel)
    {
        var picture = new VectorPicture(aspect);
        int last = Math.Max(1, Math.Min(plan.WinProgress, plan.Length));
        // From the first station: the lead-in's fall, which only gets the train rolling, would dwarf the hills.
        int from = Math.Min(plan.StationRow(0), last - 1);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = from; i <= last; i++)
        {
            float y = plan.Centre(false, i).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            if (plan.HasOffsetTrack)
            {
                float o = plan.Centre(true, i).Y;
                low = MathF.Min(low, o);
                high = MathF.Max(high, o);
            }
        }
        // A flat line is drawn across the middle, not stretched into noise.
        float span = MathF.Max(high - low, 20f);
        float mid = (high + low) / 2;
        const float margin = 0.12f;
        Vector2 At(int row, float y) => new(margin / aspect + (1 - 2 * margin / aspect) * (row - from) / (last - from), 0.5f + (y - mid) / span * (1 - 2 * margin));
        Vector2[] Line(bool offset)
        {
            var pts = new List<Vector2>();
            for (int i = from; i <= last; i += RowStep) pts.Add(At(i, plan.Centre(offset, i).Y));
            pts.Add(At(last, plan.Centre(offset, last).Y));
            return pts.ToArray();
        }
        picture.Strokes.Add(new PictureStroke(new[] { At(from, low), At(last, low) }, 0.01f, new Color(1, 1, 1, 0.15f)));
        if (plan.HasOffsetTrack)
        {
            picture.Strokes.Add(new PictureStroke(Line(true), RouteMap.CasingWidth, RouteMap.Casing));
            picture.Strokes.Add(new PictureStroke(Line(true), RouteMap.LineWidth * 0.7f, parallel));
        }
        picture.Strokes.Add(new PictureStroke(Line(false), RouteMap.CasingWidth, RouteMap.Casing));
        picture.Strokes.Add(new PictureStroke(Line(false), RouteMap.LineWidth, line));
        for (int k = 0; k < plan.StationCount; k++)
        {
            int row = Math.Min(plan.StationRow(k), last);
            var p = At(row, plan.Centre(false, row).Y);
            picture.Dots.Add(new PictureDot(p, RouteMap.StationRadius, RouteMap.StationFill, RouteMap.StationRim, RouteMap.StationRimColor));
            if (k == station) picture.Dots.Add(new PictureDot(p, MarkRadius, new Color(0, 0, 0, 0), RouteMap.StationRim * 1.5f, Mark));
        }
        foreach (int row in problemRows)
        {
            int r = Math.Clamp(row, from, last);
            picture.Dots.Add(new PictureDot(At(r, plan.Centre(false, r).Y), ProblemRadius, Problem, RouteMap.StationRim, new Color(0.2f, 0, 0)));
        }
        return picture;
    }
}

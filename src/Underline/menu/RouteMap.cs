using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Menu;

/// <summary>
/// The top-down picture of a level's route: the centre line of the generated main track in the
/// line's colour, the offset track beside it in its own colour where it leaves the main one, and
/// a dot at every station, the end of the line larger. The route is laid from left to right (or
/// turned, when that draws it much larger), never mirrored, so a bend to the right stays one.
/// </summary>
public sealed class RouteMap
{
    /// <summary>Free border around the route, a share of the picture's height.</summary>
    public const float Margin = 0.1f;
    /// <summary>Rows between the points of a drawn line; every station row is kept as well.</summary>
    private const int RowStep = 4;
    /// <summary>Turns tried when fitting the route, degrees apart.</summary>
    private const int TurnStep = 5;

    /// <summary>Line width and dot sizes, shares of the picture's height.</summary>
    public const float LineWidth = 0.035f, CasingWidth = 0.06f, StationRadius = 0.028f, StationRim = 0.012f, EndRadius = 0.04f;

    public static readonly Color Casing = new(0.02f, 0.03f, 0.06f, 0.9f);
    public static readonly Color StationFill = Color.White;
    public static readonly Color StationRimColor = new(0.05f, 0.06f, 0.1f, 1f);

    private readonly float turn, scale, aspect;
    private readonly Vector2 shift;

    private RouteMap(VectorPicture picture, float turn, float scale, Vector2 shift, float aspect)
    {
        Picture = picture;
        this.turn = turn;
        this.scale = scale;
        this.shift = shift;
        this.aspect = aspect;
    }

    public VectorPicture Picture { get; }

    /// <summary>Where a point of the grid (origin-shift space) lies in the picture's unit square.</summary>
    public Vector2 Project(Vector3 p)
    {
        var q = Vector2.Transform(TopDown(p), Matrix3x2.CreateRotation(turn)) * scale + shift;
        return new Vector2(q.X / aspect, q.Y);
    }

    /// <summary>Where the offset track is widest apart its centre line stands at least this far from the main one (height shares), so both show.</summary>
    public const float BesideSeparation = LineWidth * 1.7f;

    /// <summary>
    /// The offset track's point of a row, drawn <paramref name="spread"/> times as far from the main
    /// track as it is: a few units apart are less than a pixel on a picture of a whole line.
    /// </summary>
    public Vector2 Beside(TrackPlan plan, int row, float spread)
    {
        var m = Project(plan.Centre(false, row));
        var o = Project(plan.Centre(true, row));
        return m + (o - m) * spread;
    }

    /// <summary>How much a stretch of the offset track is spread out so that it stands <see cref="BesideSeparation"/> clear at its widest.</summary>
    private float Spread(TrackPlan plan, int[] rows)
    {
        float widest = 0;
        foreach (int i in rows)
        {
            var d = Project(plan.Centre(true, i)) - Project(plan.Centre(false, i));
            widest = MathF.Max(widest, new Vector2(d.X * aspect, d.Y).Length());
        }
        return widest > 1e-6f ? MathF.Max(1, BesideSeparation / widest) : 1;
    }

    /// <summary>Seen from above with the line setting off upward: the track's right (+z) is the picture's right.</summary>
    private static Vector2 TopDown(Vector3 p) => new(p.Z, -p.X);

    /// <summary>The picture of <paramref name="plan"/> at <paramref name="aspect"/> (width over height).</summary>
    public static RouteMap Draw(TrackPlan plan, float aspect)
    {
        var level = plan.Level;
        // An endless line is drawn once, to the end where it turns round.
        int last = level.Endless ? plan.Length - 1 : Math.Min(plan.WinProgress, plan.Length);
        var rows = RowsToDraw(plan, last);
        var main = rows.Select(i => plan.Centre(false, i)).ToArray();
        var beside = OffsetStretches(plan, rows).ToArray();
        var all = main.Concat(beside.SelectMany(s => s).Select(i => plan.Centre(true, i))).Select(TopDown).ToArray();
        var (turn, scale, shift) = Fit(all, aspect);
        var picture = new VectorPicture(aspect);
        var map = new RouteMap(picture, turn, scale, shift, aspect);

        var spreads = beside.Select(st => map.Spread(plan, st)).ToArray();
        var besidePoints = beside.Select((st, j) => st.Select(i => map.Beside(plan, i, spreads[j])).ToArray()).ToArray();
        foreach (var points in besidePoints) Line(picture, points, CasingWidth, Casing);
        foreach (var points in besidePoints) Line(picture, points, LineWidth, level.LineColorOffset);
        var mainPoints = main.Select(map.Project).ToArray();
        Line(picture, mainPoints, CasingWidth, Casing);
        Line(picture, mainPoints, LineWidth, level.LineColor);

        int lastNamed = Array.FindLastIndex(level.StationNames, n => n.Length > 0);
        for (int k = 0; k < plan.StationCount; k++)
        {
            int row = plan.StationRow(k);
            if (level.StationNames[k].Length > 0)
            {
                bool end = k == lastNamed;
                picture.Dots.Add(new PictureDot(map.Project(plan.Centre(false, row)), end ? EndRadius : StationRadius,
                    StationFill, StationRim, end ? level.LineColor : StationRimColor));
            }
            if (level.Offsets[k] != 0 && level.OffsetStationNames[k].Length > 0)
            {
                int j = Array.FindIndex(beside, st => st.Contains(row));
                picture.Dots.Add(new PictureDot(map.Beside(plan, row, j >= 0 ? spreads[j] : 1), StationRadius, StationFill, StationRim, StationRimColor));
            }
        }
        if (level.Endless) TurnMark(picture, mainPoints, level.LineColor);
        return map;
    }

    /// <summary>Points of the turn-around mark's half circle.</summary>
    private const int TurnMarkPoints = 12;

    /// <summary>
    /// Where an endless line turns round: a half circle round its end, open toward the line, and
    /// the end's large dot, so the picture reads as there and back again.
    /// </summary>
    private static void TurnMark(VectorPicture picture, Vector2[] points, Color color)
    {
        if (points.Length < 2) return;
        var end = points[^1];
        var along = MathX.Normalized(new Vector3(end - points[Math.Max(0, points.Length - 4)], 0));
        var ahead = new Vector2(along.X, along.Y);
        if (ahead == Vector2.Zero) ahead = Vector2.UnitX;
        var side = new Vector2(-ahead.Y, ahead.X);
        // Inside the margin the fit leaves round the route.
        float r = 1.5f * EndRadius;
        var arc = new Vector2[TurnMarkPoints + 1];
        for (int i = 0; i <= TurnMarkPoints; i++)
        {
            float a = MathF.PI * i / TurnMarkPoints;
            arc[i] = end + (side * MathF.Cos(a) + ahead * MathF.Sin(a)) * r;
        }
        Line(picture, arc, CasingWidth * 0.6f, Casing);
        Line(picture, arc, LineWidth * 0.6f, color);
        picture.Dots.Add(new PictureDot(end, EndRadius, StationFill, StationRim, color));
    }

    /// <summary>Every few rows of the line, and each station row exactly.</summary>
    private static List<int> RowsToDraw(TrackPlan plan, int last)
    {
        var rows = new SortedSet<int> { 0, last };
        for (int i = 0; i < last; i += RowStep) rows.Add(i);
        for (int k = 0; k < plan.StationCount; k++)
            if (plan.StationRow(k) <= last) rows.Add(plan.StationRow(k));
        return rows.ToList();
    }

    /// <summary>
    /// The stretches where the offset track runs apart from the main track, each from the point
    /// where it leaves the main track to the point where it joins it again.
    /// </summary>
    private static List<int[]> OffsetStretches(TrackPlan plan, List<int> rows)
    {
        var stretches = new List<int[]>();
        float apart = plan.Level.Width;
        bool Apart(int i)
        {
            var m = plan.Centre(false, i);
            var o = plan.Centre(true, i);
            return new Vector2(o.X - m.X, o.Z - m.Z).Length() >= apart;
        }
        var flags = rows.Select(Apart).ToArray();
        for (int a = 0; a < rows.Count; a++)
        {
            if (!flags[a]) continue;
            int b = a;
            while (b + 1 < rows.Count && flags[b + 1]) b++;
            int from = Math.Max(a - 1, 0), to = Math.Min(b + 1, rows.Count - 1);
            stretches.Add(Enumerable.Range(from, to - from + 1).Select(j => rows[j]).ToArray());
            a = b;
        }
        return stretches;
    }

    /// <summary>
    /// The turn, scale and shift that fit the points into the picture. The line is laid from left
    /// to right (its start on the left) unless another turn makes it much larger.
    /// </summary>
    private static (float turn, float scale, Vector2 shift) Fit(Vector2[] points, float aspect)
    {
        float ScaleAt(float a)
        {
            var (min, max) = Bounds(points, a);
            var size = Vector2.Max(max - min, new Vector2(1e-3f));
            return MathF.Min((aspect - 2 * Margin) / size.X, (1 - 2 * Margin) / size.Y);
        }
        var span = points.Length > 1 ? points[^1] - points[0] : Vector2.UnitX;
        float level = span.LengthSquared() > 1e-6f ? -MathF.Atan2(span.Y, span.X) : 0;
        float levelScale = ScaleAt(level), bestTurn = level, bestScale = 0;
        for (int deg = 0; deg < 180; deg += TurnStep)
        {
            float a = deg * MathF.PI / 180;
            float s = ScaleAt(a);
            if (s > bestScale) (bestScale, bestTurn) = (s, a);
        }
        if (bestScale < levelScale * WorthTurning) (bestScale, bestTurn) = (levelScale, level);
        if (points.Length > 1 && Vector2.Transform(span, Matrix3x2.CreateRotation(bestTurn)).X < 0) bestTurn += MathF.PI;
        var (lo, hi) = Bounds(points, bestTurn);
        var centre = (lo + hi) * 0.5f * bestScale;
        return (bestTurn, bestScale, new Vector2(aspect / 2, 0.5f) - centre);
    }

    /// <summary>A turn away from left-to-right is taken only when it draws the route this much larger.</summary>
    private const float WorthTurning = 1.25f;

    private static (Vector2 min, Vector2 max) Bounds(Vector2[] points, float turn)
    {
        var rot = Matrix3x2.CreateRotation(turn);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var q = Vector2.Transform(p, rot);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return (min, max);
    }

    private static void Line(VectorPicture picture, Vector2[] points, float width, Color color) =>
        picture.Strokes.Add(new PictureStroke(points, width, color));
}

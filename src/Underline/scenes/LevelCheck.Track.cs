using System.Numerics;
using Underline.Platform;
using Underline.Track;
using Underline.Play.Catalogue;

namespace Underline.Scenes;

public static partial class LevelCheck
{
    /// <summary>The speed the train is held at on a row: the level's speed, grown per station reached (or with distance on an endless line).</summary>
    private static float HeldSpeed(LevelRecord r, int row)
    {
        float speed = r.SpeedUsed(Configured.controlSphereSpeed);
        if (r.Endless) return MathF.Min(speed + row / 300f * 0.1f, Train.ControlSphere.EndlessTopSpeed);
        int reached = Math.Max(0, (row + proceduralTrack.StationArrivalRows - 1) / r.StationDistance);
        return MathF.Max(1f, speed + r.AccelerationUsed(Configured.controlSphereAcceleration) * (reached - 1));
    }

    /// <summary>
    /// Where the track bends down faster than gravity bends the train's path, the train flies: a
    /// flight worked out on the track's height profile at the speed the train holds there.
    /// </summary>
    private static void Crests(TrackPlan plan, bool offset, Warn warn)
    {
        int last = LastRow(plan);
        var along = new float[last + 1];
        var height = new float[last + 1];
        for (int i = 0; i <= last; i++)
        {
            var c = plan.Centre(offset, i);
            height[i] = c.Y;
            if (i > 0)
            {
                var p = plan.Centre(offset, i - 1);
                along[i] = along[i - 1] + MathF.Max(1e-3f, new Vector2(c.X - p.X, c.Z - p.Z).Magnitude());
            }
        }
        Flights(plan, offset, along, height, backward: false, warn);
        if (!plan.Level.Endless) return;
        // An endless line is driven back again: the same profile from its far end.
        float total = along[last];
        Flights(plan, offset, along.Select(a => total - a).Reverse().ToArray(), height.Reverse().ToArray(), backward: true, warn);
    }

    private static void Flights(TrackPlan plan, bool offset, float[] along, float[] height, bool backward, Warn warn)
    {
        int last = along.Length - 1;
        // The longest flight of each segment is the one told.
        var longest = new Dictionary<int, (int rows, int row, bool rising, int driven)>();
        for (int i = 1; i < last; i++)
        {
            int row = backward ? last - i : i;
            if (offset && !OffsetTrackInUse(plan, row)) continue;
            float slopeIn = (height[i] - height[i - 1]) / (along[i] - along[i - 1]);
            float slopeOut = (height[i + 1] - height[i]) / (along[i + 1] - along[i]);
            if (slopeOut >= slopeIn - 1e-4f) continue;
            // Going back the train has driven the whole line already, which an endless line's speed grows with.
            int driven = backward ? last + i : i;
            int rows = FlightRows(along, height, i, slopeIn, HeldSpeed(plan.Level, driven));
            int segment = plan.SegmentOf(row);
            if (rows > FlightRowsWarned && (!longest.TryGetValue(segment, out var l) || rows > l.rows))
                longest[segment] = (rows, row, slopeIn > 0.01f, driven);
        }
        string track = offset ? "offset track" : "track";
        string way = backward ? " on the way back" : "";
        foreach (var (_, (rows, row, rising, driven)) in longest.OrderBy(kv => kv.Key))
        {
            var (station, attribute) = Cause(plan, row, offset);
            warn(station, attribute, $"the {track} {(rising ? "tops its rise" : "falls away")}{way} faster than the train can follow: at {Num(HeldSpeed(plan.Level, driven))} units/s it leaves the track at row {row} and is in the air for {rows} rows");
        }
    }

    /// <summary>
    /// The station whose attribute shapes the height of a row: the hill of the station after the
    /// stretch (a hill is written on the station it leads to), else the falloff of the one before.
    /// </summary>
    private static (int Station, string? Attribute) Cause(TrackPlan plan, int row, bool offset)
    {
        int k = plan.SegmentOf(row);
        var hills = offset ? plan.Level.OffsetYOffsets : plan.Level.YOffsets;
        if (k + 1 < plan.StationCount && hills[k + 1] != 0) return (k + 1, offset ? null : "hill");
        return (k, plan.Level.Curves[k].Y != 0 ? "falloff" : null);
    }

    /// <summary>Rows flown from row <paramref name="i"/>, leaving along the incoming slope, until the path meets the track again.</summary>
    private static int FlightRows(float[] along, float[] height, int i, float slope, float speed)
    {
        float cos = 1 / MathF.Sqrt(1 + slope * slope);
        float vx = speed * cos, vy = speed * slope * cos;
        for (int j = i + 1; j < along.Length; j++)
        {
            float t = (along[j] - along[i]) / vx;
            float y = height[i] + vy * t - 0.5f * Gravity * t * t;
            if (y <= height[j]) return j - i;
        }
        return along.Length - i;
    }

    /// <summary>The offset track can be driven where its segment leaves the main track.</summary>
    private static bool OffsetTrackInUse(TrackPlan plan, int row)
    {
        var offsets = plan.Level.Offsets;
        int k = Math.Clamp(row / plan.StationDistance - 1, 0, offsets.Length - 1);
        int next = Math.Min(k + 1, offsets.Length - 1);
        return offsets[k] != 0 || offsets[next] != 0;
    }

    /// <summary>The offset track moves sideways between stations clear of the straight, level zones around them; elsewhere it holds its offset.</summary>
    private static bool Blending(TrackPlan plan, int row)
    {
        int sd = plan.StationDistance;
        int k = row / sd - 1;
        if (k < 0) return false;
        var offsets = plan.Level.Offsets;
        int cur = offsets[Math.Min(k, offsets.Length - 1)], next = offsets[Math.Min(k + 1, offsets.Length - 1)];
        int local = row - sd * (k + 1);
        return cur != next && local > proceduralTrack.StationZoneRows && local < sd - proceduralTrack.StationZoneRows;
    }

    /// <summary>
    /// The two tracks may share one quad where they run side by side (the train changes over there)
    /// and may lie on one another exactly; anything more and one runs through the other.
    /// </summary>
    private static void TracksInside(TrackPlan plan, LevelWarnings w, Warn warn)
    {
        var r = plan.Level;
        float width = plan.TrackWidth, quad = r.Width;
        int last = LastRow(plan);
        var segments = new HashSet<int>();
        int firstRow = -1;
        bool firstBlending = false;
        float firstAcross = 0, firstUp = 0;
        for (int i = 0; i <= last; i++)
        {
            var m = plan.Centre(false, i);
            var o = plan.Centre(true, i);
            float across = new Vector2(o.X - m.X, o.Z - m.Z).Magnitude();
            float up = o.Y - plan.SurfaceHeight(false, i, o);
            float shared = width - across;
            // Below the main track's surface the offset track is hidden in its slab; above it, it is in the train's way.
            bool clash = Blending(plan, i)
                ? shared > 0 && MathF.Abs(up) > MergedGap && MathF.Abs(up) < SlabThickness
                : shared > quad + 0.01f && (up > MergedGap ? up < PassingClearance : up > -MergedGap && across > MergedGap);
            if (!clash) continue;
            segments.Add(plan.SegmentOf(i));
            if (firstRow < 0) (firstRow, firstBlending, firstAcross, firstUp) = (i, Blending(plan, i), across, up);
        }
        if (firstRow < 0) return;
        string more = segments.Count > 1 ? $" (and so between {segments.Count - 1} more pairs of stations)" : "";
        if (!firstBlending && !(firstUp > MergedGap))
        {
            warn(plan.SegmentOf(firstRow), null, $"the offset track runs inside the main track at row {firstRow}{more}: their centre lines are {Num(firstAcross)} apart, so they share more than the one quad ({Num(quad)}) of a change-over; an offset of at least {Num(width - quad)} keeps them side by side");
            return;
        }
        // A hill is written on the station the stretch leads to: that station's two hills make the step.
        int k = Math.Min(plan.SegmentOf(firstRow) + 1, plan.StationCount - 1);
        var (hint, fix) = SameHill(w, k, r);
        warn(k, null, (firstBlending
            ? $"the two tracks cross {Num(MathF.Abs(firstUp))} apart in height at row {firstRow}{more}: the train can only change over where they meet level"
            : $"the offset track lies {Num(firstUp)} above the main track at row {firstRow}{more}, where the two share their course: the train meets it instead of the main track's dip") + hint, fix);
    }

    /// <summary>
    /// The hint that brings the parallel line down onto the main one at station <paramref name="k"/>:
    /// the nested station takes the station's own hill, or, where the hills agree already, the
    /// "yOffset" that lifts the whole parallel line goes.
    /// </summary>
    private static (string Hint, LevelFix? Fix) SameHill(LevelWarnings w, int k, LevelRecord r)
    {
        var station = w.Stations[k];
        string? hill = station.GetAttributeNode("hill")?.Value;
        var nested = w.Nested(k);
        string? nestedHill = nested?.GetAttributeNode("hill")?.Value;
        string label = LevelCatalogue.StationLabel(k, station.GetAttribute("name"));
        if (r.YOffsets[k] != r.OffsetYOffsets[k])
        {
            var fix = new LevelFix(LevelCatalogue.PathOf(station) + "/station", "hill", hill);
            string now = hill == null ? "no hill" : $"hill=\"{hill}\"";
            string was = nested == null ? "it has no nested station" : nestedHill == null ? "its nested station has no hill" : $"its nested station has hill=\"{nestedHill}\"";
            return (hill == null
                ? $" ({label} has {now}, {was}); hint: remove the nested station's \"hill\", so both lines dip alike"
                : $" ({label} has {now}, {was}); hint: give {label} a nested station with hill=\"{hill}\", the same hill, so both lines dip alike", fix);
        }
        if (w.Element.GetAttributeNode("yOffset") is { } y)
            return ($" (yOffset=\"{y.Value}\" moves the whole parallel line); hint: remove \"yOffset\"", LevelCatalogue.FixOf(w.Element, "yOffset", null));
        return ("", null);
    }

    /// <summary>A line that bends back over itself at nearly the same height runs into its own track.</summary>
    private static void SelfCrossing(TrackPlan plan, bool offset, Warn warn)
    {
        float width = plan.TrackWidth;
        int last = LastRow(plan);
        int apart = (int)MathF.Ceiling(2 * width) + 10;
        var cells = new Dictionary<(int, int), List<int>>();
        (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / width), (int)MathF.Floor(p.Z / width));
        for (int i = 0; i <= last; i++)
        {
            var p = plan.Centre(offset, i);
            var (cx, cz) = Cell(p);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!cells.TryGetValue((cx + dx, cz + dz), out var rows)) continue;
                    foreach (int j in rows)
                    {
                        if (j > i - apart) continue;
                        var q = plan.Centre(offset, j);
                        if (new Vector2(p.X - q.X, p.Z - q.Z).Magnitude() < width && MathF.Abs(p.Y - q.Y) < PassingClearance)
                        {
                            warn(plan.SegmentOf(i), "curve", $"the line bends back into itself: row {i} runs through the track of row {j} ({Num(MathF.Abs(p.Y - q.Y))} apart in height)");
                            return;
                        }
                    }
                }
            if (!cells.TryGetValue((cx, cz), out var own)) cells[(cx, cz)] = own = new List<int>();
            own.Add(i);
        }
    }
}

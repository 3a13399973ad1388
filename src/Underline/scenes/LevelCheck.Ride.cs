using System.Globalization;
using System.Xml;
using Underline.Platform;
using Underline.Play;
using Underline.Track;
using Underline.Train;
using Underline.Play.Catalogue;
using Underline.Play.Recordings;

namespace Underline.Scenes;

public static partial class LevelCheck
{
    /// <summary>A ride that has not ended after this much of the game clock is stopped (simulated real seconds: three game seconds each).</summary>
    private const double RideRealSeconds = 200;
    /// <summary>Shares of a stretch's value a hint tries, from the gentlest change to none of it.</summary>
    private static readonly float[] HintSteps = { 2f / 3, 1f / 3, 0f };
    /// <summary>Widths a hint tries for a track too narrow to ride.</summary>
    private static readonly float[] HintWidths = { 1f, 1.5f, LevelRecord.DefaultWidth };

    /// <summary>How a ride ended: the run's result, the row reached and whether it was on the way back of an endless line.</summary>
    private readonly record struct RideEnd(string Result, int Row, bool Back)
    {
        public bool Fell => Result is "game over" or "wrong direction";
    }

    /// <summary>
    /// Rides the level with the autopilot, headless and seeded, as the game plays it (an endless
    /// line there and back once), and warns where it falls off or turns round: at the station
    /// whose attributes shape that stretch, with what makes it hard and, when one is found by
    /// riding again, a change that rides through.
    /// </summary>
    private static void Ride(LevelWarnings w, LevelRecord r)
    {
        RideEnd end;
        try
        {
            end = RideOnce(w.Element.OuterXml, r);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            w.Warn(w.Element, "", $"the autopilot's ride (seed {RideSeed}) stopped with an error: {e.Message}");
            return;
        }
        if (end.Result == HeadlessRun.Unfinished || end.Result == HeadlessRun.Stopped)
        {
            if (!r.Endless || end.Result == HeadlessRun.Unfinished)
                w.Warn(w.Element, "", $"the autopilot's ride (seed {RideSeed}) had not reached the end of the line after {RideRealSeconds * 3:0} game seconds (row {end.Row})");
            return;
        }
        if (!end.Fell) return;
        var plan = proceduralTrack.Plan(r);
        int row = end.Back ? Math.Max(0, plan.Length - 1 - end.Row) : end.Row;
        int k = plan.SegmentOf(row);
        string what = end.Result == "wrong direction" ? "turns round (drives the wrong way)" : "falls off";
        string way = end.Back ? " on the way back" : "";
        var hard = Hardships(w, r, k);
        var hint = HintFor(w, r, k, end);
        string text = $"the autopilot {what} at row {end.Row}{way} (seed {RideSeed}){(hard.Length > 0 ? "; " + hard : "")}"
                      + (hint is { } h ? $"; hint: {h.Fix.Attribute}=\"{h.Fix.Value}\"{(h.Fix.Also != null ? " (and the same on its nested station)" : "")} rides through" : "");
        if (IsStationFix(hint)) w.WarnStation(hint!.Value.Station, hint.Value.Fix.Attribute, text, hint.Value.Fix);
        else if (hint != null) w.WarnStation(k, null, text, hint.Value.Fix);
        else
        {
            var (station, attribute) = Steepest(r, k, w.Stations.Count);
            w.WarnStation(station, attribute, text);
        }
    }

    /// <summary>
    /// With no change found that rides through, the station told is the one whose value is furthest
    /// beyond the game's own: the falloff or curve of the stretch's first station, or the hill of the next.
    /// </summary>
    private static (int Station, string? Attribute) Steepest(LevelRecord r, int k, int stations)
    {
        var c = r.Curves[k];
        float falloff = MathF.Abs(c.Y) / LevelCatalogue.Ranges.MaxFalloff, curve = MathF.Abs(c.X) / LevelCatalogue.Ranges.MaxCurve;
        float hill = k + 1 < stations ? MathF.Abs(r.YOffsets[k + 1]) / LevelCatalogue.Ranges.MaxHill : 0;
        if (hill > 0 && hill >= falloff && hill >= curve) return (k + 1, "hill");
        if (falloff > 0 && falloff >= curve) return (k, "falloff");
        return (k, curve > 0 ? "curve" : null);
    }

    private static bool IsStationFix((int Station, LevelFix Fix)? hint) => hint is { } h && h.Station >= 0;

    /// <summary>One seeded autopilot ride of the record alone, as the game's only level.</summary>
    private static RideEnd RideOnce(string levelXml, LevelRecord r)
    {
        var settings = Settings.InMemory();
        if (r.Endless) HeadlessRun.SelectEndlessLevel(settings, 1);
        else HeadlessRun.SelectStandardLevel(settings, 1);
        var resources = new Resources().With(LevelCatalogue.ResourceName, $"<levels>{levelXml}</levels>");
        var host = new HeadlessHost(SceneCatalog.Register, settings, RideSeed, resources, rethrowErrors: false);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>();
        var pilot = new Autopilot();
        double? minutes = null;
        if (r.Endless)
        {
            // There, the turn and back: the line twice at the level's speed, and a little for the stop.
            double rows = 2.0 * r.StationDistance * (r.StationNames.Length + 1);
            minutes = Math.Min(rows / Math.Max(1f, r.SpeedUsed(Configured.controlSphereSpeed)) / 60 + 0.5, RideRealSeconds * 3 / 60);
        }
        var report = HeadlessRun.Play(host, pilot.Steer, maxRealSeconds: RideRealSeconds, gameMinutes: minutes);
        if (host.Engine.Application.FailureMessage is { } failed) throw new InvalidOperationException(failed);
        return new RideEnd(report.Result, (int)report.Progress, status != null && status.endlessGameProgressOffset > 0);
    }

    /// <summary>What makes stretch <paramref name="k"/> hard, in the level maker's own words and numbers.</summary>
    private static string Hardships(LevelWarnings w, LevelRecord r, int k)
    {
        var parts = new List<string>();
        var c = r.Curves[k];
        if (c.Y != 0) parts.Add($"falloff={Q(w.Stations[k], "falloff")} {(c.Y < 0 ? "drops" : "climbs")} {Num(MathF.Abs(c.Y))} units a row");
        if (c.X != 0) parts.Add($"curve={Q(w.Stations[k], "curve")} turns {Num(MathF.Abs(c.X))}° a row, {Num(MathF.Abs(c.X) * (r.StationDistance - 45))}° on the stretch");
        if (k + 1 < w.Stations.Count && r.YOffsets[k + 1] != 0)
            parts.Add($"hill={Q(w.Stations[k + 1], "hill")} on {LevelCatalogue.StationLabel(k + 1, w.Stations[k + 1].GetAttribute("name"))} {(r.YOffsets[k + 1] < 0 ? "dips" : "rises")} about {Num(MathF.Abs(r.YOffsets[k + 1]) * (r.StationDistance - 40) / MathF.PI)} units");
        if (w.Element.HasAttribute("width") && r.Width < LevelRecord.DefaultWidth)
            parts.Add($"width={Q(w.Element, "width")} makes a track {Num(5 * r.Width)} wide");
        if (w.Element.HasAttribute("sensitivity") && r.SensitivityUsed(Configured.controlSphereSensitivity) < LevelRecord.MaxSensitivity)
            parts.Add($"sensitivity={Q(w.Element, "sensitivity")} steers at {Num(r.SensitivityUsed(Configured.controlSphereSensitivity) / LevelRecord.MaxSensitivity * 100)} % of the most");
        return string.Join("; ", parts);
    }

    private static string Q(XmlElement e, string attribute) => $"\"{LevelCatalogue.Shown(e.GetAttribute(attribute))}\"";

    /// <summary>
    /// A change that rides through the stretch the autopilot fell on: each value that shapes it
    /// brought toward nothing (or the track widened) step by step, ridden again with the same
    /// seed. The first that gets past the stretch is the hint; none when nothing tried does.
    /// </summary>
    private static (int Station, LevelFix Fix)? HintFor(LevelWarnings w, LevelRecord r, int k, RideEnd failed)
    {
        var tries = new List<(int Station, XmlElement Element, string Attribute, float[] Values)>();
        void Shrink(int station, XmlElement e, string attribute, float value)
        {
            if (value != 0) tries.Add((station, e, attribute, HintSteps.Select(f => Round(value * f)).Distinct().ToArray()));
        }
        Shrink(k, w.Stations[k], "falloff", r.Curves[k].Y);
        Shrink(k, w.Stations[k], "curve", r.Curves[k].X);
        if (k + 1 < w.Stations.Count) Shrink(k + 1, w.Stations[k + 1], "hill", r.YOffsets[k + 1]);
        // A nested station that shares the station's hill keeps sharing it, or the parallel line would stand up out of the dip.
        bool sharedHill = k + 1 < w.Stations.Count && r.YOffsets[k + 1] != 0 && r.OffsetYOffsets[k + 1] == r.YOffsets[k + 1];
        if (w.Element.HasAttribute("width") && r.Width < LevelRecord.DefaultWidth)
            tries.Add((-1, w.Element, "width", HintWidths.Where(v => v > r.Width).ToArray()));
        foreach (var (station, element, attribute, values) in tries)
            foreach (float v in values)
            {
                string value = Num(v);
                var fix = LevelCatalogue.FixOf(element, attribute, value);
                if (attribute == "hill" && station >= 0 && sharedHill)
                    fix = fix with { Also = new LevelFix(LevelCatalogue.PathOf(element) + "/station", "hill", value) };
                if (RidesPast(w.Element, fix, r, failed, k)) return (station, fix);
            }
        return null;
    }

    /// <summary>The record with <paramref name="fix"/> made, ridden again: true when it gets past stretch <paramref name="k"/>.</summary>
    private static bool RidesPast(XmlElement level, LevelFix fix, LevelRecord r, RideEnd failed, int k)
    {
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateElement("levels"));
        var copy = (XmlElement)doc.ImportNode(level, deep: true);
        doc.DocumentElement!.AppendChild(copy);
        // The fix names the element in the whole file; here the record is the first and only one.
        string own = LevelCatalogue.PathOf(level);
        LevelFix? Local(LevelFix? f) => f == null || !f.Path.StartsWith(own, StringComparison.Ordinal) ? f
            : f with { Path = "levels/*[1]" + f.Path[own.Length..], Also = Local(f.Also) };
        if (Local(fix) is not { } local || !local.Apply(doc)) return false;
        if (!LevelCatalogue.TryRead(copy, "", r.Endless, 0, out var changed, out _)) return false;
        RideEnd end;
        try
        {
            end = RideOnce(copy.OuterXml, changed);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
        if (!end.Fell) return end.Result is "won" || r.Endless;
        if (end.Back != failed.Back) return end.Back;
        var plan = proceduralTrack.Plan(changed);
        int row = end.Back ? Math.Max(0, plan.Length - 1 - end.Row) : end.Row;
        return end.Back ? plan.SegmentOf(row) < k : plan.SegmentOf(row) > k;
    }

    /// <summary>Two significant digits, the way a level maker writes a value.</summary>
    private static float Round(float v) =>
        v == 0 ? 0 : float.Parse(v.ToString("G2", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
}

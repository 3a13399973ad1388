/*
 * Turns one level element of the catalogue into a LevelRecord, or into the list of faults that
 * keep it from being played. The public read methods go through ReadChecked, which makes one
 * RecordReader per record and hands it to Read. Read takes the level's own attributes first, then
 * the station distance, then the stations, which need that distance for their checks. A failed
 * read notes its fault in the shared reader and returns a fallback, so reading goes on and later
 * faults are found too. The order of the reads is therefore the order of the messages, and a
 * record comes out only when the reader holds no fault.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Xml;
using Underline.Platform;

namespace Underline.Play.Catalogue;

public static partial class LevelCatalogue
{
    /// <summary>Other lines shown per station; further line elements are ignored.</summary>
    public const int LinesPerStation = 3;
    /// <summary>The hill blend divides by the station distance less 40 rows.</summary>
    public const int MinStationDistance = 41;

    /// <summary>
    /// Engineering works win when both flags are set: (true, true) gives 1, not 2.
    /// </summary>
    public static int TypeOf(bool engineeringWorks, bool nightTube) => engineeringWorks ? 1 : nightTube ? 2 : 0;

    /// <summary>Reads one record in full, or gives the first message that says what is wrong with it.</summary>
    public static bool TryRead(XmlElement level, string source, bool endless, int index,
        [NotNullWhen(true)] out LevelRecord? record, out string error)
    {
        bool read = TryReadAll(level, source, endless, index, out record, out var problems);
        // The first fault in reading order stands for the record; with no fault the text is empty,
        // not null.
        error = problems.Count > 0 ? problems[0] : "";
        return read;
    }

    /// <summary>Reads one record in full, or gives every message of what is wrong with it, in reading order.</summary>
    public static bool TryReadAll(XmlElement level, string source, bool endless, int index,
        [NotNullWhen(true)] out LevelRecord? record, out IReadOnlyList<string> problems)
    {
        var rd = ReadChecked(level, source, endless, index, out record);
        problems = rd.Problems;
        return record != null;
    }

    /// <summary>
    /// The level maker's read of one record: the record when it has no fault, every fault and every
    /// warning about its values, each with where it stands in the file.
    /// </summary>
    public static (IReadOnlyList<LevelProblem> Faults, IReadOnlyList<LevelProblem> Warnings) ReadWithWarnings(
        XmlElement level, string source, bool endless, int index, out LevelRecord? record)
    {
        var rd = ReadChecked(level, source, endless, index, out record);
        return (rd.Faults, rd.Warnings);
    }

    /// <summary>
    /// The record is null exactly when the reader holds a fault. Callers rely on this: they test
    /// either the record or the fault list and expect the two to agree.
    /// </summary>
    private static RecordReader ReadChecked(XmlElement level, string source, bool endless, int index, out LevelRecord? record)
    {
        var rd = new RecordReader(source, endless, index, level);
        record = Read(level, rd, endless, index);
        if (rd.Failed) record = null;
        return rd;
    }

    private static LevelRecord? Read(XmlElement level, RecordReader rd, bool endless, int index)
    {
        string name = rd.RequiredText(level, "name");
        // Arguments are evaluated left to right, so faults come out in the order r, g, b. A
        // channel of 51 becomes 0.2; a missing one counts as 0 and is a fault.
        var lineColor = new Color(rd.Channel(level, "r"), rd.Channel(level, "g"), rd.Channel(level, "b"));
        // Only rOffset decides: once it is there, gOffset and bOffset are required too. Without it
        // those two are not looked at and the line's own colour is used.
        var offsetColor = RecordReader.Has(level, "rOffset")
            ? new Color(rd.Channel(level, "rOffset"), rd.Channel(level, "gOffset"), rd.Channel(level, "bOffset"))
            : lineColor;
        int star1 = rd.RequiredPlainInt(level, "star1");
        int star2 = rd.RequiredPlainInt(level, "star2");
        int star3 = rd.RequiredPlainInt(level, "star3");
        int id = rd.RequiredPlainInt(level, "id");
        // A mark taken just before a read limits the check after it to that read's own faults.
        // Earlier faults do not switch the check off, and a fallback value is not judged as if it
        // had been written.
        int mark = rd.Mark;
        int obstacles = rd.RequiredPlainInt(level, "obstacles");
        if (rd.CleanSince(mark) && obstacles < 0) rd.Fail(RecordReader.At(level, "obstacles"), "", $"{RecordReader.Quote(level, "obstacles", obstacles)} is below the range of \"obstacles\", 0 or more");
        mark = rd.Mark;
        float width = rd.LenientFloat(level, "width") ?? LevelRecord.DefaultWidth;
        // Zero needs a test of its own because Within includes both ends and would let it pass. So
        // "0" fails here, "8" is accepted and "8.5" fails in Within.
        if (rd.CleanSince(mark) && width <= 0) rd.Fail(RecordReader.At(level, "width"), "", $"{RecordReader.Quote(level, "width", width)} must be above 0 (the range of \"width\" is above 0 to {Limits.MaxWidth})");
        else if (rd.CleanSince(mark)) rd.Within(level, "", "width", width, 0f, Limits.MaxWidth);
        mark = rd.Mark;
        // Kept nullable so that a level without the attribute stays distinct from one that gives
        // 0, which is a legal value.
        float? acceleration = rd.LenientFloat(level, "acceleration");
        if (acceleration is float a && rd.CleanSince(mark)) rd.Within(level, "", "acceleration", a, 0f, Limits.MaxAcceleration);
        string nameOffset = rd.OptionalText(level, "nameOffset");
        string subtitle = rd.OptionalText(level, "subtitle");
        // Must come before the stations, whose row count and offset steps are measured against it.
        int stationDistance = StationDistance(level, rd, endless);
        var stations = ReadStations(level, rd, stationDistance);
        // Read before giving up, so that every fault of the record is found.
        mark = rd.Mark;
        var sensitivity = rd.LenientFloat(level, "sensitivity");
        if (sensitivity is float sens && rd.CleanSince(mark) && sens <= 0)
            rd.Fail(RecordReader.At(level, "sensitivity"), "", $"{RecordReader.Quote(level, "sensitivity", sens)} must be above 0: at 0 the train cannot steer, below it steers the wrong way (the range is above 0 to {RecordReader.Num(LevelRecord.MaxSensitivity)}; more plays as {RecordReader.Num(LevelRecord.MaxSensitivity)})");
        // These two only have to be readable; no range is checked here.
        var railings = rd.LenientInt(level, "railings");
        var depth = rd.LenientFloat(level, "depth");
        mark = rd.Mark;
        var speed = rd.LenientFloat(level, "speed");
        if (speed is float sp && rd.CleanSince(mark) && sp <= 0)
            rd.Fail(RecordReader.At(level, "speed"), "", $"{RecordReader.Quote(level, "speed", sp)} must be above 0: at 0 or below the game holds no speed at all and the train only rolls where the track falls, whatever the number (the range is above 0 to {RecordReader.Num(LevelRecord.MaxSpeed)}; more plays as {RecordReader.Num(LevelRecord.MaxSpeed)})");
        var yOffset = rd.OptionalPlainInt(level, "yOffset");
        var tubeCount = rd.OptionalPlainInt(level, "tubeCount");
        // Told whether or not the record has a fault: a maker fixes them all in one go.
        ValueWarnings(level, rd);
        // The stations are already null after any earlier fault; the test of the reader adds
        // faults found since, such as an unreadable depth.
        if (rd.Failed || stations == null) return null;

        // The flags are set by the attribute's presence, whatever its text: jumpOnly="false" still
        // turns it on. StationCount leaves out stations with an empty name, so it can be smaller
        // than the length of the arrays.
        var record = new LevelRecord
        {
            Endless = endless,
            Index = index,
            Name = name,
            JumpOnly = RecordReader.Has(level, "jumpOnly"),
            ClamCardOff = RecordReader.Has(level, "clamCard"),
            NightTube = RecordReader.Has(level, "nightTube"),
            Mice = RecordReader.Has(level, "mice"),
            EngineeringWorks = RecordReader.Has(level, "engineeringWorks"),
            NameOffset = nameOffset,
            Sensitivity = sensitivity,
            Railings = railings,
            Depth = depth,
            LineColor = lineColor,
            LineColorOffset = offsetColor,
            CoinColor = RecordReader.Has(level, "coinColor"),
            Star1 = star1,
            Star2 = star2,
            Star3 = star3,
            Id = id,
            Width = width,
            StationDistance = stationDistance,
            SignalFailure = RecordReader.Has(level, "signalFailure"),
            Obstacles = obstacles,
            Speed = speed,
            YOffset = yOffset,
            Acceleration = acceleration,
            TubeCount = tubeCount,
            Subtitle = subtitle,
            StationNames = stations.Names,
            OffsetStationNames = stations.OffsetNames,
            Curves = stations.Curves,
            Offsets = stations.Offsets,
            YOffsets = stations.Hills,
            OffsetYOffsets = stations.OffsetHills,
            OtherTubeLinesTransforms = stations.LineTransforms,
            OtherTubeLinesColors = stations.LineColors,
            StationCount = stations.Names.Count(n => n.Length > 0),
        };
        return record;
    }

    /// <summary>
    /// Gives the distance even when it is out of range, with the fault noted, so callers must guard
    /// their own arithmetic against such values.
    /// </summary>
    private static int StationDistance(XmlElement level, RecordReader rd, bool endless)
    {
        int mark = rd.Mark;
        // Read as a number, so that "150.0" or "+150" is the 150 an endless line needs.
        int sd = rd.LenientInt(level, "stationDistance") ?? LevelRecord.DefaultStationDistance;
        // An unreadable text has already been told and has left the default here, which must not
        // be judged as the maker's number.
        if (!rd.CleanSince(mark)) return sd;
        var at = RecordReader.At(level, "stationDistance");
        // An endless level needs this exact distance, so leaving the attribute out is a fault as
        // well when the default differs from it. The message then says so, and points at the level
        // element.
        if (endless && sd != LevelRecord.EndlessStationDistance)
        {
            string written = RecordReader.Has(level, "stationDistance") ? RecordReader.Quote(level, "stationDistance", sd) : $"\"stationDistance\" (left out, so {sd})";
            rd.Fail(at, "", $"{written} must be {LevelRecord.EndlessStationDistance} in an endless level: its way back only fits its stations at that distance");
        }
        else rd.Within(level, "", "stationDistance", sd, MinStationDistance, Limits.MaxStationDistance);
        return sd;
    }

    /// <summary>
    /// The arrays are filled in place by ReadStation. Names, curves and offset names have n
    /// entries, offsets and both kinds of hill n + 1, and the line arrays LinesPerStation for each
    /// station.
    /// </summary>
    private sealed record Stations(string[] Names, string[] OffsetNames, Vector2[] Curves, int[] Offsets,
        float[] Hills, float[] OffsetHills, Vector2[] LineTransforms, Color[] LineColors);

    /// <summary>
    /// Null when the record has any fault so far, including those noted before the stations were
    /// read.
    /// </summary>
    private static Stations? ReadStations(XmlElement level, RecordReader rd, int stationDistance)
    {
        // The path reaches only direct children of "stations", so nested stations of the parallel
        // track are not counted as stops of their own.
        var elements = Children(level.SelectNodes("stations/station"));
        int n = elements.Count;
        // Leaving here also protects the copy of the last offset below, which would index -1 with
        // no station.
        if (n == 0)
        {
            rd.Fail(level, "", "it has no station");
            return null;
        }
        // Index 200 is station 201, the first one too many, so the message points there. None of
        // the stations is read in this case.
        if (n > Limits.MaxStations)
        {
            rd.Fail(elements[Limits.MaxStations], "", $"it has {n} stations, more than the {Limits.MaxStations} a level may have (this is station {Limits.MaxStations + 1})");
            return null;
        }
        // Multiplied as long, since an out-of-range distance can still arrive here and would
        // overflow an int. A distance of 300 with 199 stations gives 60,000 rows and fits; one
        // more station gives 60,300 and fails.
        long rows = (long)stationDistance * (n + 1);
        // A station distance beyond its own limit has been told already.
        if (stationDistance <= Limits.MaxStationDistance && rows > Limits.MaxRows)
            rd.Fail(RecordReader.At(level, "stationDistance"), "", $"its track of {rows} rows (station distance {stationDistance} × {n + 1}) is longer than the {Limits.MaxRows} a level may have");
        var s = new Stations(new string[n], new string[n], new Vector2[n], new int[n + 1], new float[n + 1],
            new float[n + 1], new Vector2[LinesPerStation * n], new Color[LinesPerStation * n]);
        bool offsetsRead = true;
        // The &= does not short-circuit: the remaining stations are still read after one fails, so
        // their faults are told too.
        for (int i = 0; i < n; i++) offsetsRead &= ReadStation(elements[i], i, rd, s);
        // The extra entry repeats the last station's offset, so the track makes no sideways move
        // after it.
        s.Offsets[n] = s.Offsets[n - 1];
        // An offset that failed may stand as 0 and would look like a jump that nobody wrote. The
        // minimum distance keeps the divisor, distance less 40, at 1 or more.
        if (offsetsRead && stationDistance >= MinStationDistance) CheckOffsetSteps(elements, s.Offsets, n, stationDistance, rd);
        return rd.Failed ? null : s;
    }

    /// <summary>How messages name station <paramref name="i"/> (from 0): its number from 1 and its name.</summary>
    public static string StationLabel(int i, string? name) =>
        string.IsNullOrEmpty(name) ? $"station {i + 1} (no stop)" : $"station {i + 1} \"{Shown(name)}\"";

    /// <summary>How messages name the parallel line's view of a station.</summary>
    public static string ParallelLabel(int i, string? name) => $"{StationLabel(i, name)}, its nested station";

    /// <summary>Reads station <paramref name="i"/>; false when its offset could not be read.</summary>
    private static bool ReadStation(XmlElement station, int i, RecordReader rd, Stations s)
    {
        bool offsetRead = true;
        // Uses the raw name because the label is needed for the fault about the name itself.
        string at = StationLabel(i, RecordReader.Raw(station, "name"));
        string name = rd.OptionalText(station, "name", "", at);
        s.Names[i] = name;
        s.Hills[i] = rd.LenientFloat(station, "hill", at) ?? 0;
        s.Curves[i] = new Vector2(rd.LenientFloat(station, "curve", at) ?? 0, rd.LenientFloat(station, "falloff", at) ?? 0);

        var nested = Children(station.SelectNodes("station"));
        // The parallel track takes the station's name unless the nested station gives its own; an
        // empty name there counts as given.
        s.OffsetNames[i] = name;
        if (nested.Count > 0)
        {
            // Only the first nested station is read.
            var parallel = nested[0];
            string pat = ParallelLabel(i, RecordReader.Raw(station, "name"));
            s.OffsetNames[i] = rd.OptionalText(parallel, "name", name, pat);
            // Taken after the name and before the hill, so the result speaks for the offset alone.
            // An offset out of range also makes it false.
            int mark = rd.Mark;
            s.Offsets[i] = rd.PlainInt(parallel, "offset", 0, pat);
            if (rd.CleanSince(mark)) rd.Within(parallel, pat, "offset", s.Offsets[i], -Limits.MaxOffset, Limits.MaxOffset);
            offsetRead = rd.CleanSince(mark);
            s.OffsetHills[i] = rd.LenientFloat(parallel, "hill", pat) ?? 0;
        }

        var lines = Children(station.SelectNodes("line"));
        // Lines past the limit are not read at all, so mistakes in them are not reported.
        for (int j = 0; j < lines.Count && j < LinesPerStation; j++)
        {
            var line = lines[j];
            string lat = $"{at}, line {j + 1}";
            // Each station owns a fixed block of slots: the third line of the second station (i =
            // 1, j = 2) goes to slot 5. Slots without a line keep their default value.
            s.LineTransforms[LinesPerStation * i + j] = new Vector2(rd.PlainInt(line, "y", 0, lat), rd.PlainInt(line, "rotation", 0, lat));
            // As with the offset colour, r decides: with it g and b are required, without it the
            // colour stays at its default.
            if (RecordReader.Has(line, "r"))
                s.LineColors[LinesPerStation * i + j] = new Color(rd.Channel(line, "r", lat), rd.Channel(line, "g", lat), rd.Channel(line, "b", lat));
        }
        return offsetRead;
    }

    /// <summary>
    /// The offset track blends sideways along a half cosine; a change of d rows per segment moves it
    /// up to d·π/(2·(SD − 40)) per row, which must stay below one row's length.
    /// </summary>
    private static void CheckOffsetSteps(List<XmlElement> stations, int[] offsets, int n, int stationDistance, RecordReader rd)
    {
        // Compares neighbouring stations only, so a single station has nothing to check. A station
        // without a nested one counts as offset 0, and can be too far from its neighbour.
        for (int k = 0; k + 1 < n; k++)
        {
            long d = Math.Abs((long)offsets[k + 1] - offsets[k]);
            if (d * MathF.PI / (2f * (stationDistance - 40)) >= 1f)
            {
                var nested = Children(stations[k + 1].SelectNodes("station"));
                // The largest whole step strictly below the limit. At distance 150 the limit is
                // 220/π, about 70.03, so 70 passes and 71 fails; at 41 it is about 0.64, so no
                // change at all is allowed.
                long most = (long)MathF.Ceiling(2f * (stationDistance - 40) / MathF.PI) - 1;
                rd.Fail(nested.Count > 0 ? RecordReader.At(nested[0], "offset") : stations[k + 1], ParallelLabel(k + 1, RecordReader.Raw(stations[k + 1], "name")),
                    $"offset {offsets[k + 1]} moves {d} from the station before ({offsets[k]}), too far for a station distance of {stationDistance}: at most {most}");
            }
        }
    }

    /// <summary>
    /// Keeps document order, which the station and line indexes depend on; a null node list gives
    /// an empty list.
    /// </summary>
    private static List<XmlElement> Children(XmlNodeList? nodes)
    {
        var list = new List<XmlElement>();
        if (nodes == null) return list;
        foreach (XmlNode node in nodes)
            if (node is XmlElement e) list.Add(e);
        return list;
    }
}

namespace Underline.Play.Catalogue;

public static partial class LevelCatalogue
{
    /// <summary>
    /// The largest values a record may give. Beyond them a level cannot be played to its end: its
    /// track would not fit in memory, its numbers would overflow, or its run would never finish.
    /// The shipped levels stay far inside them.
    /// </summary>
    public static class Limits
    {
        /// <summary>Track rows from one station to the next ("stationDistance").</summary>
        public const int MaxStationDistance = 2000;
        /// <summary>Station elements of one level.</summary>
        public const int MaxStations = 200;
        /// <summary>Track rows of one level: the station distance times (stations + 1).</summary>
        public const int MaxRows = 60_000;
        /// <summary>Track width multiplier ("width").</summary>
        public const float MaxWidth = 8f;
        /// <summary>Speed added per station passed ("acceleration"); it may not be negative either.</summary>
        public const float MaxAcceleration = 5f;
        /// <summary>Sideways offset of a station on the parallel track, either way ("offset").</summary>
        public const int MaxOffset = 1000;
        /// <summary>Characters of a name or subtitle shown on screen; control characters are refused too.</summary>
        public const int MaxTextLength = 64;
    }

    /// <summary>A text as a message quotes it: cut to the longest shown text, control characters as "?".</summary>
    internal static string Shown(string text)
    {
        var cut = text.Length > Limits.MaxTextLength ? text[..Limits.MaxTextLength] + "…" : text;
        return string.Create(cut.Length, cut, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }
}

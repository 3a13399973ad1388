using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Underline.Play.Catalogue;

public static partial class LevelCatalogue
{
    /// <summary>Integers written plainly: white space, a leading sign, digits, in the device's culture.</summary>
    public static bool TryParsePlainInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    /// <summary>
    /// Lenient numbers: signs leading or trailing, parentheses for negatives, "." as decimal point,
    /// "," for groups, exponents and a currency sign, whatever the device's culture. Infinities and
    /// NaN are not numbers a level can use.
    /// </summary>
    public static bool TryParseLenientFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A lenient number that must be whole: "75.0" is 75, "75.5" is not an integer.</summary>
    public static bool TryParseLenientInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Reads the attributes of one record and collects every fault, in reading order; the first is
    /// the record's message. A read that fails returns its fallback, and a check that depends on a
    /// value asks <see cref="CleanSince"/> first, so one fault is never reported twice. Values that
    /// are legal but will not play as written are collected as warnings beside the faults.
    /// </summary>
    internal sealed class RecordReader
    {
        private readonly string source;
        private readonly int group;
        private readonly List<LevelProblem> problems = new();
        private readonly List<LevelProblem> warnings = new();

        public RecordReader(string source, bool endless, int index, XmlElement level)
        {
            this.source = source;
            Level = RefOf(endless, index, level);
            group = GroupOf(level);
        }

        /// <summary>The record as messages name it.</summary>
        public LevelRef Level { get; }

        /// <summary>A record by its list, its number from 1, its id (when readable) and its name.</summary>
        public static LevelRef RefOf(bool endless, int index, XmlElement level)
        {
            int? id = Raw(level, "id") is { } raw && TryParsePlainInt(raw, out int v) ? v : null;
            return new LevelRef(endless, index + 1, id, Raw(level, "name"));
        }

        /// <summary>The place of a record among the elements of the root, so that messages keep to file order.</summary>
        public static int GroupOf(XmlElement level)
        {
            int n = 0;
            for (var s = level.PreviousSibling; s != null; s = s.PreviousSibling)
                if (s is XmlElement) n++;
            return n;
        }

        /// <summary>The first fault, or null.</summary>
        public string? Error => problems.Count > 0 ? problems[0].ToString() : null;
        public bool Failed => problems.Count > 0;
        /// <summary>Every fault found, one message each.</summary>
        public IReadOnlyList<string> Problems => problems.Select(p => p.ToString()).ToList();
        /// <summary>Every fault found, with where it stands.</summary>
        public IReadOnlyList<LevelProblem> Faults => problems;
        /// <summary>Every warning found while reading.</summary>
        public IReadOnlyList<LevelProblem> Warnings => warnings;
        /// <summary>A mark to pass to <see cref="CleanSince"/>.</summary>
        public int Mark => problems.Count;
        /// <summary>No fault was found since <paramref name="mark"/> was taken.</summary>
        public bool CleanSince(int mark) => problems.Count == mark;

        public LevelProblem Problem(bool warning, XmlNode? at, string context, string text, LevelFix? fix = null) =>
            new(warning, source, TextPosition.Of(at), Level, context, text) { Fix = fix, Group = group };

        public void Fail(XmlNode? at, string context, string problem) => problems.Add(Problem(false, at, context, problem));

        public void Warn(XmlNode? at, string context, string text, LevelFix? fix = null) => warnings.Add(Problem(true, at, context, text, fix));

        public static bool Has(XmlElement e, string attribute) => e.GetAttributeNode(attribute) != null;

        public static string? Raw(XmlElement e, string attribute) => e.GetAttributeNode(attribute)?.Value;

        /// <summary>The attribute node when present, else its element: where a message points.</summary>
        public static XmlNode At(XmlElement e, string attribute) => (XmlNode?)e.GetAttributeNode(attribute) ?? e;

        /// <summary>An attribute as written: name="text".</summary>
        public static string Quote(string attribute, string raw) => $"{attribute}=\"{Shown(raw)}\"";

        /// <summary>An attribute as written and what it was read as: name="text" (read as 3).</summary>
        public static string Quote(XmlElement e, string attribute, double value) => $"{Quote(attribute, Raw(e, attribute) ?? "")} (read as {Num(value)})";

        public static string Num(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

        public string RequiredText(XmlElement e, string attribute, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) Missing(e, context, attribute);
            else CheckText(e, context, attribute, raw);
            return raw ?? "";
        }

        /// <summary>A text shown on screen, or <paramref name="fallback"/> when absent.</summary>
        public string OptionalText(XmlElement e, string attribute, string fallback = "", string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return fallback;
            CheckText(e, context, attribute, raw);
            return raw;
        }

        private void CheckText(XmlElement e, string context, string attribute, string text)
        {
            if (text.Length > Limits.MaxTextLength)
                Fail(At(e, attribute), context, $"attribute \"{attribute}\" is longer than {Limits.MaxTextLength} characters ({text.Length})");
            else
                foreach (char c in text)
                    if (char.IsControl(c))
                    {
                        Fail(At(e, attribute), context, $"attribute \"{attribute}\" holds a control character (U+{(int)c:X4})");
                        return;
                    }
        }

        /// <summary>
        /// A number read must lie in [<paramref name="min"/>, <paramref name="max"/>]; ask only when
        /// its read did not fail. The message quotes the text and the range.
        /// </summary>
        public void Within<T>(XmlElement e, string context, string attribute, T value, T min, T max) where T : INumber<T>
        {
            if (value >= min && value <= max) return;
            Fail(At(e, attribute), context, $"{Quote(attribute, Raw(e, attribute) ?? "")} (read as {Num(double.CreateChecked(value))}) is {(value < min ? "below" : "above")} the range of \"{attribute}\", {min} to {max}");
        }

        public int RequiredPlainInt(XmlElement e, string attribute, string context = "")
        {
            if (!Has(e, attribute))
            {
                Missing(e, context, attribute);
                return 0;
            }
            return PlainInt(e, attribute, 0, context);
        }

        public int PlainInt(XmlElement e, string attribute, int fallback, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return fallback;
            if (Comma(e, attribute, raw, context)) return fallback;
            if (TryParsePlainInt(raw, out int v)) return v;
            Unreadable(e, context, attribute, raw, "a whole number (an integer)");
            return fallback;
        }

        public int? OptionalPlainInt(XmlElement e, string attribute, string context = "") =>
            Has(e, attribute) ? PlainInt(e, attribute, 0, context) : null;

        public float? LenientFloat(XmlElement e, string attribute, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return null;
            if (Comma(e, attribute, raw, context)) return null;
            if (TryParseLenientFloat(raw, out float v)) return v;
            Unreadable(e, context, attribute, raw, "a number");
            return null;
        }

        public int? LenientInt(XmlElement e, string attribute, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return null;
            if (Comma(e, attribute, raw, context)) return null;
            if (TryParseLenientInt(raw, out int v)) return v;
            Unreadable(e, context, attribute, raw, "a whole number");
            return null;
        }

        /// <summary>One colour channel, 0 to 255.</summary>
        public float Channel(XmlElement e, string attribute, string context = "")
        {
            int mark = Mark;
            int v = RequiredPlainInt(e, attribute, context);
            if (CleanSince(mark)) Within(e, context, attribute, v, 0, 255);
            return v / 255f;
        }

        /// <summary>
        /// A comma in a number is most often a decimal comma, which the lenient form would take for
        /// a thousands separator ("0,05" would be 5): refused, with the text as it was meant.
        /// </summary>
        private bool Comma(XmlElement e, string attribute, string raw, string context)
        {
            if (!raw.Contains(',', StringComparison.Ordinal)) return false;
            string meant = raw.Count(c => c == ',') == 1 ? $" ({Quote(attribute, raw.Replace(',', '.'))})" : "";
            Fail(At(e, attribute), context, $"{Quote(attribute, raw)} holds a comma: use a point for decimals{meant}, and write thousands without a separator");
            return true;
        }

        private void Missing(XmlElement e, string context, string attribute) => Fail(e, context, $"attribute \"{attribute}\" is missing");

        private void Unreadable(XmlElement e, string context, string attribute, string raw, string what) =>
            Fail(At(e, attribute), context, $"{Quote(attribute, raw)} is not {what}");
    }
}

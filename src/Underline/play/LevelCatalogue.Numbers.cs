using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Underline.Play;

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
    /// value asks <see cref="CleanSince"/> first, so one fault is never reported twice.
    /// </summary>
    internal sealed class RecordReader
    {
        private readonly string where;
        private readonly List<string> problems = new();

        public RecordReader(string source, bool endless, int index, XmlElement level)
        {
            var name = level.GetAttributeNode("name")?.Value;
            where = Where(source, endless, index, name);
        }

        /// <summary>How a message names a record: the file, the list, the index and the name.</summary>
        public static string Where(string source, bool endless, int index, string? name) => $"{source}: {Record(endless, index, name)}";

        /// <summary>A record by its list, index and name.</summary>
        public static string Record(bool endless, int index, string? name) => name == null
            ? $"{ListName(endless)}[{index}] (without a name)"
            : $"{ListName(endless)}[{index}] \"{Shown(name)}\"";

        /// <summary>The first fault, or null.</summary>
        public string? Error => problems.Count > 0 ? problems[0] : null;
        public bool Failed => problems.Count > 0;
        /// <summary>Every fault found, one message each.</summary>
        public IReadOnlyList<string> Problems => problems;
        /// <summary>A mark to pass to <see cref="CleanSince"/>.</summary>
        public int Mark => problems.Count;
        /// <summary>No fault was found since <paramref name="mark"/> was taken.</summary>
        public bool CleanSince(int mark) => problems.Count == mark;

        public void Fail(string context, string problem) =>
            problems.Add(context.Length == 0 ? $"{where}: {problem}" : $"{where}, {context}: {problem}");

        public static bool Has(XmlElement e, string attribute) => e.GetAttributeNode(attribute) != null;

        public static string? Raw(XmlElement e, string attribute) => e.GetAttributeNode(attribute)?.Value;

        public string RequiredText(XmlElement e, string attribute, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) Missing(context, attribute);
            else CheckText(context, attribute, raw);
            return raw ?? "";
        }

        /// <summary>A text shown on screen, or <paramref name="fallback"/> when absent.</summary>
        public string OptionalText(XmlElement e, string attribute, string fallback = "", string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return fallback;
            CheckText(context, attribute, raw);
            return raw;
        }

        private void CheckText(string context, string attribute, string text)
        {
            if (text.Length > Limits.MaxTextLength)
                Fail(context, $"attribute \"{attribute}\" is longer than {Limits.MaxTextLength} characters ({text.Length})");
            else
                foreach (char c in text)
                    if (char.IsControl(c))
                    {
                        Fail(context, $"attribute \"{attribute}\" holds a control character (U+{(int)c:X4})");
                        return;
                    }
        }

        /// <summary>A number read must lie in [<paramref name="min"/>, <paramref name="max"/>]; ask only when its read did not fail.</summary>
        public void Within<T>(string context, string attribute, T value, T min, T max) where T : INumber<T>
        {
            if (value >= min && value <= max) return;
            Fail(context, value < min
                ? $"attribute \"{attribute}\" must be at least {min}, not {value}"
                : $"attribute \"{attribute}\" must be at most {max}, not {value}");
        }

        public int RequiredPlainInt(XmlElement e, string attribute, string context = "")
        {
            if (!Has(e, attribute))
            {
                Missing(context, attribute);
                return 0;
            }
            return PlainInt(e, attribute, 0, context);
        }

        public int PlainInt(XmlElement e, string attribute, int fallback, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return fallback;
            if (TryParsePlainInt(raw, out int v)) return v;
            Unreadable(context, attribute, raw, "an integer");
            return fallback;
        }

        public int? OptionalPlainInt(XmlElement e, string attribute, string context = "") =>
            Has(e, attribute) ? PlainInt(e, attribute, 0, context) : null;

        public float? LenientFloat(XmlElement e, string attribute, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return null;
            if (TryParseLenientFloat(raw, out float v)) return v;
            Unreadable(context, attribute, raw, "a number");
            return null;
        }

        public int? LenientInt(XmlElement e, string attribute, string context = "")
        {
            var raw = Raw(e, attribute);
            if (raw == null) return null;
            if (TryParseLenientInt(raw, out int v)) return v;
            Unreadable(context, attribute, raw, "a whole number");
            return null;
        }

        /// <summary>One colour channel, 0 to 255.</summary>
        public float Channel(XmlElement e, string attribute, string context = "")
        {
            int mark = Mark;
            int v = RequiredPlainInt(e, attribute, context);
            if (CleanSince(mark) && (v < 0 || v > 255)) Fail(context, $"attribute \"{attribute}\" must be 0 to 255, not {v}");
            return v / 255f;
        }

        private void Missing(string context, string attribute) => Fail(context, $"attribute \"{attribute}\" is missing");

        private void Unreadable(string context, string attribute, string raw, string what) =>
            Fail(context, $"attribute \"{attribute}\" is not {what}: \"{raw}\"");
    }
}

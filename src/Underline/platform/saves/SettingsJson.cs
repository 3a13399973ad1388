using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Underline.Platform;

/// <summary>What a save file's text came to: its values, and what had to be dropped or read past.</summary>
internal sealed class SettingsText
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>One line per entry dropped, duplicate resolved or syntax read past.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Why the text is not a JSON object at all; null when it is one.</summary>
    public string? NotAnObject { get; set; }

    /// <summary>The text breaks off inside the object: the entries after the break are unknown.</summary>
    public bool BrokeOff { get; set; }

    public bool Whole => NotAnObject == null && Problems.Count == 0;
}

/// <summary>
/// The save file's JSON, read and written by hand (no reflection): an object of names to 32-bit
/// integers. The reader salvages what it can: an entry that is not such an integer is dropped on
/// its own, comments and trailing commas are read past, and a text that breaks off keeps the
/// entries before the break.
/// </summary>
internal static class SettingsJson
{
    /// <summary>Longest quote of a name or value in a message.</summary>
    private const int QuoteLength = 40;

    private static readonly JsonReaderOptions Strict = new() { MaxDepth = 32 };
    private static readonly JsonReaderOptions Lenient = new()
    {
        MaxDepth = 32,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static SettingsText Parse(ReadOnlySpan<byte> utf8, SettingsMergePolicy policy)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var strict = Parse(utf8, Strict, policy, out string? syntax);
        if (syntax == null) return strict;
        var lenient = Parse(utf8, Lenient, policy, out string? lenientSyntax);
        if (lenientSyntax == null)
            lenient.Problems.Insert(0, "comments or trailing commas, which JSON does not allow, were read past");
        return lenient;
    }

    private static SettingsText Parse(ReadOnlySpan<byte> utf8, JsonReaderOptions options, SettingsMergePolicy policy, out string? syntax)
    {
        var text = new SettingsText();
        var reader = new Utf8JsonReader(utf8, options);
        bool closed = false;
        long resumeAt = 0;
        syntax = null;
        if (utf8.Trim(" \t\r\n"u8).IsEmpty)
        {
            text.NotAnObject = "it is empty";
            return text;
        }
        try
        {
            if (!reader.Read())
            {
                text.NotAnObject = "it holds only comments";
                return text;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                text.NotAnObject = $"it holds {Describe(reader.TokenType)}, not an object";
                return text;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                resumeAt = reader.TokenStartIndex; // an entry cut off in its value is read again from its name
                string? key = NameOf(ref reader);
                reader.Read();
                ReadEntry(ref reader, key, text, policy);
                resumeAt = reader.BytesConsumed;
            }
            closed = true;
            while (reader.Read()) { } // anything after the object throws
        }
        catch (JsonException e)
        {
            syntax = SyntaxMessage(e);
            if (reader.TokenType == JsonTokenType.None && reader.BytesConsumed == 0 && !closed)
                text.NotAnObject = $"it is not JSON: {syntax}";
            else if (closed)
                text.Problems.Add($"text after the end of the object was ignored ({syntax})");
            else
            {
                text.BrokeOff = true;
                int after = ScanEntries(utf8[(int)resumeAt..], text, policy);
                text.Problems.Add(after == 0
                    ? $"the text breaks off ({syntax}); the entries before the break were read"
                    : $"the text breaks off ({syntax}); the entries before the break and {after} after it were read");
            }
        }
        return text;
    }

    /// <summary>
    /// Reads on past damage: every complete "name": whole-number entry in <paramref name="rest"/>,
    /// wherever it stands (after a NUL byte, after torn text, at a cut-off end). Returns how many.
    /// </summary>
    private static int ScanEntries(ReadOnlySpan<byte> rest, SettingsText text, SettingsMergePolicy policy)
    {
        int found = 0, at = 0;
        while (true)
        {
            int open = rest[at..].IndexOf((byte)'"');
            if (open < 0) return found;
            int start = at + open;
            int close = start + 1;
            while (close < rest.Length && rest[close] != '"') close += rest[close] == '\\' ? 2 : 1;
            if (close >= rest.Length) return found;
            at = close + 1;
            int p = SkipBlanks(rest, at);
            if (p >= rest.Length || rest[p] != ':') continue;
            p = SkipBlanks(rest, p + 1);
            int digits = p < rest.Length && rest[p] == '-' ? p + 1 : p;
            int end = digits;
            while (end < rest.Length && end - digits < 12 && char.IsAsciiDigit((char)rest[end])) end++;
            if (end == digits || (end < rest.Length && !IsDelimiter(rest[end]))) continue;
            if (!int.TryParse(rest[p..end], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) continue;
            if (KeyAt(rest[start..(close + 1)]) is not { } key) continue;
            found++;
            at = end;
            if (text.Values.TryGetValue(key, out int first))
            {
                int kept = policy.Resolve(key, first, value);
                text.Values[key] = kept;
                text.Problems.Add($"{Quote(key)} appears more than once ({first}, then {value}); kept {kept}");
            }
            else text.Values[key] = value;
        }
    }

    /// <summary>A JSON string literal's text; null when it is not a valid one.</summary>
    private static string? KeyAt(ReadOnlySpan<byte> literal)
    {
        try
        {
            var name = new Utf8JsonReader(literal);
            return name.Read() ? NameOf(ref name) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int SkipBlanks(ReadOnlySpan<byte> s, int i)
    {
        while (i < s.Length && s[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i;
    }

    /// <summary>What may end a number: the next entry, the end of the object, a blank, or damage (a NUL byte).</summary>
    private static bool IsDelimiter(byte b) => b is (byte)',' or (byte)'}' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0;

    private static string? NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // not valid UTF-8
        }
    }

    private static void ReadEntry(ref Utf8JsonReader reader, string? key, SettingsText text, SettingsMergePolicy policy)
    {
        string shown = key == null ? "an entry with an unreadable name" : Quote(key);
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when key != null && reader.TryGetInt32(out int v):
                if (text.Values.TryGetValue(key, out int first))
                {
                    int kept = policy.Resolve(key, first, v);
                    text.Values[key] = kept;
                    text.Problems.Add($"{shown} appears more than once ({first}, then {v}); kept {kept}");
                }
                else text.Values[key] = v;
                return;
            case JsonTokenType.Number:
                text.Problems.Add(key == null
                    ? $"{shown} was dropped"
                    : $"{shown} was dropped: {Raw(ref reader)} is not a whole number from {int.MinValue} to {int.MaxValue}");
                return;
            case JsonTokenType.String:
                text.Problems.Add($"{shown} was dropped: \"{Raw(ref reader)}\" is text, not a whole number");
                return;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                string what = reader.TokenType == JsonTokenType.StartObject ? "an object" : "a list";
                reader.Skip();
                text.Problems.Add($"{shown} was dropped: it holds {what}, not a whole number");
                return;
            default:
                text.Problems.Add($"{shown} was dropped: {Raw(ref reader)} is not a whole number");
                return;
        }
    }

    /// <summary>Writes <paramref name="values"/> as an indented object, names in ordinal order.</summary>
    public static void Write(Utf8JsonWriter writer, ArrayBufferWriter<byte> output, IReadOnlyDictionary<string, int> values, List<string> sortedKeys)
    {
        output.ResetWrittenCount();
        writer.Reset(output);
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        writer.WriteStartObject();
        foreach (var key in sortedKeys) writer.WriteNumber(key, values[key]);
        writer.WriteEndObject();
        writer.Flush();
    }

    public static Utf8JsonWriter CreateWriter(ArrayBufferWriter<byte> output) => new(output, WriterOptions);

    private static string Raw(ref Utf8JsonReader reader)
    {
        var span = reader.ValueSpan;
        string s = Encoding.UTF8.GetString(span.Length > 4 * QuoteLength ? span[..(4 * QuoteLength)] : span);
        return Shorten(s);
    }

    private static string Quote(string key) => "\"" + Shorten(key) + "\"";

    private static string Shorten(string s) => s.Length <= QuoteLength ? s : s[..QuoteLength] + "…";

    private static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a truth value",
        JsonTokenType.Null => "null",
        _ => "something else",
    };

    /// <summary>The reader's message without its position suffix, with the line counted from 1.</summary>
    private static string SyntaxMessage(JsonException e)
    {
        string m = e.Message;
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) m = m[..cut];
        m = m.TrimEnd('.', ' ');
        return e.LineNumber is long line
            ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}: {m}")
            : m;
    }
}

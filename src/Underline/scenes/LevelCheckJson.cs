using System.Text.Json;
using System.Text.Json.Serialization;
using Underline.Play.Catalogue;

namespace Underline.Scenes;

/// <summary>
/// The check's findings as one JSON document for editors and CI: the file, the summary's counts and
/// every finding with its line, column, severity, level (number from 1, list, id, name), the part
/// of the level, the message and, for a hint, the attribute and value it asks for.
/// </summary>
public static class LevelCheckJson
{
    public static string Write(LevelCheckResult result, string source)
    {
        var doc = new CheckDocument(source, result.Passed, result.Problems.Count(p => !p.Warning), result.Problems.Count(p => p.Warning),
            result.StandardLevels, result.EndlessLevels, result.Ridden, result.Ridden > 0 ? result.RideSeed : null, result.RideNote,
            result.Problems.Select(Finding).ToArray());
        return JsonSerializer.Serialize(doc, CheckJsonContext.Default.CheckDocument);
    }

    /// <summary>A file that could not be read at all, in the same form.</summary>
    public static string Unreadable(string source, string error) =>
        JsonSerializer.Serialize(new CheckDocument(source, false, 1, 0, 0, 0, 0, null, null,
            new[] { new CheckFinding("error", null, null, null, null, null, null, "", error, null) }), CheckJsonContext.Default.CheckDocument);

    private static CheckFinding Finding(LevelProblem p) => new(
        p.Severity, p.Position.Line > 0 ? p.Position.Line : null, p.Position.Line > 0 ? p.Position.Column : null,
        p.Level?.Number, p.Level == null ? null : p.Level.Endless ? LevelCatalogue.EndlessList : LevelCatalogue.StandardList,
        p.Level?.Id, p.Level?.Name, p.Context, p.Text,
        p.Fix == null ? null : Hint(p.Fix));

    private static CheckHint Hint(LevelFix f) => new(f.Path, f.Attribute, f.Value, f.Also == null ? null : Hint(f.Also));
}

internal sealed record CheckDocument(string File, bool Passed, int Errors, int Warnings, int StandardLevels, int EndlessLevels,
    int Ridden, int? RideSeed, string? RideNote, CheckFinding[] Findings);

internal sealed record CheckFinding(string Severity, int? Line, int? Column, int? Level, string? List, int? Id, string? Name,
    string Part, string Message, CheckHint? Hint);

/// <summary>A hint's change: the element's path from the root, the attribute and its new value (absent: remove it), and a change made with it.</summary>
internal sealed record CheckHint(string Element, string Attribute, string? Value, CheckHint? Also);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(CheckDocument))]
internal sealed partial class CheckJsonContext : JsonSerializerContext;

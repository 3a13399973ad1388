using System.CommandLine;
using System.Text;
using Underline.Platform;

namespace Underline.Desktop;

// --help: the options of the definition in three sections, the player's first; and the one line a
// bad command line gets instead of the whole list.
public sealed partial class HostOptions
{
    /// <summary>
    /// Where each option is listed, in order. An option left out lands in the last section (the
    /// tests name it), so the list never loses one.
    /// </summary>
    public static readonly (string Title, string[] Options)[] Sections =
    [
        ("Playing", ["--size", "--fullscreen", "--quality", "--reduced-flashing", "--level", "--endless", "--data-dir", "--version", "--help"]),
        ("Your own lines and runs", ["--levels", "--edit", "--check-levels", "--json", "--preview", "--record", "--replay"]),
        ("Testing and measuring", ["--headless", "--autopilot", "--seed", "--frames", "--screenshot", "--game-minutes", "--headless-fps",
            "--target-fps", "--stats", "--audio-out", "--export-sounds", "--demo", "--write-icon", "--write-icons"]),
    ];

    /// <summary>The line after a usage error's own.</summary>
    public const string HelpPointer = "See --help for every option.";

    /// <summary>Every option by section, from the definition; printed by --help.</summary>
    public static string Usage { get; }

    private const int DescriptionColumn = 24;

    private static string FormatUsage()
    {
        var s = new StringBuilder("Usage: underline [options]\n");
        var listed = Sections.SelectMany(x => x.Options).ToHashSet();
        for (int i = 0; i < Sections.Length; i++)
        {
            var (title, names) = Sections[i];
            var options = names.Select(n => Command.Options.FirstOrDefault(o => o.Name == n)).OfType<Option>();
            if (i == Sections.Length - 1) options = options.Concat(Command.Options.Where(o => !listed.Contains(o.Name)));
            s.Append('\n').Append(title).Append(":\n");
            foreach (var option in options) AppendOption(s, option);
        }
        s.Append("\nA value may also follow its option after '=' (--level=3); @FILE reads more of the\n")
         .Append("command line from FILE, one or more arguments a line.\n");
        return s.ToString();
    }

    private static void AppendOption(StringBuilder s, Option option)
    {
        string names = string.Join(", ", option.Aliases.Append(option.Name));
        string head = "  " + names + (option.HelpName is { } value ? " " + value : "");
        var lines = (option.Description ?? "").Split('\n');
        if (head.Length >= DescriptionColumn) s.Append(head).Append('\n').Append(' ', DescriptionColumn);
        else s.Append(head.PadRight(DescriptionColumn));
        s.Append(lines[0]).Append('\n');
        foreach (var line in lines.Skip(1)) s.Append(' ', DescriptionColumn).Append(line).Append('\n');
    }

    /// <summary>What an unknown word on the command line gets: its name and, when it is near one, the option meant.</summary>
    private static string Unknown(string token)
    {
        bool looksLikeOption = token.StartsWith('-');
        string what = looksLikeOption ? $"unknown option \"{token}\"" : $"unexpected argument \"{token}\"";
        return Suggest(token) is { } near ? $"{what}; did you mean {near}?" : what;
    }

    /// <summary>The option nearest to <paramref name="token"/> by edits of its letters, when it is close enough to be a slip.</summary>
    public static string? Suggest(string token)
    {
        string word = token.Split('=', 2)[0].TrimStart('-').ToLowerInvariant();
        if (word.Length < 2) return null;
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var option in Command.Options)
        {
            foreach (var name in option.Aliases.Append(option.Name).Where(n => n.StartsWith("--", StringComparison.Ordinal)))
            {
                int d = Spelling.EditDistance(word, name[2..]);
                if (d < bestDistance) (best, bestDistance) = (name, d);
            }
        }
        // One slip in a short name, two in a longer one; more is another word.
        int allowed = word.Length <= 4 ? 1 : 2;
        return bestDistance <= allowed ? best : null;
    }
}

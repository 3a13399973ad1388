using System.CommandLine;
using Underline.Platform;

namespace Underline.Desktop;

// @FILE: more of the command line from a file, read by the game's own guarded reader (a folder,
// a FIFO or a device is refused by name, the size is capped) and expanded before parsing, so a
// file that names itself, directly or through others, is one line and exit 2, never a crash.
public sealed partial class HostOptions
{
    /// <summary>Files of arguments may name further ones, this many deep.</summary>
    public const int MaxArgumentFileDepth = 8;

    /// <summary>The library's own @FILE reading is off: the game reads those files itself.</summary>
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>The arguments with every @FILE replaced by the arguments it holds.</summary>
    public static List<string> ExpandArgumentFiles(IReadOnlyList<string> args)
    {
        var expanded = new List<string>();
        Expand(args, expanded, new List<string>());
        return expanded;
    }

    private static void Expand(IReadOnlyList<string> args, List<string> into, List<string> chain)
    {
        foreach (var arg in args)
        {
            if (!arg.StartsWith('@'))
            {
                into.Add(arg);
                continue;
            }
            string name = arg[1..];
            if (name.Length == 0 || name.Contains('\0')) throw new UsageException($"\"{arg}\": @ needs the name of a file of arguments");
            string full = Path.GetFullPath(name);
            if (chain.Contains(full))
                throw new UsageException(chain[^1] == full
                    ? $"{arg}: the file names itself, so its arguments would never end"
                    : $"{arg}: the files of arguments name each other in a ring ({string.Join(" → ", chain.Append(full))})") { ListOptions = false };
            if (chain.Count == MaxArgumentFileDepth)
                throw new UsageException($"{arg}: files of arguments name further ones more than {MaxArgumentFileDepth} deep") { ListOptions = false };
            if (!GuardedFile.TryReadText(name, FileKind.Arguments, out string text, out string refusal))
                throw new UsageException("@" + refusal) { ListOptions = false };
            chain.Add(full);
            Expand(SplitArgumentFile(text), into, chain);
            chain.RemoveAt(chain.Count - 1);
        }
    }

    /// <summary>One or more arguments a line, split at blanks; "double quotes" keep blanks; a line starting with # is a comment.</summary>
    public static List<string> SplitArgumentFile(string text)
    {
        var args = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var word = new System.Text.StringBuilder();
            bool quoted = false, any = false;
            foreach (char c in line)
            {
                if (c == '"') { quoted = !quoted; any = true; }
                else if (char.IsWhiteSpace(c) && !quoted)
                {
                    if (any || word.Length > 0) args.Add(word.ToString());
                    word.Clear();
                    any = false;
                }
                else word.Append(c);
            }
            if (any || word.Length > 0) args.Add(word.ToString());
        }
        return args;
    }
}

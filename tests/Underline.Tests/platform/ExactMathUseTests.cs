using System.Text.RegularExpressions;

namespace Underline.Tests.Platform;

/// <summary>
/// The code that decides a run calls the game's own maths, never the library's whose results
/// depend on the processor and the system: one such call and a run recorded on one machine no
/// longer replays on another. Drawing code (models, menu, sound, the host) may use the library.
/// </summary>
public class ExactMathUseTests
{
    /// <summary>The folders and files whose code decides a run.</summary>
    private static readonly string[] Simulation =
        ["platform/physics", "platform/scene", "platform/loop", "track", "train", "pickups", "obstacles", "decorations", "play", "scenes/GameScene*.cs", "scenes/LevelCheck*.cs"];

    public static TheoryData<string, string, string> Calls => new()
    {
        { "the system library's transcendental functions", @"\bMath[F]?\.(Sin|Cos|Tan|Atan2?|Asin|Acos|Pow|Exp|Log\w*|Sinh|Cosh|Tanh|SinCos)\(", "ExactMath" },
        { "vector operations that fuse or reorder by hardware", @"\bVector[234]\.(Dot|Cross|Normalize|Distance|DistanceSquared|Transform|TransformNormal|Lerp)\(", "MathX" },
        { "the library's length, summed in the vector unit's order", @"\.Length(Squared)?\(\)", "MathX.Magnitude / SqrMagnitude" },
        { "quaternion functions of the library", @"\bQuaternion\.(CreateFrom\w+|Slerp|Lerp|Normalize|Inverse|Multiply|Concatenate)\(", "MathX" },
        { "matrix functions of the library", @"\bMatrix(4x4|3x2)\.(Create\w+|Invert|Multiply|Lerp|Transform|Decompose)\(", "MathX" },
        { "fused multiply-adds", @"\b(MultiplyAddEstimate|FusedMultiplyAdd)\b", "separate multiply and add" },
    };

    [Theory(DisplayName = "Code that decides a run calls none of the library's hardware-dependent maths")]
    [MemberData(nameof(Calls))]
    public void SimulationUsesExactMaths(string what, string pattern, string instead)
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Underline");
        var hits = new List<string>();
        int files = 0;
        foreach (var path in SimulationFiles(root))
        {
            files++;
            var lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
            {
                // Comments may name the library's functions (to say why they are not used).
                string code = Regex.Replace(lines[i], @"//.*$", "");
                if (Regex.IsMatch(code, pattern)) hits.Add($"{Path.GetRelativePath(root, path)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(files > 50, $"only {files} simulation sources found under {root}");
        Assert.True(hits.Count == 0, $"{what} in code that decides a run (use {instead}):\n" + string.Join("\n", hits));
    }

    private static IEnumerable<string> SimulationFiles(string root)
    {
        foreach (var entry in Simulation)
        {
            string dir = Path.Combine(root, Path.GetDirectoryName(entry) ?? "");
            bool pattern = entry.EndsWith(".cs", StringComparison.Ordinal);
            var found = pattern
                ? Directory.EnumerateFiles(dir, Path.GetFileName(entry))
                : Directory.EnumerateFiles(Path.Combine(root, entry), "*.cs", SearchOption.AllDirectories);
            foreach (var f in found) yield return f;
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Underline.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Underline.sln above " + AppContext.BaseDirectory);
    }
}

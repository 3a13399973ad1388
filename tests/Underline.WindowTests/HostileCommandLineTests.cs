/*
 * Feeds HostOptions and the host process with paths that are no ordinary files, argument files
 * that include themselves, and oversized counts, and checks that each is refused with a short
 * message. Make builds the odd file for a test in a fresh folder, and the test then hands its path
 * to HostOptions.Parse, to HostProcess.Run or to both. An error in the command line ends with exit
 * code 2, and a file that fails when it is opened for play ends with 1. A host that hangs shows up
 * as the TimeoutException that HostProcess throws after its time limit.
 */
using System.Runtime.InteropServices;
using Underline.Desktop;

namespace Underline.WindowTests;

/// <summary>
/// Files named on the command line that are not what they should be (@FILE, --replay, --levels,
/// --check-levels), and counts beyond reason: one line naming the file or the option, the right
/// exit code, never a hang or a trace.
/// </summary>
public class HostileCommandLineTests
{
    /// <summary>
    /// The first four are paths with no plain file behind them and serve both theories. NamesItself
    /// and Ring are ordinary text files that go wrong only when read as argument files, so only
    /// ArgumentFiles uses them.
    /// </summary>
    public enum Odd { Folder, Fifo, Device, DanglingLink, NamesItself, Ring }

    /// <summary>A file of arguments of the odd kind in a fresh folder; the path to give after '@'.</summary>
    private static string Make(Odd odd)
    {
        string dir = HostProcess.TempDir();
        string path = Path.Combine(dir, "args.txt");
        switch (odd)
        {
            case Odd.Folder: Directory.CreateDirectory(path); break;
            // The mode is 644 in octal, written in binary because C# has no octal literals. mkfifo
            // returns 0 on success. Nothing ever writes to this FIFO, so a host that simply opened
            // it for reading would wait for ever.
            case Odd.Fifo: Assert.Equal(0, mkfifo(path, 0b110_100_100)); break;
            // Reading /dev/zero never reaches an end, so the host has to recognise the device
            // before it reads to the end.
            case Odd.Device: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Odd.DanglingLink: File.CreateSymbolicLink(path, Path.Combine(dir, "gone")); break;
            case Odd.NamesItself: File.WriteAllText(path, $"--stats\n@{path}\n"); break;
            case Odd.Ring:
                // Two files are needed for a ring: args.txt names more.txt, which names args.txt
                // again. Neither names itself, so a check of a file against its own path alone
                // would not find this.
                string other = Path.Combine(dir, "more.txt");
                File.WriteAllText(path, $"@{other}\n");
                File.WriteAllText(other, $"--stats @{path}\n");
                break;
        }
        return path;
    }

    [Theory(DisplayName = "An @FILE that cannot be read, or names itself, is one line naming it, and exit code 2")]
    [InlineData(Odd.Folder, "it is a folder, not a file")]
    [InlineData(Odd.Fifo, "it is a FIFO, not a file")]
    [InlineData(Odd.Device, "it is a device, not a file")]
    [InlineData(Odd.DanglingLink, "which does not exist")]
    [InlineData(Odd.NamesItself, "the file names itself")]
    [InlineData(Odd.Ring, "name each other in a ring")]
    public void ArgumentFiles(Odd odd, string said)
    {
        string path = Make(odd);
        var e = Assert.Throws<UsageException>(() => HostOptions.Parse(new[] { "@" + path }));
        Assert.Contains(said, e.Message);
        Assert.Contains(path, e.Message);
        Assert.DoesNotContain('\n', e.Message);

        // The same path goes through a real process, so the message from Parse above can be
        // compared with what the player sees, word for word.
        var run = HostProcess.Run("@" + path);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"Underline: {e.Message}", run.Errors.Trim()); // one line, no trace
    }

    [Fact(DisplayName = "A file of arguments splits at blanks, keeps quoted blanks, skips comments, and may name further files")]
    public void ArgumentFileForms()
    {
        string dir = HostProcess.TempDir();
        string more = Path.Combine(dir, "more.txt");
        File.WriteAllText(more, "--autopilot\n");
        string file = Path.Combine(dir, "args.txt");
        File.WriteAllText(file, $"# a comment\n--headless --level 2\n--data-dir \"{dir}/my saves\"\n@{more}\n");
        // The included file's words appear where its @ line stood, ahead of --stats from the
        // command line. The quotes are gone and the path with the blank is one argument; the
        // comment line leaves nothing behind.
        Assert.Equal(new[] { "--headless", "--level", "2", "--data-dir", $"{dir}/my saves", "--autopilot", "--stats" },
            HostOptions.ExpandArgumentFiles(new[] { "@" + file, "--stats" }));
    }

    [Theory(DisplayName = "Every count has an upper bound, so no run asked for goes on for ever; --write-icon is refused by name")]
    [InlineData("--headless-fps 1000000 is too large: at most 1000", "--headless", "--frames", "5", "--headless-fps", "1000000")]
    [InlineData("--target-fps 5000 is too large: at most 1000", "--target-fps", "5000")]
    [InlineData("--frames 20000000 is too large: at most 10000000", "--headless", "--frames", "20000000")]
    [InlineData("--game-minutes 100000 is too large: at most 1440", "--headless", "--endless", "1", "--game-minutes", "100000")]
    [InlineData("--write-icon saves a PNG picture: the file name must end in .png, not \"x.txt\"", "--write-icon", "x.txt")]
    public void Bounds(string said, params string[] args)
    {
        // The expected text comes first in each row because the params array takes all that
        // follows.
        Assert.Contains(said, Assert.Throws<UsageException>(() => HostOptions.Parse(args)).Message);
        // The bound itself is allowed: 1000 passes, so "at most" includes the limit.
        Assert.Equal(1000, HostOptions.Parse(new[] { "--headless", "--frames", "5", "--headless-fps", "1000" }).HeadlessFps);
    }

    [Theory(DisplayName = "A replay or a catalogue that is not a plain file is one line naming it, exit code 1, at once")]
    [InlineData("--replay", Odd.Fifo, "it is a FIFO, not a file")]
    [InlineData("--replay", Odd.Device, "it is a device, not a file")]
    [InlineData("--replay", Odd.Folder, "it is a folder, not a file")]
    [InlineData("--levels", Odd.Fifo, "it is a FIFO, not a file")]
    [InlineData("--levels", Odd.Device, "it is a device, not a file")]
    [InlineData("--check-levels", Odd.Fifo, "it is a FIFO, not a file")]
    [InlineData("--check-levels", Odd.Device, "it is a device, not a file")]
    [InlineData("--check-levels", Odd.DanglingLink, "which does not exist")]
    public void FilesToPlay(string option, Odd odd, string said)
    {
        string path = Make(odd);
        // Each option gets the rest of the command line it needs, so that the file is what fails.
        // --check-levels runs with nothing else; --levels also names a level, which gives the
        // headless run its end; --replay is accepted without one.
        var run = option switch
        {
            "--check-levels" => HostProcess.Run(option, path),
            "--levels" => HostProcess.Run("--headless", "--data-dir", HostProcess.TempDir(), option, path, "--level", "1"),
            _ => HostProcess.Run("--headless", "--data-dir", HostProcess.TempDir(), option, path),
        };
        Assert.Equal(1, run.ExitCode);
        // Both streams are joined, so the single line may come on either, but a second line on the
        // other would fail the count below.
        string told = (run.Output + run.Errors).Trim();
        Assert.Contains($"{path}: ", told);
        Assert.Contains(said, told);
        Assert.Single(told.Split('\n'));
    }

    /// <summary>
    /// Binds the C library's function of that name, so these tests need a Unix-like system. The
    /// process's umask can take bits away from the mode.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}

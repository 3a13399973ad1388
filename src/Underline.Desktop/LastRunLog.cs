using System.Runtime.InteropServices;
using System.Text;

namespace Underline.Desktop;

/// <summary>
/// The log of the last run in a window, to attach to a bug report: the start-up checks, the
/// renderer, the sound device, every line the game wrote to the console and, when it fails, its
/// report. It is kept at $XDG_STATE_HOME/underline/last-run.log (else ~/.local/state/underline/)
/// and written line by line, so a run that dies still leaves what came before.
/// </summary>
public sealed class LastRunLog : TextWriter
{
    public const string FileName = "last-run.log";

    private static LastRunLog? Active;
    private readonly TextWriter console;
    private readonly StreamWriter file;
    private readonly Lock gate = new();

    private LastRunLog(TextWriter console, StreamWriter file)
    {
        this.console = console;
        this.file = file;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The folder of the log, or null without an absolute folder for it.</summary>
    public static string? Directory(string? xdgStateHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgStateHome) && Path.IsPathRooted(xdgStateHome)) return Path.Combine(xdgStateHome, "underline");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "state", "underline");
        return null;
    }

    /// <summary>Where this run's log goes, or null.</summary>
    public static string? DefaultPath() =>
        Directory(Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) is { } dir
            ? Path.Combine(dir, FileName) : null;

    /// <summary>
    /// Starts the log with the run's header and returns the writer that copies every line to
    /// <paramref name="console"/> and to the file; the console alone when the file cannot be made
    /// (a log is a help, never a reason not to play).
    /// </summary>
    public static TextWriter Open(TextWriter console, IReadOnlyList<string> args, string? path)
    {
        if (path == null) return console;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var log = new LastRunLog(console, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
            log.Note($"Underline {Underline.Platform.GameVersion.Text} ({RuntimeInformation.RuntimeIdentifier}), started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
            log.Note($"system: {RuntimeInformation.OSDescription}, .NET {Environment.Version}, {Environment.ProcessorCount} processors");
            log.Note($"command line: {(args.Count == 0 ? "(none)" : string.Join(' ', args))}");
            Active = log;
            AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Note($"crash: {e.ExceptionObject}");
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return console;
        }
    }

    /// <summary>A line for the log file only (what the console need not repeat); nothing when no log is kept.</summary>
    public static void Record(string line) => Active?.Note(line);

    /// <summary>The run's end, with its exit code.</summary>
    public static void Close(int exitCode)
    {
        if (Active is not { } log) return;
        log.Note($"exit code {exitCode}");
        Active = null;
        log.file.Dispose();
    }

    private void Note(string line)
    {
        lock (gate)
        {
            try { file.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public override void Write(char value)
    {
        console.Write(value);
        lock (gate)
        {
            try { file.Write(value); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public override void Write(string? value)
    {
        console.Write(value);
        lock (gate)
        {
            try { file.Write(value); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public override void WriteLine(string? value)
    {
        console.WriteLine(value);
        Note(value ?? "");
    }

    public override void Flush() => console.Flush();
}

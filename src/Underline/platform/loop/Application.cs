namespace Underline.Platform;

/// <summary>Application-level requests that the host carries out.</summary>
public sealed class Application
{
    /// <summary>Frames per second the host aims for; -1 is the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

    /// <summary>The game wants the window to fill the screen; the host follows it each frame.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Process exit code the host returns once it quits.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the game gave up, when it did.</summary>
    public string? FailureMessage { get; private set; }

    public void Quit() => QuitRequested = true;

    private readonly List<Action> closing = new();

    /// <summary>Runs <paramref name="handler"/> once when the window closes (what must not be lost goes to disk).</summary>
    public void OnClosing(Action handler)
    {
        if (!closing.Contains(handler)) closing.Add(handler);
    }

    /// <summary>The host calls this once as the window closes.</summary>
    public void Close()
    {
        foreach (var h in closing.ToArray()) h();
        closing.Clear();
    }

    private string? clipboard;

    /// <summary>Asks the host to put <paramref name="text"/> on the system clipboard.</summary>
    public void CopyToClipboard(string text) => clipboard = text;

    /// <summary>The text the game asked to copy since the last take, for the host; null when none.</summary>
    public string? TakeClipboard()
    {
        var t = clipboard;
        clipboard = null;
        return t;
    }

    /// <summary>Quits with a message and a non-zero exit code (data the game cannot run on).</summary>
    public void Fail(string message)
    {
        FailureMessage = message;
        ExitCode = 1;
        QuitRequested = true;
    }
}

namespace Underline.Platform;

/// <summary>Application-level requests that the host carries out.</summary>
public sealed class Application
{
    /// <summary>Frames per second the host aims for; -1 is the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}

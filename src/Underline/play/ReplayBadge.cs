using Underline.Platform;

namespace Underline.Play;

/// <summary>The "REPLAY" badge of a replayed run; the host says when it holds the replay.</summary>
public sealed class ReplayBadge : Component
{
    /// <summary>The badge's label.</summary>
    public UiText? label;

    /// <summary>Shows whether the host holds the replay (the recorded run waits, untouched).</summary>
    public void ShowPaused(bool paused)
    {
        if (label != null) label.Text = paused ? "REPLAY - PAUSED" : "REPLAY";
    }
}

using Underline.Platform;

namespace Underline.Play.Recordings;

/// <summary>The "REPLAY" badge of a replayed run; the host says when it holds the replay and when the run strayed from the recording.</summary>
public sealed class ReplayBadge : Component
{
    /// <summary>The longest text the badge shows.</summary>
    public const string DiffersText = "REPLAY - DIFFERS";

    /// <summary>The badge's label.</summary>
    public UiText? label;

    /// <summary>
    /// Shows whether the host holds the replay (the recorded run waits, untouched) and whether the
    /// replayed run came out otherwise than the recorded one.
    /// </summary>
    public void Show(bool paused, bool differs)
    {
        if (label != null) label.Text = differs ? DiffersText : paused ? "REPLAY - PAUSED" : "REPLAY";
    }
}

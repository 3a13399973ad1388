using Raylib_cs;

namespace Underline.Desktop.Input;

/// <summary>
/// Holds the frame rate to its cap the way raylib's own wait would, but keeps polling input
/// while it waits, so a short click or tap during a slow frame reaches the next one.
/// </summary>
public sealed class PolledWait
{
    /// <summary>Real seconds between two polls while waiting: well under the shortest click (about 30 ms).</summary>
    public const double PollSeconds = 0.004;

    private double due = -1;

    /// <summary>Waits until one frame time at <paramref name="fps"/> has passed since the last due time, polling as it goes.</summary>
    public void Wait(int fps, InputEdges edges)
    {
        double now = Raylib.GetTime();
        if (fps <= 0)
        {
            due = now;
            return;
        }
        double period = 1.0 / fps;
        // A frame that ran late starts the count afresh rather than rushing the next ones.
        due = due < 0 || now - due > period ? now + period : due + period;
        for (double left = due - now; left > 0; left = due - Raylib.GetTime())
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, PollSeconds)));
            edges.Poll();
        }
    }
}

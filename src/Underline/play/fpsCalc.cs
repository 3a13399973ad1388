using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Play;

/// <summary>
/// Shows the frames per second of real time, measured over a second of game clock. It is an
/// option (off unless chosen, or asked for with the statistics); while the game clock stands
/// still (a pause, a signal failure) it keeps its last figure instead of falling to 0.
/// </summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class fpsCalc : Component
#pragma warning restore IDE1006
{
    /// <summary>The label it writes.</summary>
    public UiText? fpsUI;
    /// <summary>Frames counted since the last figure.</summary>
    public int frameCount;
    /// <summary>Game-clock seconds counted since the last figure.</summary>
    public float dt;
    /// <summary>Frames per game-clock second at the last figure.</summary>
    public float fps;
    /// <summary>Figures per game-clock second.</summary>
    public float updateRate = 1f;
    private int framesBefore = -1;

    private int shown = -1;

    protected internal override void Start()
    {
        if (PlayerOptions.FrameCounter(Engine)) return;
        if (fpsUI != null) fpsUI.Enabled = false;
        Enabled = false;
    }

    protected internal override void Update()
    {
        // A stopped clock measures nothing: the last figure stays, and the count starts afresh after it.
        if (Time.TimeScale <= 0 || Time.DeltaTime <= 0)
        {
            framesBefore = Time.RenderedFrames;
            dt = 0;
            return;
        }
        // Rendered frames, not game ticks: a tick runs 60 times a second whatever the display does.
        if (framesBefore < 0) framesBefore = Time.RenderedFrames;
        frameCount = Time.RenderedFrames - framesBefore;
        dt += Time.DeltaTime;
        if (dt > 1f / updateRate)
        {
            fps = frameCount / dt;
            framesBefore = Time.RenderedFrames;
            dt -= 1f / updateRate;
        }
        int value = (int)(fps * Time.TimeScale);
        if (fpsUI == null || value == shown) return;
        shown = value;
        fpsUI.Text = value + " FPS";
    }
}

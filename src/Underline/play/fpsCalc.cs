using Underline.Platform;

namespace Underline.Play;

/// <summary>Shows the frames per second of real time, measured over a second of game clock.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class fpsCalc : Component
#pragma warning restore IDE1006
{
    public UiText? fpsUI;
    public int frameCount;
    public float dt;
    public float fps;
    public float updateRate = 1f;
    private int framesBefore = -1;

    protected internal override void Update()
    {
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
        if (fpsUI != null) fpsUI.Text = (int)(fps * Time.TimeScale) + " FPS";
    }
}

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

    protected internal override void Update()
    {
        frameCount++;
        dt += Time.DeltaTime;
        if (dt > 1f / updateRate)
        {
            fps = frameCount / dt;
            frameCount = 0;
            dt -= 1f / updateRate;
        }
        fpsUI?.SetNumber((int)(fps * Time.TimeScale), " FPS");
    }
}

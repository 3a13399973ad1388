using Underline.Platform;

namespace Underline.Tests.Platform;

public class ClockTests
{
    [Theory(DisplayName = "Fixed steps per real second follow the time scale")]
    [InlineData(3f, 60, 150)]   // play speed: 3 × 50 steps a second
    [InlineData(1f, 60, 50)]
    [InlineData(3f, 20, 150)]   // a slow frame rate runs several ticks per frame, same total
    [InlineData(3f, 144, 150)]  // a fast one runs no tick on some frames, same total
    [InlineData(0f, 60, 0)]     // paused: no physics at all
    public void FixedStepsFollowTheTimeScale(float timeScale, int fps, int expectedSteps)
    {
        Probe probe = null!;
        var host = TestScenes.Host(s => probe = new GameObject(s, "p").AddComponent<Probe>(), frameSeconds: 1f / fps);
        host.Engine.Time.TimeScale = timeScale;
        host.Step(); // first frame measures no time
        host.Advance(1.0);
        Assert.InRange(probe.FixedUpdates, expectedSteps - 1, expectedSteps + 1);
        Assert.InRange(probe.Updates, 59, 61); // Update runs every tick, 60 a second, paused or not, at any frame rate
    }

    [Fact(DisplayName = "A long stall is caught up for at most a third of a second of real time")]
    public void FrameTimeIsCapped()
    {
        var host = TestScenes.Host(_ => { });
        host.Engine.Time.TimeScale = 3;
        host.Step();
        long before = host.Engine.PhysicsSteps, ticks = host.Engine.Ticks;
        host.Clock.Advance(2.0); // a two-second hitch
        host.Engine.Frame();
        Assert.Equal(Time.MaxTicksPerFrame, host.Engine.Ticks - ticks);
        Assert.InRange(host.Engine.PhysicsSteps - before, 49, 50); // 1/3 s × 3 / 0.02 s
        host.Step();
        Assert.Equal(1, host.Engine.Ticks - ticks - Time.MaxTicksPerFrame); // the rest of the hitch is dropped
    }

    [Theory(DisplayName = "A frame runs the ticks its real time makes due: none, one or several; the total follows the real clock")]
    [InlineData(144, 720, 300)] // 5 s at 144 frames a second: 300 ticks, some frames with none
    [InlineData(47, 235, 300)]
    [InlineData(10, 50, 300)]   // six ticks a frame
    public void TicksFollowTheRealClock(int fps, int frames, int ticks)
    {
        var host = TestScenes.Host(_ => { }, frameSeconds: 1f / fps);
        host.Step();
        long before = host.Engine.Ticks;
        host.Steps(frames);
        Assert.InRange(host.Engine.Ticks - before, ticks - 1, ticks + 1);
        Assert.Equal(before + 1 + frames, host.Engine.Time.RenderedFrames + before);
    }

    [Fact(DisplayName = "Scene time restarts with every load; real time keeps counting")]
    public void SceneTimeRestartsOnLoad()
    {
        var host = TestScenes.Host(_ => { });
        host.Engine.Time.TimeScale = 3;
        host.Advance(2);
        Assert.InRange(host.Engine.Time.TimeSinceLevelLoad, 5.9f, 6.1f);
        host.Engine.SceneManager.LoadScene(1);
        host.Step();
        // Only the one frame after the load may count, 0.05 s at this scale.
        Assert.InRange(host.Engine.Time.TimeSinceLevelLoad, 0f, 0.051f);
        Assert.InRange(host.Engine.Time.RealtimeSinceStartup, 2.0f, 2.1f);
    }

    [Fact(DisplayName = "Inside a physics step the clock reads the step's own time")]
    public void FixedStepTime()
    {
        var seen = new List<float>();
        var host = TestScenes.Host(s => new GameObject(s, "p").AddComponent(new FixedRecorder(seen)));
        host.Engine.Time.TimeScale = 1;
        host.Steps(31);
        // Without enough samples the loop below would pass having compared nothing.
        Assert.True(seen.Count >= 20);
        for (int i = 1; i < seen.Count; i++) Assert.Equal(0.02f, seen[i] - seen[i - 1], 4);
    }

    private sealed class FixedRecorder(List<float> seen) : Component
    {
        protected internal override void FixedUpdate()
        {
            seen.Add(Time.TimeSinceLevelLoad);
            Assert.Equal(0.02f, Time.DeltaTime);
        }
    }
}

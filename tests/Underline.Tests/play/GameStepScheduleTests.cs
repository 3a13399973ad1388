using Underline.Play;

namespace Underline.Tests.Play;

public class GameStepScheduleTests
{
    /// <summary>Game steps run so far: each one moves the due time on by 0.03 s.</summary>
    private static int Steps(PlayScene play) => (int)MathF.Round(play.Status.lastUpdate / GameStatus.GameStepSeconds);

    [Theory(DisplayName = "The game step runs every 0.03 s of real time at any frame rate, never more than once a tick")]
    [InlineData(20, 60, 100)]  // slow frames run three ticks each: still about 33 a second (3 s of real time)
    [InlineData(30, 90, 100)]
    [InlineData(60, 180, 100)]
    [InlineData(144, 432, 100)] // fast frames: some run no tick at all
    public void StepsPerFrame(int fps, int frames, int expectedSteps)
    {
        var play = PlayScene.Start(fps: fps);
        int before = Steps(play);
        play.Host.Steps(frames);
        Assert.InRange(Steps(play) - before, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact(DisplayName = "A scene started late in the application catches up one step per frame, then keeps the pace")]
    public void CatchUpOnePerFrame()
    {
        // Due time starts at 0 with the scene, the real clock at 4 s: 0.03 − 1/60 closes per frame.
        var play = PlayScene.Start(fps: 60, clockStart: 4.0);
        for (int frame = 0; frame < 250; frame++)
        {
            int before = Steps(play);
            play.Host.Step();
            Assert.Equal(before + 1, Steps(play));
        }
        play.Host.Advance(5); // caught up after 300 frames; from then on 0.03 s apart
        int caughtUp = Steps(play);
        play.Host.Advance(3);
        Assert.InRange(Steps(play) - caughtUp, 99, 101);
    }

    [Fact(DisplayName = "The game step keeps running while the game clock stands still")]
    public void RunsWhilePaused()
    {
        var play = PlayScene.Start();
        play.Engine.Time.TimeScale = 0;
        int before = Steps(play);
        play.Host.Advance(1);
        Assert.InRange(Steps(play) - before, 32, 34);
        Assert.Equal(0, play.GameTime, 3);
    }
}

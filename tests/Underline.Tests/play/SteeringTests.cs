/*
 * Feeds touches, mouse and axis input to a running play scene and checks the steering value that
 * GameStatus takes from them. Steering starts a scene and runs it past the first 8 s, in which
 * input is ignored; Frame then sets the touches of one frame and steps the host once. The chosen
 * finger is remembered from frame to frame, so the order of Frame calls within a test matters.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Play;

public class SteeringTests
{
    /// <summary>
    /// 8.1 s lies just beyond the 8 s lock; with an earlier stop the steering asserts would read 0.
    /// </summary>
    private static PlayScene Steering(int width = 1920, int height = 1080)
    {
        var play = PlayScene.Start(screenWidth: width, screenHeight: height);
        play.RunUntilGameTime(8.1f);
        return play;
    }

    /// <summary>
    /// The list replaces the touches of the frame before, so a finger left out counts as lifted and
    /// a call without touches means an empty screen.
    /// </summary>
    private static void Frame(PlayScene play, params Touch[] touches)
    {
        play.Input.SetTouches(touches);
        play.Host.Step();
    }

    /// <summary>
    /// Began marks a finger as newly put down, which is what makes it the stored one; a Stationary
    /// finger steers only as the stored one or as the last listed.
    /// </summary>
    private static Touch Down(int id, float x, float y) => new(id, new Vector2(x, y), TouchPhase.Began);
    private static Touch Held(int id, float x, float y) => new(id, new Vector2(x, y), TouchPhase.Stationary);

    /// <summary>
    /// The rows close in on each limit: the top edge starts between 0.944 and 0.954 of the height,
    /// the bottom strip ends between 0.104 and 0.115 of the width. In portrait, y = 100 is only
    /// 0.078 of the height but 0.139 of the width, and it steers.
    /// </summary>
    [Theory(DisplayName = "Touch zones: outer thirds steer; the top edge, the bottom strip and the middle do not")]
    [InlineData(1800, 500, 1920, 1080, 0.5f)]
    [InlineData(100, 500, 1920, 1080, -0.5f)]
    [InlineData(960, 500, 1920, 1080, 0f)]      // middle third: straight on
    [InlineData(1800, 1030, 1920, 1080, 0f)]    // y/H = 0.954: the top edge
    [InlineData(1800, 1020, 1920, 1080, 0.5f)]  // y/H = 0.944
    [InlineData(100, 200, 1920, 1080, 0f)]      // y/W = 0.104: the bottom strip
    [InlineData(100, 220, 1920, 1080, -0.5f)]   // y/W = 0.115
    [InlineData(700, 100, 720, 1280, 0.5f)]     // portrait: the strip is measured against the width (y/W 0.139)
    [InlineData(700, 70, 720, 1280, 0f)]        // y/W = 0.097
    public void TouchZones(float x, float y, int width, int height, float expected)
    {
        var play = Steering(width, height);
        Frame(play, Down(3, x, y));
        Assert.Equal(expected, play.Status.touchDirection);
        Assert.Equal(expected, play.Status.moveHorizontal);
    }

    [Fact(DisplayName = "Two fingers: the last one down steers, the stored one keeps steering, then the last listed")]
    public void FingerChoice()
    {
        var play = Steering();
        Frame(play, Down(1, 100, 500));
        Assert.Equal(-0.5f, play.Status.moveHorizontal);
        Frame(play, Down(2, 1800, 500), Held(1, 100, 500));
        Assert.Equal(0.5f, play.Status.moveHorizontal); // touched down last, though listed first
        Assert.Equal(2, play.Status.fingerId);
        // The last listed finger is on the left and would give -0.5, so 0.5 shows that stored
        // finger 2 has priority.
        Frame(play, Held(2, 1800, 500), Held(1, 100, 500));
        Assert.Equal(0.5f, play.Status.moveHorizontal); // nobody new: the stored finger
        // Finger 4 never began in an earlier frame. Its place in the middle gives 0, whereas
        // finger 1 would give -0.5.
        Frame(play, Held(1, 100, 500), Held(4, 960, 500));
        Assert.Equal(0f, play.Status.moveHorizontal);   // stored finger lifted: the last in the list
    }

    [Fact(DisplayName = "Two fingers down in one frame: the last of them steers")]
    public void SimultaneousTouches()
    {
        var play = Steering();
        Frame(play, Down(5, 1800, 500), Down(6, 100, 500));
        Assert.Equal(-0.5f, play.Status.moveHorizontal);
        Assert.Equal(6, play.Status.fingerId);
    }

    [Fact(DisplayName = "The horizontal axis steers at 0.7 and adds to a touch")]
    public void AxisAddsToTouch()
    {
        var play = Steering();
        play.Input.HorizontalAxis = 1;
        Frame(play);
        Assert.Equal(0.7f, play.Status.moveHorizontal, 5);
        // The left touch's -0.5 is added to the axis's 0.7, which leaves 0.2.
        Frame(play, Down(1, 100, 500));
        Assert.Equal(0.2f, play.Status.moveHorizontal, 5);
    }

    [Fact(DisplayName = "The mouse steers like a finger while held")]
    public void MouseSteers()
    {
        var play = Steering();
        play.Input.MousePosition = new Vector2(1800, 500);
        play.Input.MouseButton = true;
        play.Input.MouseButtonDown = true;
        Frame(play);
        Assert.Equal(0.5f, play.Status.moveHorizontal);
        Frame(play);
        Assert.Equal(0.5f, play.Status.moveHorizontal);
        play.Input.MouseButton = false;
        Frame(play);
        Assert.Equal(0f, play.Status.moveHorizontal);
    }

    /// <summary>
    /// The axis and a touch on the right both push, so a 0 shows that each is blocked. Every row
    /// has one reason to block; the other two conditions would allow steering.
    /// </summary>
    [Theory(DisplayName = "No steering before 8 s, after the end, or while the train turns")]
    [InlineData(7.9f, false, false)]
    [InlineData(8.2f, true, false)]
    [InlineData(8.2f, false, true)]
    public void NoSteering(float gameSeconds, bool over, bool turning)
    {
        var play = PlayScene.Start(gs => { gs.End.SetForFixture(over: over); gs.disableTubeControl = turning; });
        // Stopping 0.06 s early lets the one frame that carries the input fall close to the time
        // given, on the intended side of 8 s.
        play.RunUntilGameTime(gameSeconds - 0.06f);
        play.Input.HorizontalAxis = 1;
        Frame(play, Down(1, 1800, 500));
        Assert.Equal(0f, play.Status.moveHorizontal);
        Assert.Equal(0f, play.Status.touchDirection);
    }
}

/*
 * Checks when the countdown label changes its text and when it goes away, once on the game clock
 * and once on the real clock. Make builds a scene with one label and one CountdownBehaviour, whose
 * start flag picks the start countdown or the signal-failure one, and the tests step the host
 * while watching the text.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Platform;

namespace Underline.Tests.Play;

public class CountdownBehaviourTests
{
    private static (HeadlessHost Host, UiText Label, CountdownBehaviour Countdown) Make(bool start, bool enabled)
    {
        UiText label = null!;
        CountdownBehaviour countdown = null!;
        var host = TestScenes.Host(s =>
        {
            var obj = new GameObject(s, "countdown");
            label = obj.AddComponent(new UiText { Text = "3" });
            countdown = obj.AddComponent(new CountdownBehaviour { start = start });
            countdown.Enabled = enabled;
        }, frameSeconds: 0.01f / 3);
        // At three times speed a frame of 0.01 / 3 s moves the game clock by 0.01 s, which is fine
        // enough for the narrow time windows in the tests.
        host.Engine.Time.TimeScale = 3;
        return (host, label, countdown);
    }

    [Fact(DisplayName = "The start countdown: 2, 1 and GO! at their game-clock times, gone at 10.5 s")]
    public void StartCountdownTimeline()
    {
        var (host, label, countdown) = Make(start: true, enabled: true);
        var firstSeen = new Dictionary<string, float>();
        float gone = -1;
        host.RunUntil(() =>
        {
            float t = host.Engine.Time.TimeSinceLevelLoad;
            if (countdown.IsDestroyed) { gone = t; return true; }
            // TryAdd ignores a text already seen, so each entry keeps the time of its first frame.
            firstSeen.TryAdd(label.Text, t);
            return false;
        }, 5);
        // m = t − 1.5 passes 1.1, 3.2, 5.3 and 9.
        Assert.InRange(firstSeen["2"], 2.6f, 2.62f);
        Assert.InRange(firstSeen["1"], 4.7f, 4.72f);
        Assert.InRange(firstSeen["GO!"], 6.8f, 6.82f);
        Assert.InRange(gone, 10.5f, 10.53f);
        Assert.True(label.GameObject.IsDestroyed);
    }

    [Fact(DisplayName = "GO! pulses in to full strength and stays there")]
    public void GoStaysFull()
    {
        var (host, label, _) = Make(start: true, enabled: true);
        // GO! appears at about 6.8 s. The strength is checked at 8.35 s and again at 10.3 s,
        // shortly before the label goes, so a pulse that faded again would fail.
        host.RunUntil(() => host.Engine.Time.TimeSinceLevelLoad >= 8.35f, 5);
        Assert.InRange(label.Color.A, 0.99f, 1f);
        host.RunUntil(() => host.Engine.Time.TimeSinceLevelLoad >= 10.3f, 5);
        Assert.InRange(label.Color.A, 0.999f, 1f);
        Assert.Equal("GO!", label.Text);
    }

    [Fact(DisplayName = "The signal-failure countdown runs on the real clock from its enabling, with the game clock stopped")]
    public void RealClockCountdown()
    {
        var (host, label, countdown) = Make(start: false, enabled: false);
        // One second passes while the countdown is disabled. If it counted from the scene's start
        // instead of its enabling, GO! would come about a second early and miss the window below.
        host.Advance(1.0);
        host.Engine.Time.TimeScale = 0;
        countdown.Enabled = true;
        host.Step(); // starts: its clock begins now
        float begun = host.Engine.Time.RealtimeSinceStartup;
        host.RunUntil(() => label.Text == "GO!", 5);
        // GO! at m > 5.3, i.e. (6.8 / 3) s of real time, to the tick.
        Assert.InRange(host.Engine.Time.RealtimeSinceStartup - begun, 6.8f / 3 - 0.01f, 6.8f / 3 + 2 / 60f + 0.01f);
    }
}

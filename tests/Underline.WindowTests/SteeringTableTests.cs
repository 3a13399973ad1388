namespace Underline.WindowTests;

/// <summary>
/// The keys' steering on real levels: the autopilot brings the train to a straight or into a
/// bend, centred, then a key is held for a while through the host's key ramp and let go.
/// Shares are of the track's half width; the railing stands at about 0.9.
/// </summary>
public class SteeringTableTests
{
    [Theory(DisplayName = "A tap nudges the train across part of its lane and no more")]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(19)]
    public void Tap(int level)
    {
        var r = SteeringFeel.Run(level, curve: false, holdSeconds: 0.1f);
        Assert.InRange(r.Moved, 0.08f, 0.35f);
        Assert.True(r.MaxAngle < 5, $"a tap turned the train {r.MaxAngle:0}°");
    }

    [Theory(DisplayName = "A press of 0.3 s moves the train well across without reaching the railing or turning it hard")]
    [InlineData(1, 0.15f)] // the widest track moves least
    [InlineData(5, 0.4f)]
    [InlineData(12, 0.4f)]
    [InlineData(19, 0.4f)]
    public void ShortHold(int level, float least)
    {
        var r = SteeringFeel.Run(level, curve: false, holdSeconds: 0.3f);
        Assert.InRange(r.Moved, least, 0.85f);
        Assert.True(r.MaxAngle <= 15, $"0.3 s turned the train {r.MaxAngle:0}° (the old ramp: 18–20°)");
    }

    [Theory(DisplayName = "A held key meets the railing at a shallow angle instead of driving up it, and letting go settles the train")]
    [InlineData(5, 0.8f)]
    [InlineData(12, 0.8f)]
    [InlineData(19, 0.8f)]
    [InlineData(5, 2f)]
    [InlineData(19, 2f)]
    public void LongHoldOnAStraight(int level, float hold)
    {
        var r = SteeringFeel.Run(level, curve: false, holdSeconds: hold);
        Assert.False(r.Over);
        Assert.True(r.MaxShare <= 0.92f, $"the train reached {r.MaxShare:0.00} of the half width");
        Assert.True(r.MaxAngle <= 30, $"the train met the railing at {r.MaxAngle:0}° (the old ramp: 36–39°)");
        Assert.True(r.AngleAfter <= 10, $"still {r.AngleAfter:0}° off the track's heading half a second after letting go");
    }

    [Theory(DisplayName = "A key held into a bend for 2 s carries the train through it without leaving the track")]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(19)]
    [InlineData(25)] // low railings and the lowest sensitivity
    public void HoldThroughABend(int level)
    {
        var r = SteeringFeel.Run(level, curve: true, holdSeconds: 2f);
        Assert.False(r.Over);
        Assert.True(r.MaxShare <= 0.92f, $"the train reached {r.MaxShare:0.00} of the half width: over the railing");
        Assert.True(r.MaxAngle <= 40, $"the train turned {r.MaxAngle:0}° against the bend");
    }
}

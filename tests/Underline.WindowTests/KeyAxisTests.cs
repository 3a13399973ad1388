using Underline.Desktop.Input;

namespace Underline.WindowTests;

/// <summary>The ramped axis of the keys and the d-pad.</summary>
public class KeyAxisTests
{
    /// <summary>Each step is "direction held for so many seconds"; the axis after the last one is checked.</summary>
    [Theory(DisplayName = "The key axis follows its shape while held and falls back to rest when let go")]
    [InlineData(new[] { 1 }, new[] { 0.1f }, 0.2f)]                                  // a tap: a fifth of the axis
    [InlineData(new[] { 1, 1, 1 }, new[] { 0.1f, 0.1f, 0.1f }, 0.28f)]               // 0.3 s: still well short of lock
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, 0.45f)]
    [InlineData(new[] { -1, -1, -1 }, new[] { 0.1f, 0.1f, 0.1f }, -0.28f)]            // the same to the left
    [InlineData(new[] { 1, 1, 1, 0 }, new[] { 0.1f, 0.1f, 0.1f, 0.02f }, 0.16f)]      // released: falls at 6 per second
    [InlineData(new[] { 1, 1, 1, 0 }, new[] { 0.1f, 0.1f, 0.1f, 0.1f }, 0f)]          // and rests at 0, not beyond
    [InlineData(new[] { 1, 1, 1, -1 }, new[] { 0.1f, 0.1f, 0.1f, 0.1f }, -0.2f)]      // the other way: snaps to 0, then follows the shape
    [InlineData(new[] { 1 }, new[] { 2f }, 0.2f)]                                    // a hitch of 2 s counts as one tenth of a second
    [InlineData(new[] { 1 }, new[] { -1f }, 0f)]                                     // time never runs backwards
    [InlineData(new[] { 3 }, new[] { 0.1f }, 0.2f)]                                  // any positive direction is right
    public void Ramp(int[] directions, float[] seconds, float expected)
    {
        var axis = new KeyAxis();
        float value = 0;
        for (int i = 0; i < directions.Length; i++) value = axis.Update(directions[i], seconds[i]);
        Assert.Equal(expected, value, 3);
        Assert.Equal(value, axis.Value);
    }

    [Fact(DisplayName = "Full lock only after a long hold, and never beyond")]
    public void FullLockLate()
    {
        var axis = new KeyAxis();
        float value = 0;
        for (float t = 0; t < 1f; t += 0.05f) value = axis.Update(1, 0.05f);
        Assert.InRange(value, 0.6f, 0.9f);
        for (float t = 0; t < 2f; t += 0.05f) value = axis.Update(1, 0.05f);
        Assert.Equal(1f, value);
    }

    [Fact(DisplayName = "Pressed again while still falling, the axis goes on from where it stands, not from 0")]
    public void RepressContinues()
    {
        var axis = new KeyAxis();
        for (int i = 0; i < 10; i++) axis.Update(1, 0.1f);   // a second's hold
        float held = axis.Value;
        axis.Update(0, 0.02f);                               // let go briefly
        float fallen = axis.Value;
        float again = axis.Update(1, 0.01f);
        Assert.True(fallen < held);
        Assert.True(again > fallen && again < held + 0.05f, $"{fallen} → {again}");
    }

    [Theory(DisplayName = "The shape and its inverse agree")]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void ShapeInverse(float axis) => Assert.Equal(axis, KeyAxis.AxisAfter(KeyAxis.HeldFor(axis)), 4);

    [Theory(DisplayName = "A tap steers a little and a hold more, whatever the frame rate")]
    [InlineData(60)]
    [InlineData(10)]
    public void TapAndHold(int fps)
    {
        // Axis-seconds of steering (its area) for a key held 100 ms, then for 500 ms.
        float Area(float held)
        {
            var axis = new KeyAxis();
            float area = 0, dt = 1f / fps;
            for (float t = 0; t < 2; t += dt) area += axis.Update(t < held - 1e-4f ? 1 : 0, dt) * dt;
            return area;
        }
        float tap = Area(0.1f), hold = Area(0.5f);
        Assert.InRange(tap, 0.008f, 0.03f);   // the old ramp's 150 ms tap gave 0.03
        Assert.InRange(hold, 0.1f, 0.25f);    // the old ramp's half-second hold gave 0.3
    }
}

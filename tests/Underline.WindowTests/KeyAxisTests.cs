using Underline.Desktop.Input;

namespace Underline.WindowTests;

/// <summary>The ramped axis of the keys and the d-pad.</summary>
public class KeyAxisTests
{
    /// <summary>Each step is "direction held for so many seconds"; the axis after the last one is checked.</summary>
    [Theory(DisplayName = "The key axis ramps toward the held direction and back to rest at its set rates")]
    [InlineData(new[] { 1, 1, 1 }, new[] { 0.1f, 0.1f, 0.1f }, 0.6f)]          // rising at 2 per second
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, 1f)] // full lock after half a second, no further
    [InlineData(new[] { -1, -1 }, new[] { 0.1f, 0.1f }, -0.4f)]               // the same to the left
    [InlineData(new[] { 1, 1, 1, 1, 1, 0 }, new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, 0.4f)] // released: falls at 6 per second
    [InlineData(new[] { 1, 1, 1, 1, 1, 0, 0 }, new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, 0f)] // and rests at 0, not beyond
    [InlineData(new[] { 1, 1, 1, 1, 1, -1 }, new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.05f }, -0.1f)] // the other way: snaps to 0, then ramps
    [InlineData(new[] { 1 }, new[] { 2f }, 0.2f)]                               // a hitch of 2 s counts as one tenth of a second
    [InlineData(new[] { 1 }, new[] { -1f }, 0f)]                                // time never runs backwards
    [InlineData(new[] { 3 }, new[] { 0.1f }, 0.2f)]                             // any positive direction is right
    public void Ramp(int[] directions, float[] seconds, float expected)
    {
        var axis = new KeyAxis();
        float value = 0;
        for (int i = 0; i < directions.Length; i++) value = axis.Update(directions[i], seconds[i]);
        Assert.Equal(expected, value, 4);
        Assert.Equal(value, axis.Value);
    }

    [Theory(DisplayName = "A tap steers a little and a hold fully, whatever the frame rate")]
    [InlineData(60)]
    [InlineData(10)]
    public void TapAndHold(int fps)
    {
        // Axis-seconds of steering (its area) for a key held 150 ms, then for 500 ms.
        float Area(float held)
        {
            var axis = new KeyAxis();
            float area = 0, dt = 1f / fps;
            for (float t = 0; t < 2; t += dt) area += axis.Update(t < held - 1e-4f ? 1 : 0, dt) * dt;
            return area;
        }
        float tap = Area(0.15f), hold = Area(0.5f);
        Assert.InRange(tap, 0.02f, 0.08f);   // a jump to full lock would give 0.15
        Assert.InRange(hold, 0.25f, 0.4f);
    }
}

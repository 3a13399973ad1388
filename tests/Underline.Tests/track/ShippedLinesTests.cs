/*
 * Builds the main and offset track of each shipped level and checks that vertices are finite and
 * neighbouring rows keep a bounded spacing.
 */
using System.Numerics;
using Underline.Tests.Play;

namespace Underline.Tests.Track;

public class ShippedLinesTests
{
    [Fact(DisplayName = "Every shipped line builds a continuous grid on both tracks")]
    public void EveryShippedLineBuildsAContinuousGridOnBothTracks()
    {
        foreach (var level in CatalogueShippedTests.ShippedLevels())
        {
            var s = TrackScene.Start(level);
            foreach (var t in new[] { s.Main, s.Offset })
            {
                Assert.All(t.vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), level.Name));
                for (int i = 1; i <= s.Status.length; i++)
                {
                    // Six vertices make a row, and columns 2 and 3 straddle its centre line.
                    var a = (t.vertices[(i - 1) * 6 + 2] + t.vertices[(i - 1) * 6 + 3]) / 2;
                    var b = (t.vertices[i * 6 + 2] + t.vertices[i * 6 + 3]) / 2;
                    // Only X and Z count, so a climb or descent does not lengthen the step.
                    float step = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                    Assert.True(step > 0.5f && step < 1.6f, $"{level.Name} {level.Subtitle}, row {i}: {step}");
                }
            }
        }
    }
}

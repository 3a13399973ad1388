/*
 * Drives a sphere along a strip that bends right and then left, and measures after each host step
 * how far it hops above the surface or sinks into it. The scene is built inside the Host callback,
 * which fills the locals that the loop reads afterwards. StripDriver moves the train and reports
 * its row, the strip turns positions into heights, and the ContactLog on the train is asked at the
 * end about its contact with the track over the whole run.
 */
using Underline.Platform;
using static Underline.Tests.Platform.Physics.PhysicsScenes;

namespace Underline.Tests.Platform.Physics;

/// <summary>The train's ride: a 0.5 sphere driven at speed along a curved, banked, track-like strip.</summary>
public sealed class TrainRideTests
{
    /// <summary>Straight, a right-hand curve easing in and out, straight again, a left-hand curve, straight.</summary>
    private static Strip CurvedBankedStrip() => Strip.Build(320, row => row switch
    {
        < 60 => 0,
        < 85 => 0.6f * (row - 60) / 25f,
        < 180 => 0.6f,
        < 205 => 0.6f * (205 - row) / 25f,
        < 240 => 0,
        < 290 => -0.4f,
        _ => 0,
    }, _ => 0);

    [Theory(DisplayName = "the train rides the strip: no hop on straight rows, never through it, in contact every step")]
    [InlineData(20f, 0)]
    [InlineData(26f, 0)]
    [InlineData(26f, 1)]
    public void RidesTheStrip(float speed, int subSteps)
    {
        var strip = CurvedBankedStrip();
        GameObject track = null!, train = null!;
        StripDriver driver = null!;
        var host = Host(scene =>
        {
            if (subSteps > 0) scene.Physics.SubSteps = subSteps;
            track = MeshObject(scene, strip.Whole());
            train = Sphere(scene, OnRow(strip, 3));
            driver = train.AddComponent(new StripDriver { Strip = strip, Speed = speed, Row = 3 });
        });
        var log = train.GetComponent<ContactLog>()!;
        float hopStraight = 0, hopCurved = 0, lowest = float.MaxValue;
        long first = host.Engine.PhysicsSteps;
        // The step limit ends the loop when the train gets stuck; the row assertion below then
        // fails and tells the row reached.
        while (driver.Row < strip.Rows - 20 && host.Engine.PhysicsSteps < first + 1000)
        {
            host.Step();
            int row = strip.NearestRow(train.Transform.Position, driver.Row);
            float h = strip.Height(train.Transform.Position, TrainRadius, row);
            lowest = MathF.Min(lowest, h);
            // Looks two rows to either side, clamped to the strip, so a straight row next to a
            // bend counts as curved.
            bool curved = strip.Turn[Math.Max(0, row - 2)] != 0 || strip.Turn[Math.Min(strip.Rows - 1, row + 2)] != 0;
            if (curved) hopCurved = MathF.Max(hopCurved, h);
            else hopStraight = MathF.Max(hopStraight, h);
        }

        Assert.True(driver.Row >= strip.Rows - 20, $"stopped at row {driver.Row}");
        Assert.True(hopStraight <= 0.05f, $"hopped {hopStraight} above straight rows");
        Assert.True(hopCurved <= 0.05f, $"hopped {hopCurved} above curved rows");
        Assert.True(lowest > -0.02f, $"sank {-lowest} into the surface");
        // The counter was read before the loop, so the steps run are those from first up to the
        // present count minus one.
        Assert.Equal(0, log.LongestGap(track, first, host.Engine.PhysicsSteps - 1));
    }
}

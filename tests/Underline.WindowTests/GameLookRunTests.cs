using System.Globalization;

namespace Underline.WindowTests;

/// <summary>
/// The game scene as a player sees it, from real screenshots of level 1 (the Lantern Line, an
/// amber line): the track must read in its colour, lit, with duller lips and lighter railings,
/// and the glow must stay on the lamps.
/// </summary>
public class GameLookRunTests
{
    /// <summary>Frames at a 20 fps cap: five seconds in, past the start screen's veil.</summary>
    private const int Frames = 100;

    private static PngImage Screenshot(int width, int height)
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        var file = Path.Combine(dir, "game.png");
        var run = HostProcess.Run("--data-dir", dir, "--size", $"{width}x{height}", "--level", "1", "--autopilot", "--seed", "1",
            "--target-fps", "20", "--quality", "high", "--screenshot", file, "--frames", Frames.ToString(CultureInfo.InvariantCulture));
        Assert.True(run.ExitCode == 0, $"host exited with {run.ExitCode}:\n{run.Errors}");
        Assert.DoesNotContain("error in", run.Errors, StringComparison.OrdinalIgnoreCase);
        return PngImage.Load(file);
    }

    /// <summary>Hue in degrees, saturation and value of a pixel.</summary>
    private static (float H, float S, float V) Hsv((byte R, byte G, byte B, byte A) p)
    {
        float r = p.R / 255f, g = p.G / 255f, b = p.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        float h = d == 0 ? 0 : max == r ? 60 * (((g - b) / d + 6) % 6) : max == g ? 60 * ((b - r) / d + 2) : 60 * ((r - g) / d + 4);
        return (h, max == 0 ? 0 : d / max, max);
    }

    /// <summary>Shares of the samples in the band of rows between the horizon and the speed display.</summary>
    private sealed record Band(float Vivid, float Dull, float Light, float White, int Samples);

    private static Band Sample(PngImage png)
    {
        int vivid = 0, dull = 0, light = 0, white = 0, n = 0;
        for (int y = png.Height * 45 / 100; y < png.Height * 80 / 100; y += 3)
            for (int x = 0; x < png.Width; x += 3, n++)
            {
                var p = png[x, y];
                var (h, s, v) = Hsv(p);
                bool amber = h is >= 20 and <= 60;
                if (amber && s > 0.78f && v > 0.45f) vivid++;
                else if (amber && s is > 0.3f and <= 0.78f && v > 0.25f && v <= 0.75f) dull++;
                else if (amber && s is > 0.12f and <= 0.6f && v > 0.75f) light++;
                if (p.R > 240 && p.G > 240 && p.B > 240) white++;
            }
        return new Band(vivid / (float)n, dull / (float)n, light / (float)n, white / (float)n, n);
    }

    [Theory(DisplayName = "The track shows lit in its line colour, with duller lips and lighter railings, and no glow washes the view")]
    [InlineData(1280, 720)]
    [InlineData(720, 1000)] // a narrow window: the same track, nearer its sides
    public void TrackReadsAsTrack(int width, int height)
    {
        var band = Sample(Screenshot(width, height));
        string seen = $"vivid {band.Vivid:P1}, dull {band.Dull:P1}, light {band.Light:P1}, white {band.White:P1} of {band.Samples} samples";
        Assert.True(band.Vivid > 0.2f, $"the slab does not read in the line colour: {seen}");
        // Where the train stands when the picture is taken depends on the frame rate, so the band may
        // catch more railing than lip or the other way round; a flat slab shows neither.
        Assert.True(band.Dull + band.Light > 0.03f, $"no duller lips or lighter railings beside the slab: {seen}");
        Assert.True(band.Dull > 0.005f, $"no duller lips or walls beside the slab: {seen}");
        Assert.True(band.Light > 0.005f, $"no lighter railings: {seen}");
        Assert.True(band.White < 0.03f, $"the view is washed out: {seen}");
    }
}

using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Underline.Desktop.Demo;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.WindowTests;

/// <summary>The real host in a real window: screenshots of the demo scenes, checked pixel by pixel.</summary>
public class WindowRunTests
{
    /// <summary>A screenshot of a demo scene, at High unless asked otherwise, so that a picture compares across machines.</summary>
    private static PngImage Screenshot(string demo, int width, int height, int frames = 30, string quality = "high")
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        var file = Path.Combine(dir, "shot.png");
        // "--demo" must stay last, because the scene name is appended right after it as its value.
        // An empty name leaves the flag bare, which is how the standard demo is requested.
        var args = new List<string> { "--data-dir", dir, "--size", $"{width}x{height}", "--screenshot", file, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--quality", quality, "--demo" };
        if (demo.Length > 0) args.Add(demo);
        var run = HostProcess.Run(args.ToArray());
        Assert.True(run.ExitCode == 0, $"host exited with {run.ExitCode}:\n{run.Errors}");
        // Component and frame failures are logged as "error in ..." and the run goes on; none may happen.
        Assert.DoesNotContain("error in", run.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Exception", run.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(file), "no screenshot was written");
        var png = PngImage.Load(file);
        // Callers index the picture with coordinates computed for the requested size, so a picture
        // of another size would make them sample the wrong places.
        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);
        return png;
    }

    /// <summary>The screen rectangle (origin top-left) where the platform lays out a demo UI object.</summary>
    private static (int X, int Y, int W, int H) LaidOut(string name, int width, int height)
    {
        // The scene is loaded a second time here, without a window, so the expected place comes
        // from the platform's layout and not from the picture under test.
        var host = new HeadlessHost(DemoScenes.Register);
        var scene = host.Load(DemoScenes.Standard);
        var obj = scene.Find(name) ?? throw new InvalidOperationException($"the demo has no {name}");
        var r = UiSystem.ScreenRect(scene, obj, width, height) ?? throw new InvalidOperationException($"{name} is not laid out");
        // The platform's rectangle has its origin at the bottom left while picture rows count from
        // the top, so Y is flipped: with height 720, a rectangle at Y 660 and 60 high starts at
        // row 720 - 660 - 60 = 0. The casts drop fractions, so an edge can be a pixel off; callers
        // sample well inside or outside.
        return ((int)r.X, (int)(height - r.Y - r.Height), (int)r.Width, (int)r.Height);
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to 255; alpha is ignored and the tolerance is
    /// inclusive, per channel. Gold (1, 0.8, 0.15) becomes (255, 204, 38.25), so a tolerance of 40
    /// accepts green from 164 to 244.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) px, Color c, int tolerance) =>
        Math.Abs(px.R - c.R * 255) <= tolerance && Math.Abs(px.G - c.G * 255) <= tolerance && Math.Abs(px.B - c.B * 255) <= tolerance;

    [Theory(DisplayName = "The demo draws a real picture with its UI where the platform laid it out")]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)] // portrait: the canvas scales to the narrow side, the bar still spans the width
    public void DemoScreenshot(int width, int height)
    {
        var png = Screenshot("", width, height);
        Assert.True(png.DistinctColors() > 2000, $"only {png.DistinctColors()} colours: not a lit, fogged 3D picture");

        // The top bar is plain grey between the title (left) and the counters (right).
        var bar = LaidOut(DemoScenes.TopBarName, width, height);
        int y = bar.Y + bar.H / 2;
        int grey = 0, samples = 0;
        // Only the middle tenth is sampled, which keeps clear of the text at both ends. A bar 1280
        // wide starting at 0 gives x from 576 up to but not including 704, in steps of 3: 43
        // samples. The count rises in the loop header, so misses are counted too.
        for (int x = bar.X + bar.W * 45 / 100; x < bar.X + bar.W * 55 / 100; x += 3, samples++)
            if (Near(png[x, y], DemoScenes.TopBarColor, 6)) grey++;
        Assert.True(grey == samples, $"{samples - grey} of {samples} samples in the top bar are not its grey");
        Assert.False(Near(png[bar.X + bar.W / 2, bar.Y + bar.H + 40], DemoScenes.TopBarColor, 6), "the bar is drawn below where it was laid out");

        // Stars of the result panel: two gold, one grey, at their laid-out centres.
        var gold = new Color(1f, 0.8f, 0.15f);
        foreach (var (star, isGold) in new[] { ("Star0", true), ("Star1", true), ("Star2", false) })
        {
            var s = LaidOut(star, width, height);
            var px = png[s.X + s.W / 2, s.Y + s.H / 2];
            // Comparing two booleans tests both directions: a gold star must be near gold, and the
            // grey one must not be.
            Assert.True(isGold == Near(px, gold, 40), $"{star} at its centre is {px}");
        }

        // The 3D view shows the lit track in the line colour.
        int red = 0;
        // Stepping by 4 both ways makes each hit stand for about 16 pixels. At 1280×720 that is
        // 320 × 90 = 28,800 samples, so the 500 required are under 2% of the lower half.
        for (int x = 0; x < width; x += 4)
            for (int yy = height / 2; yy < height; yy += 4)
            {
                var p = png[x, yy];
                // The test is on ratios, so shaded red still counts: (200, 90, 80) passes, while
                // (200, 110, 80) fails because green is more than half of red.
                if (p.R > 120 && p.R > 2 * p.G && p.R > 2 * p.B) red++;
            }
        Assert.True(red > 500, $"only {red} samples of track red in the lower half");
    }

    [Fact(DisplayName = "A marker at +z of a camera looking along -x lands on the right, one at +y at the top")]
    public void MirroredView()
    {
        var png = Screenshot("mirror", 640, 360, frames: 3);
        (double X, double Y, int N) Centroid(Func<(byte R, byte G, byte B, byte A), bool> match)
        {
            double sx = 0, sy = 0;
            int n = 0;
            for (int y = 0; y < png.Height; y++)
                for (int x = 0; x < png.Width; x++)
                    if (match(png[x, y]))
                    {
                        sx += x;
                        sy += y;
                        n++;
                    }
            // With no matching pixel the centre is NaN, and every comparison with NaN below would
            // be false. The counts are therefore asserted before the positions, so that a missing
            // marker is reported as missing.
            return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
        }
        // Two channels must be below 60, so a white pixel matches neither filter and no pixel can
        // match both.
        var red = Centroid(p => p.R > 200 && p.G < 60 && p.B < 60);
        var green = Centroid(p => p.G > 200 && p.R < 60 && p.B < 60);
        Assert.True(red.N > 100, "the +z marker is not in the picture");
        Assert.True(green.N > 100, "the +y marker is not in the picture");
        // The limits lie beyond the middle: x must exceed 384 of 640, and y must be under 144 of
        // 360, since rows count downwards.
        Assert.True(red.X > png.Width * 0.6, $"the +z marker is at x = {red.X:F0} of {png.Width}: the view is not mirrored");
        Assert.True(green.Y < png.Height * 0.4, $"the +y marker is at y = {green.Y:F0} of {png.Height}: up is not up");
    }

    [Theory(DisplayName = "Bloom makes a bright block glow onto the black around it, at every quality the player can pick")]
    [InlineData("high")]
    [InlineData("medium")]
    [InlineData("low")]
    public void Bloom(string quality)
    {
        var png = Screenshot("mirror", 640, 360, frames: 3, quality: quality);
        // Where the glowing unit cube lands: the camera at the origin looks along -x with a 60° view.
        var view = ViewMath.View(Vector3.Zero, MathX.LookRotation(-Vector3.UnitX));
        // The angle and aspect ratio must match those of the picture, or the computed edge drifts
        // away from the drawn one.
        var projection = ViewMath.MirroredProjection(60, 640f / 360f, 0.1f, 400);
        // The offset moves from the cube's centre to the lower edge of the face turned towards the
        // camera: half a unit back along +x and half a unit down.
        var bottomEdge = ViewMath.ToNdc(DemoScenes.MirrorGlowMarker + new Vector3(0.5f, -0.5f, 0), view, projection);
        // Normalised y runs from 1 at the top to -1 at the bottom, so 1 becomes row 0, 0 becomes
        // row 180 and -0.2 becomes row 216. The column is fixed at the middle of the picture, so
        // the block has to stay straight ahead of the camera.
        int x = 320, y = (int)((1 - bottomEdge.Y) / 2 * 360);
        // Six pixels on either side of the edge leave room for rounding and for the softer edge of
        // a cheaper quality.
        var inside = png[x, y - 6];
        Assert.True(inside.R > 240 && inside.G > 240 && inside.B > 240, $"the glowing block is not where expected: {inside}");
        // Sums the three channels, so the scale is 0 to 765, not 0 to 255.
        int Brightness(int px, int py) => png[px, py].R + png[px, py].G + png[px, py].B;
        Assert.True(Brightness(x, y + 6) > 40, $"no glow just below the block: {png[x, y + 6]}");
        Assert.True(Brightness(x, y + 6) > Brightness(x, y + 30), "the glow does not fade with distance");
        Assert.True(Brightness(100, y) < 10, $"glow far from the block: {png[100, y]}");
    }

    [Theory(DisplayName = "A cheaper quality draws the same scene, only softer, with the interface still crisp at full size")]
    [InlineData("medium")]
    [InlineData("low")]
    public void CheaperQuality(string quality)
    {
        const int w = 1280, h = 720;
        // Both runs use the same scene, size and default frame count, so quality is the only
        // setting that differs.
        var high = Screenshot("", w, h, quality: "high");
        var cheap = Screenshot("", w, h, quality: quality);
        Assert.True(cheap.DistinctColors() > 2000, $"only {cheap.DistinctColors()} colours at {quality}: not a lit, fogged 3D picture");

        // The interface is drawn after the view, at the window's size: its plain bar is the same grey, edge to edge.
        var bar = LaidOut(DemoScenes.TopBarName, w, h);
        int y = bar.Y + bar.H / 2, grey = 0, samples = 0;
        for (int x = bar.X + bar.W * 45 / 100; x < bar.X + bar.W * 55 / 100; x += 3, samples++)
            if (Near(cheap[x, y], DemoScenes.TopBarColor, 6)) grey++;
        Assert.True(grey == samples, $"{samples - grey} of {samples} samples in the top bar are not its grey at {quality}");

        // The view fills the whole window at each level (scaled up, not drawn into a corner): the
        // lower half's average colour matches High's.
        (double R, double G, double B) Mean(PngImage png)
        {
            // Averages every second pixel of the lower half both ways, 640 × 180 = 115,200
            // samples. Softening moves colour between neighbours but hardly changes the mean,
            // where a pixel-by-pixel comparison would fail at every edge.
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int yy = h / 2; yy < h; yy += 2)
                for (int x = 0; x < w; x += 2, n++)
                {
                    var p = png[x, yy];
                    r += p.R;
                    g += p.G;
                    b += p.B;
                }
            return (r / n, g / n, b / n);
        }
        var a = Mean(high);
        var c = Mean(cheap);
        Assert.True(Math.Abs(a.R - c.R) < 12 && Math.Abs(a.G - c.G) < 12 && Math.Abs(a.B - c.B) < 12,
            $"lower half averages {a} at high but {c} at {quality}");
    }

    [Fact(DisplayName = "Auto on a software rasteriser draws below High, and --stats says so")]
    public void AutoOnSoftware()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        var run = HostProcess.Run("--data-dir", dir, "--size", "640x360", "--demo", "--frames", "30", "--quality", "auto", "--stats");
        Assert.True(run.ExitCode == 0, $"host exited with {run.ExitCode}:\n{run.Errors}");
        // The dot does not match a line break, so level and renderer must be on one line. Group 1
        // is the level in use, group 3 the renderer's name between quotes; the number of changes
        // has to be there but is not checked.
        var m = Regex.Match(run.Output, @"quality: auto \(command line\), now (\w+), (\d+) automatic changes.*renderer ""([^""]*)""");
        Assert.True(m.Success, $"no quality line in the output:\n{run.Output}");
        string level = m.Groups[1].Value, renderer = m.Groups[3].Value;
        // The expectation follows the renderer the host reports, so the test holds on machines
        // with and without a graphics card. On software any level but high is accepted.
        if (RenderQuality.IsSoftware(renderer))
            Assert.NotEqual("high", level);
        else
            Assert.Equal("high", level); // a graphics card starts at the best and 30 frames are too few to judge
    }

    [Theory(DisplayName = "The graphics choice stored by the options draws the game; --quality wins over it")]
    [InlineData(3, null, "low (options)")] // 3 is Low as the options store it
    [InlineData(1, "medium", "medium (command line)")]
    public void StoredQualityChoice(int stored, string? option, string expected)
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        // The key and value as saved files hold them.
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"graphicsQuality\": {stored}}}");
        var args = new List<string> { "--data-dir", dir, "--size", "320x180", "--demo", "--frames", "5", "--stats" };
        if (option != null) args.AddRange(["--quality", option]);
        var run = HostProcess.Run(args.ToArray());
        Assert.True(run.ExitCode == 0, $"host exited with {run.ExitCode}:\n{run.Errors}");
        Assert.Contains($"quality: {expected}", run.Output);
    }

    [Fact(DisplayName = "Replacing meshes for 300 frames keeps the number of live GPU meshes flat")]
    public void GpuMeshesStayFlat()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        // At 60 frames a second every frame runs one game tick, and the churn runs once a tick.
        var run = HostProcess.Run("--data-dir", dir, "--size", "320x180", "--demo", "churn", "--frames", "300", "--target-fps", "60", "--stats");
        Assert.True(run.ExitCode == 0, $"host exited with {run.ExitCode}:\n{run.Errors}");
        var m = Regex.Match(run.Output, @"gpu meshes: live (\d+), peak (\d+), uploads (\d+), releases (\d+)");
        Assert.True(m.Success, $"no mesh counts in the output:\n{run.Output}");
        int live = int.Parse(m.Groups[1].Value), peak = int.Parse(m.Groups[2].Value);
        long uploads = long.Parse(m.Groups[3].Value), releases = long.Parse(m.Groups[4].Value);
        // Each tick uploads a replaced mesh, an edited mesh and a short-lived object's mesh.
        Assert.True(uploads >= 850, $"only {uploads} uploads: the churn did not run");
        Assert.True(peak <= 8, $"peak of {peak} live GPU meshes: replaced meshes are not freed");
        Assert.Equal(uploads - live, releases);
    }

    [Fact(DisplayName = "The station sign's letters are drawn at the window's resolution: Low shows the same crisp white letters as High")]
    public void SignReadsAtLow()
    {
        var high = Screenshot("", 1280, 720, quality: "high");
        var low = Screenshot("", 1280, 720, quality: "low");
        // Where the sign's letters land on the screen, as the platform projects them.
        var host = new HeadlessHost(DemoScenes.Register);
        var scene = host.Load(DemoScenes.Standard);
        var label = scene.Find("SignText")!.GetComponent<TextLabel3D>()!;
        var ink = new ViewProjection(scene.MainCamera!, 1280, 720).Label(label)!.Value.Ink;
        int x0 = (int)ink.X - 4, x1 = (int)(ink.X + ink.Width) + 4, y0 = 720 - (int)(ink.Y + ink.Height) - 4, y1 = 720 - (int)ink.Y + 4;
        // Pure white is the letters; a view drawn smaller and stretched would blur them into greys.
        HashSet<(int, int)> White(PngImage png)
        {
            var set = new HashSet<(int, int)>();
            for (int y = Math.Max(y0, 0); y < Math.Min(y1, png.Height); y++)
                for (int x = Math.Max(x0, 0); x < Math.Min(x1, png.Width); x++)
                {
                    var p = png[x, y];
                    if (p.R > 235 && p.G > 235 && p.B > 235) set.Add((x, y));
                }
            return set;
        }
        var a = White(high);
        var b = White(low);
        int both = a.Count(b.Contains);
        double overlap = both / (double)Math.Max(1, a.Count + b.Count - both);
        Assert.True(a.Count > 100, $"only {a.Count} white pixels in the sign at high: no letters where the label projects?");
        Assert.True(overlap > 0.8, $"white letters at high and low overlap by {overlap:P0} ({a.Count} against {b.Count} pixels)");
    }

    [Fact(DisplayName = "The interface drawn from its steady layer looks as it does drawn afresh")]
    public void SteadyInterfaceLayer()
    {
        // Before 30 frames every element is drawn afresh; by 90 the still ones come from the layer.
        var fresh = Screenshot("sprites", 640, 360, frames: 10);
        var layered = Screenshot("sprites", 640, 360, frames: 90);
        int worst = 0, differing = 0;
        for (int y = 0; y < 360; y++)
            for (int x = 0; x < 640; x++)
            {
                var a = fresh[x, y];
                var b = layered[x, y];
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, d);
                if (d > 3) differing++;
            }
        // Premultiplied colour rounds a step here and there; nothing may be missing or misplaced.
        Assert.True(differing < 50, $"{differing} pixels differ by more than 3 (worst {worst})");
    }

    [Fact(DisplayName = "A house-ad banner leaves the game in view and shows its close button at its right end")]
    public void HouseAdCard()
    {
        var png = Screenshot("ad", 1280, 720, frames: 10);
        var bar = LaidOut(DemoScenes.TopBarName, 1280, 720);
        var clear = png[bar.X + bar.W / 2, bar.Y + bar.H / 2];
        Assert.False(clear.R < 60 && clear.G < 60 && clear.B < 60, $"the top bar above the banner is {clear}: dimmed as under a full-window card");
        var (centre, _) = Underline.Desktop.Ui.HouseAdOverlay.CloseButton(1280, 720);
        var cross = png[(int)centre.X, (int)centre.Y];
        Assert.True(cross.R > 200 && cross.G > 200 && cross.B > 200, $"no white cross at the close button: {cross}");
    }

    [Theory(DisplayName = "--fullscreen, the stored fullscreen option, or both open the game over the whole screen, not in the window asked for")]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Fullscreen(bool option, bool stored)
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        // The option has to be on disk before the host starts, in the same directory that is
        // passed as its data directory.
        if (stored) File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"fullscreen\": 1}");
        var file = Path.Combine(dir, "shot.png");
        // The shared screenshot helper cannot be used here, since it insists that the picture has
        // the requested size, and this test needs a larger one.
        var args = new List<string> { "--data-dir", dir, "--size", "400x300", "--screenshot", file, "--frames", "10" };
        if (option) args.Add("--fullscreen");
        var run = HostProcess.Run(args.ToArray());
        Assert.True(run.ExitCode == 0, $"host exited with {run.ExitCode}:\n{run.Errors}");
        var png = PngImage.Load(file);
        // Any screen the tests run on is larger than the small window asked for.
        Assert.True(png.Width > 400 && png.Height > 300, $"a {png.Width}×{png.Height} picture: the game stayed in its window");
    }
}

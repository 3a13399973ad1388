/*
 * Opens each listed screen at each listed window size and judges the boxes that
 * ScreenLayout.Collect returns, so the rules are tested on drawn pixels and not on layout
 * settings. Cases feeds LaidOutCleanly, which gathers its faults in one list and asserts once at
 * the end, so a failure names them all together. CornerCases feeds CornerMargins, which compares a
 * button's margins with those at 1920×1080. Both tests find a screen by name, so that name has to
 * be unique in LayoutScreens.All.
 */
using Underline.Platform;

namespace Underline.Tests.Layout;

/// <summary>
/// Every screen at every window shape: what is visible lies inside the window, nothing covers
/// anything else unless it was designed to, and texts stay on their panels.
/// </summary>
[Trait("Category", "Layout")]
public class LayoutTests
{
    /// <summary>Pixels of slack for rounding at the edges.</summary>
    private const float Slack = 1f;

    public static IEnumerable<object[]> Cases() =>
        from screen in LayoutScreens.All
        from size in LayoutScreens.Sizes
        select new object[] { screen.Name, size.Width, size.Height };

    [Theory(DisplayName = "Every screen is laid out cleanly at every window shape")]
    [MemberData(nameof(Cases))]
    public void LaidOutCleanly(string screenName, int width, int height)
    {
        var screen = LayoutScreens.All.Single(s => s.Name == screenName);
        var scene = screen.Open(width, height);
        var boxes = ScreenLayout.Collect(scene, width, height);
        var faults = new List<string>();
        // Inside adds Slack once more, so a box may stick out of the window by 2 pixels, but out
        // of a panel by only 1.
        var window = new Rect(-Slack, -Slack, width + 2 * Slack, height + 2 * Slack);

        foreach (var b in boxes.Where(b => b.Kind is BoxKind.Text or BoxKind.Button))
            if (!Inside(b.Rect, window)) faults.Add($"{b} leaves the window");
        // Panels that mark a choice (the keys' highlight) are read as part of it: a cut one looks broken.
        foreach (var name in screen.InWindow ?? Array.Empty<string>())
        {
            // Collect drops what is wholly outside the window, so a lost panel needs a fault of
            // its own; the loop over an empty list would pass.
            var shown = boxes.Where(b => b.Name == name && b.Kind == BoxKind.Panel).ToList();
            if (shown.Count == 0) faults.Add($"the panel \"{name}\" is not shown");
            foreach (var b in shown)
                if (!Inside(b.Rect, window)) faults.Add($"{b} leaves the window");
        }

        var content = boxes.Where(b => b.Kind != BoxKind.Panel).ToList();
        for (int i = 0; i < content.Count; i++)
            for (int j = i + 1; j < content.Count; j++)
            {
                var (a, c) = (content[i], content[j]);
                if (a.Kind == BoxKind.Picture && c.Kind == BoxKind.Picture) continue;
                // An object with both a picture and a text yields two boxes that cover each other
                // by design.
                if (a.Object == c.Object || screen.MayOverlap(a.Name, c.Name)) continue;
                if (Overlap(a.Rect, c.Rect)) faults.Add($"{a} overlaps {c}");
            }

        foreach (var (text, panel) in screen.OnPanels ?? Array.Empty<(string, string)>())
        {
            var t = boxes.Where(b => b.Name == text && b.Kind != BoxKind.Panel).ToList();
            // A text that is not shown is no fault here; its panel is required only while the text
            // is visible.
            if (t.Count == 0) continue;
            var p = boxes.FirstOrDefault(b => b.Name == panel && b.Kind == BoxKind.Panel);
            // Box is a struct, so when nothing matches FirstOrDefault gives a default value, told
            // by its null Object.
            if (p.Object == null) { faults.Add($"the panel \"{panel}\" of \"{text}\" is not shown"); continue; }
            foreach (var b in t)
                if (!Inside(b.Rect, p.Rect)) faults.Add($"{b} is not inside its panel {p}");
        }

        // A row of captions reads as one: a caption that had to shrink alone stands out.
        var row = boxes.Where(b => screen.SameSize?.Contains(b.Name) == true).ToList();
        // The sizes are those after fitting. An empty row, or a screen without SameSize, has zero
        // distinct sizes and passes.
        if (row.Select(b => b.FontSize).Distinct().Count() > 1)
            faults.Add("captions drawn at different sizes: " + string.Join(", ", row.Select(b => $"{b.Name} {b.FontSize} px")));

        Assert.True(faults.Count == 0, $"{screenName} at {width}×{height}:\n" + string.Join("\n", faults));
    }

    public static IEnumerable<object[]> CornerCases() =>
        from corner in new[] { ("play, passengers pop-up", "pauseButton"), ("level select", "optionsButton") }
        from size in LayoutScreens.Sizes
        select new object[] { corner.Item1, corner.Item2, size.Width, size.Height };

    [Theory(DisplayName = "Corner buttons keep the same margin from their corner at every window shape, in interface units")]
    [MemberData(nameof(CornerCases))]
    public void CornerMargins(string screenName, string button, int width, int height)
    {
        var screen = LayoutScreens.All.Single(s => s.Name == screenName);
        (float Side, float End) Margins(int w, int h)
        {
            var b = ScreenLayout.Collect(screen.Open(w, h), w, h).Single(x => x.Name == button && x.Kind == BoxKind.Button).Rect;
            // Pixel margins grow with the window, so they are divided by the interface scale to be
            // comparable between sizes.
            float s = UiCanvas.ScaleFor(w, h);
            // From the right edge, and from the top or bottom edge the button sits nearer to.
            return ((w - b.X - b.Width) / s, Math.Min(b.Y, h - b.Y - b.Height) / s);
        }
        var reference = Margins(1920, 1080);
        var here = Margins(width, height);
        // Precision 0 rounds both margins to whole interface units before comparing.
        Assert.Equal(reference.Side, here.Side, 0);
        Assert.Equal(reference.End, here.End, 0);
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.X + r.Width <= outer.X + outer.Width + Slack && r.Y + r.Height <= outer.Y + outer.Height + Slack;

    /// <summary>
    /// Boxes must share more than 1 pixel on both axes to count. With a spanning 0 to 100, b
    /// starting at 99 passes (99 &lt; 99 is false), while b starting at 98 overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - Slack && b.X < a.X + a.Width - Slack && a.Y < b.Y + b.Height - Slack && b.Y < a.Y + a.Height - Slack;
}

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
        var window = new Rect(-Slack, -Slack, width + 2 * Slack, height + 2 * Slack);

        foreach (var b in boxes.Where(b => b.Kind is BoxKind.Text or BoxKind.Button))
            if (!Inside(b.Rect, window)) faults.Add($"{b} leaves the window");

        var content = boxes.Where(b => b.Kind != BoxKind.Panel).ToList();
        for (int i = 0; i < content.Count; i++)
            for (int j = i + 1; j < content.Count; j++)
            {
                var (a, c) = (content[i], content[j]);
                if (a.Kind == BoxKind.Picture && c.Kind == BoxKind.Picture) continue;
                if (a.Object == c.Object || screen.MayOverlap(a.Name, c.Name)) continue;
                if (Overlap(a.Rect, c.Rect)) faults.Add($"{a} overlaps {c}");
            }

        foreach (var (text, panel) in screen.OnPanels ?? Array.Empty<(string, string)>())
        {
            var t = boxes.Where(b => b.Name == text && b.Kind != BoxKind.Panel).ToList();
            if (t.Count == 0) continue;
            var p = boxes.FirstOrDefault(b => b.Name == panel && b.Kind == BoxKind.Panel);
            if (p.Object == null) { faults.Add($"the panel \"{panel}\" of \"{text}\" is not shown"); continue; }
            foreach (var b in t)
                if (!Inside(b.Rect, p.Rect)) faults.Add($"{b} is not inside its panel {p}");
        }

        Assert.True(faults.Count == 0, $"{screenName} at {width}×{height}:\n" + string.Join("\n", faults));
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.X + r.Width <= outer.X + outer.Width + Slack && r.Y + r.Height <= outer.Y + outer.Height + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - Slack && b.X < a.X + a.Width - Slack && a.Y < b.Y + b.Height - Slack && b.Y < a.Y + a.Height - Slack;
}

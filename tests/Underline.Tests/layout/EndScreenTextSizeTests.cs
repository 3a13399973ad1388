/*
 * Checks font sizes on the rows of LayoutScreens.All that show a pause or an end screen. Each case
 * opens its row at one window size, collects the drawn boxes and keeps the texts standing under
 * the EndScreenZoom's targets, so other texts of the scene are not judged.
 */
using Underline.Platform;
using Underline.Play;

namespace Underline.Tests.Layout;

/// <summary>The end screens and the pause keep their texts readable on narrow windows, where the canvas fits the width.</summary>
[Trait("Category", "Layout")]
public class EndScreenTextSizeTests
{
    /// <summary>
    /// Rows are picked by their names, so renaming one in LayoutScreens can drop it from this test.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from screen in LayoutScreens.All
        where screen.Name.StartsWith("pause", StringComparison.Ordinal) || screen.Name.Contains("end screen", StringComparison.Ordinal)
        from size in new[] { (720, 1280), (600, 700), (800, 1000), (1280, 720), (1024, 768) }
        select new object[] { screen.Name, size.Item1, size.Item2 };

    [Theory(DisplayName = "Every text of the end screens and the pause is drawn at least 20 px, the key hints included")]
    [MemberData(nameof(Cases))]
    public void AtLeastTwentyPixels(string screenName, int width, int height)
    {
        var scene = LayoutScreens.All.Single(s => s.Name == screenName).Open(width, height);
        var zoom = scene.FindComponent<EndScreenZoom>()!;
        var texts = ScreenLayout.Collect(scene, width, height)
            .Where(b => b.Kind == BoxKind.Text && Under(b.Object, zoom.targets)).ToList();
        // Guards against passing with nothing measured.
        Assert.NotEmpty(texts);
        var small = texts.Where(b => b.FontSize < 20).Select(b => $"{b.Name} {b.FontSize} px").ToList();
        Assert.True(small.Count == 0, $"{screenName} at {width}×{height}: " + string.Join(", ", small));
    }

    /// <summary>
    /// The object itself counts as well as its ancestors.
    /// </summary>
    private static bool Under(GameObject obj, GameObject[] roots)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (roots.Contains(t.GameObject)) return true;
        return false;
    }
}

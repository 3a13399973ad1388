/*
 * Builds a bare scene with one camera and checks ViewProjection against positions worked out by
 * hand. View and Label supply the fixtures: labels stand 10 units ahead, where a 60° field of view
 * makes half the view's height 10 × tan 30° ≈ 5.77 units. The tests cover the limit on the view's
 * ratio, labels that shrink to fit, and labels that fade at an edge.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Layout;

/// <summary>Where the 3D view puts things on screen, and how its labels fit the view.</summary>
[Trait("Category", "Layout")]
public class ViewProjectionTests
{
    private static (Scene Scene, Camera Camera) View(float maxAspect = 0)
    {
        var scene = new Scene(new Engine(), 0, "view");
        var camera = new GameObject(scene, "camera").AddComponent(new Camera { FieldOfView = 60, MaxAspect = maxAspect });
        return (scene, camera);
    }

    private static TextLabel3D Label(Scene scene, string text, float x, bool fit = false, bool hide = false)
    {
        var obj = new GameObject(scene, "label");
        obj.Transform.LocalPosition = new Vector3(x, 0, 10);
        return obj.AddComponent(new TextLabel3D { Text = text, Size = 0.5f, FitToView = fit, HideWhenCut = hide });
    }

    [Theory(DisplayName = "A view wider than its camera allows is drawn centred, at the camera's widest ratio")]
    [InlineData(2560, 1080, 2f, 200, 2160)]
    [InlineData(1280, 360, 2f, 280, 720)]
    [InlineData(1280, 720, 2f, 0, 1280)]  // narrow enough: the whole window
    [InlineData(2560, 1080, 0f, 0, 2560)] // no limit
    public void WideWindowsArePillarboxed(int width, int height, float maxAspect, float left, float viewWidth)
    {
        var (_, camera) = View(maxAspect);
        // The view is height × MaxAspect wide and the rest is split between both sides: 1080 × 2 =
        // 2160, and (2560 − 2160) / 2 = 200.
        Assert.Equal((left, viewWidth), ViewProjection.ViewportOf(camera, width, height));
        var view = new ViewProjection(camera, width, height);
        // A point at the right edge of a view of that ratio, straight ahead at depth 10; the game's right is +x.
        float aspect = viewWidth / height;
        var edge = new Vector3(10 * MathF.Tan(30 * MathX.Deg2Rad) * aspect, 0, 10);
        Assert.Equal(left + viewWidth, view.ToScreen(edge)!.Value.X, 1);
        Assert.Equal(width / 2f, view.ToScreen(new Vector3(0, 0, 10))!.Value.X, 1);
    }

    [Fact(DisplayName = "A label that fits itself to the view shrinks to its width; one that does not, keeps its size")]
    public void FitToView()
    {
        var (scene, camera) = View();
        var view = new ViewProjection(camera, 600, 700);
        const string text = "AN UNDERGROUND RIDE THROUGH ELEVEN LINES";
        var fitted = view.Label(Label(scene, text, 0, fit: true))!.Value;
        var plain = view.Label(Label(scene, text, 0))!.Value;
        Assert.True(plain.Ink.Width > 600, "the fixture is wider than the window");
        Assert.Equal(1f, plain.Scale);
        Assert.True(fitted.Scale < 1);
        // The upper bound is the window less a margin at either side; the lower one catches a
        // label shrunk much further than it needs.
        Assert.InRange(fitted.Ink.Width, 500, 600 * (1 - 2 * ViewProjection.FitMargin) + 0.5f);
        Assert.Equal(300, fitted.Ink.Center.X, 0);
    }

    [Theory(DisplayName = "A label hidden where cut is whole inside the view, fades near its edge and is gone where the edge would cut it")]
    [InlineData(0f, 1f, 1f)]
    [InlineData(7.4f, 0.2f, 0.7f)] // its right end about 9 px inside the window's edge
    [InlineData(8f, 0f, 0f)]       // the edge would cut it
    [InlineData(-8f, 0f, 0f)]
    public void HideWhenCut(float x, float least, float most)
    {
        var (scene, camera) = View();
        var view = new ViewProjection(camera, 1280, 720);
        // One unit at this depth is about 62 px (640 / 10.26), so going from 7.4 to 8 carries the
        // right end some 37 px, from inside the edge to past it. A hidden label must still return
        // a result, with Fade 0, as a null would throw here.
        Assert.InRange(view.Label(Label(scene, "LANTERN LINE", x, hide: true))!.Value.Fade, least, most);
    }
}

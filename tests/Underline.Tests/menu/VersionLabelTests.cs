using Underline.Menu;
using Underline.Platform;
using Underline.Scenes;
using static Underline.Tests.Menu.MenuCatalogues;

namespace Underline.Tests.Menu;

public class VersionLabelTests
{
    /// <summary>Lower edge of the lowest choice of the home screen (options), screen heights below the centre.</summary>
    private const float LowestChoiceEdge = -0.295f - 0.075f / 2;

    [Fact(DisplayName = "The home screen shows the version small in its bottom-left corner, below the choices, as the window changes shape")]
    public void InTheCorner()
    {
        var h = new MenuHarness(Levels(4));
        var label = h.Host.Scene.FindComponent<VersionLabel>()!.GetComponent<TextLabel3D>()!;
        Assert.Equal($"VERSION {GameVersion.Text}", label.Text);
        Assert.Equal(TextAlign.Left, label.Align);
        float screenHeight = 2 * MenuScene.TextDepth * MathF.Tan(MenuScene.FieldOfView / 2 * MathX.Deg2Rad);
        Assert.InRange(label.Size / screenHeight, 0.01f, 0.025f); // small beside the choices' 0.032–0.045

        foreach (var (w, hgt) in new[] { (1920, 1080), (1024, 768), (2560, 1080), (720, 1280), (1920, 1080) })
        {
            h.Input.ScreenWidth = w;
            h.Input.ScreenHeight = hgt;
            h.Host.Step();
            var p = label.Transform.Position / screenHeight;
            // The view is drawn at most MaxAspect wide, centred: its left edge is the one that counts.
            float left = -Math.Min(w / (float)hgt, MenuScene.MaxAspect) / 2, size = label.Size / screenHeight;
            Assert.InRange(p.X, left + 0.005f, left + 0.06f);            // just inside the view's left edge
            Assert.InRange(p.Y - size / 2, -0.5f + 0.005f, -0.5f + 0.06f); // just above the bottom
            Assert.True(p.Y + size / 2 < LowestChoiceEdge, $"at {w}x{hgt} the version reaches the choices");
            Assert.Equal(MenuScene.TextDepth, label.Transform.Position.Z, 3);
        }
    }
}

/*
 * Paints sprites from SpriteArt.All into canvases and inspects their pixels, slicing border and
 * texts. Each entry is a function that has to be called to get the sprite. The last two tests go
 * below the sprites to SpriteCanvas.Fill, whose soft edges and tile skipping are checked with
 * plain shapes.
 */
using System.Numerics;
using Underline.Desktop.Ui;
using Underline.Platform;

namespace Underline.WindowTests;

public class SpriteArtTests
{
    /// <summary>
    /// Names feeds this list to Painted, so a sprite the interface starts to use is covered only
    /// once its name is added here.
    /// </summary>
    public static readonly string[] Required =
    {
        "panel", "white", "arrowLeft", "arrowRight", "star", "lamp", "pause", "play", "volume", "mute", "retry", "menu", "next",
        "coin", "passenger", "newspaper0", "newspaper1", "newspaper2", "newspaper3", "card", "glow", "circle",
    };

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in Required) d.Add(n);
        return d;
    }

    [Theory(DisplayName = "Every sprite the interface asks for is painted, neither empty nor a full square")]
    [MemberData(nameof(Names))]
    public void Painted(string name)
    {
        // Checked before the indexer, which would throw without the clearer message.
        Assert.True(SpriteArt.All.ContainsKey(name), $"no sprite {name}");
        var c = SpriteArt.All[name]().Canvas;
        int opaque = 0, clear = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Half-covered edge pixels fall between the two limits and count as neither solid
                // nor clear.
                if (c[x, y].A > 0.9f) opaque++;
                if (c[x, y].A < 0.01f) clear++;
            }
        Assert.True(opaque > 0, $"{name} has no solid pixel");
        // "white" is meant to be a plain full square, so it is the one exception.
        if (name != "white") Assert.True(clear > 0, $"{name} fills its whole square");
    }

    [Theory(DisplayName = "Icons are white so the interface can tint them")]
    [InlineData("pause")]
    [InlineData("star")]
    [InlineData("arrowLeft")]
    [InlineData("passenger")]
    public void IconsAreWhite(string name)
    {
        var c = SpriteArt.All[name]().Canvas;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (c[x, y].A > 0.01f) Assert.True(c[x, y].R > 0.99f && c[x, y].B > 0.99f, $"{name} at {x},{y} is {c[x, y]}");
    }

    [Fact(DisplayName = "The panel stretches by its edges so its corners stay round")]
    public void PanelIsSliced()
    {
        var panel = SpriteArt.All["panel"]();
        // Left and right borders must fit side by side, so neither may exceed half the width.
        Assert.True(panel.SliceBorder > 0 && panel.SliceBorder <= panel.Canvas.Width / 2f);
        Assert.True(panel.Canvas[0, 0].A < 0.05f, "the corner is not rounded");
    }

    [Fact(DisplayName = "Newspapers print a masthead and a headline of their own")]
    public void NewspaperText()
    {
        var headlines = new HashSet<string>();
        for (int i = 0; i < 4; i++)
        {
            var texts = SpriteArt.All[$"newspaper{i}"]().Texts;
            Assert.Contains(texts, t => t.Text == SpriteArt.Masthead);
            // The masthead is left out and the other texts are joined, so the set reaches four
            // only if every paper's own wording differs.
            headlines.Add(string.Join(" ", texts.Where(t => t.Text != SpriteArt.Masthead).Select(t => t.Text)));
        }
        Assert.Equal(4, headlines.Count);
    }

    [Fact(DisplayName = "Shape edges are smooth: a circle's rim has partly covered pixels")]
    public void AntiAliased()
    {
        var c = new SpriteCanvas(32, 32).Fill(Shapes.Circle(16, 16, 10), Color.White);
        int partial = 0;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                if (c[x, y].A is > 0.05f and < 0.95f) partial++;
        // The rim is about 63 pixels long (2π × 10), and the range allows for roughly one or two
        // soft pixels per unit of it.
        Assert.InRange(partial, 20, 120);
        Assert.Equal(1f, c[16, 16].A);
        Assert.Equal(0f, c[2, 2].A);
    }

    [Fact(DisplayName = "Skipping far tiles misses nothing: a thin ring is painted the same as pixel by pixel")]
    public void TileSkippingIsExact()
    {
        var ring = Shapes.Ring(40, 40, 30, 1.2f);
        var c = new SpriteCanvas(80, 80).Fill(ring, Color.White);
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < 80; x++)
            {
                // The shape returns a signed distance, negative inside, sampled at the pixel's
                // centre. A distance of 0 gives half cover, -0.5 or less full cover, and 0.5 or
                // more none.
                float expected = Math.Clamp(0.5f - ring(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                Assert.Equal(expected, c[x, y].A, 4);
            }
    }
}

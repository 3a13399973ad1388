/*
 * Lays out a contact sheet of the sprites in SpriteArt.All on one canvas. Each name gets a dark
 * panel cell holding its picture and, near the bottom, a caption with the name. Cells fill left to
 * right, then row by row, in the order the keys are enumerated.
 */
using System.Numerics;
using Underline.Desktop.Ui;
using Underline.Platform;

namespace Underline.Desktop.Demo;

public static partial class DemoScenes
{
    /// <summary>Cells per row of the sprite sheet, and a cell's size in reference pixels.</summary>
    private const int SheetColumns = 6;
    private const float CellWidth = 300, CellHeight = 205;

    /// <summary>Every painted sprite with its name, on a mid-grey board so white art shows.</summary>
    private static void BuildSprites(Scene scene)
    {
        scene.Environment.Background = Color.FromBytes(0x30, 0x34, 0x3C);
        var canvas = new GameObject(scene, "Canvas");
        canvas.AddComponent(new UiCanvas());
        int i = 0;
        foreach (var name in SpriteArt.All.Keys)
        {
            // Cells step by 315 across and 217 down, y being negative below the top edge: i = 7 is
            // column 1, row 1, at (325, −227).
            int col = i % SheetColumns, row = i / SheetColumns;
            var cell = Ui(name, canvas.Transform, r => r.At(0, 1, 10 + col * (CellWidth + 15), -10 - row * (CellHeight + 12), CellWidth, CellHeight, px: 0, py: 1));
            cell.AddComponent(new UiImage { Sprite = "panel", Color = new Color(0, 0, 0, 0.35f) });
            // These sprites get a 220 by 140 frame instead of a square one.
            bool wide = name.StartsWith("newspaper", StringComparison.Ordinal) || name == "card";
            var picture = Ui("Picture", cell.Transform, r => r.At(0.5f, 1, 0, -12, wide ? 220 : 140, 140, py: 1));
            picture.AddComponent(new UiImage { Sprite = name });
            var caption = Ui("Caption", cell.Transform, r => r.At(0.5f, 0, 0, 28, CellWidth, 40));
            caption.AddComponent(new UiText { Text = name, FontSize = 30 });
            i++;
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// Interface text in raylib's built-in font at whole multiples of its 10-pixel size (crisp
/// pixels), with a 2-pixel dark drop shadow, aligned in a frame, one line per "\n".
/// </summary>
public sealed unsafe class TextDrawer
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineAdvance = 1.2f;
    /// <summary>Drop shadow offset down and right, screen pixels.</summary>
    public const int ShadowOffset = 2;
    /// <summary>Shadow opacity relative to the text's.</summary>
    public const float ShadowAlpha = 0.6f;

    private readonly Font font;
    private readonly Utf8Cache utf8 = new();
    private readonly Dictionary<string, string[]> splitLines = new(StringComparer.Ordinal);

    public TextDrawer() => font = Raylib.GetFontDefault();

    /// <summary>The font size drawn for a wanted size in screen pixels: the nearest multiple of the base size, at least the base size.</summary>
    public static int SnapSize(float pixels, int baseSize = 10) => Math.Max(baseSize, (int)MathF.Round(pixels / baseSize) * baseSize);

    public float Spacing(int size) => size / (float)font.BaseSize;

    public float MeasureWidth(string line, int size)
    {
        fixed (byte* p = utf8.Get(line)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
    }

    /// <summary>Width of the widest line and height of the block of <paramref name="text"/> at <paramref name="size"/>, pixels.</summary>
    public (float Width, float Height) Extent(string text, int size)
    {
        var lines = Lines(text);
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, line.Length == 0 ? 0 : MeasureWidth(line, size));
        return (w, (lines.Length - 1) * MathF.Round(size * LineAdvance) + size);
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="frame"/> at <paramref name="size"/> pixels.</summary>
    public void Draw(string text, UiFrame frame, int size, TextAlign align, VerticalAlign valign, Raylib_cs.Color color, bool shadow)
    {
        if (text.Length == 0 || color.A == 0) return;
        var lines = Lines(text);
        float advance = MathF.Round(size * LineAdvance);
        float blockHeight = (lines.Length - 1) * advance + size;
        float top = valign switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => frame.Height - blockHeight,
            _ => (frame.Height - blockHeight) / 2,
        };
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * ShadowAlpha));
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            float w = MeasureWidth(lines[i], size);
            float u = align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => frame.Width - w,
                _ => (frame.Width - w) / 2,
            };
            var at = frame.At(u, top + i * advance);
            if (shadow) Line(lines[i], at + new Vector2(ShadowOffset), frame, size, shade);
            Line(lines[i], at, frame, size, color);
        }
    }

    private void Line(string line, Vector2 at, UiFrame frame, int size, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8.Get(line))
        {
            if (frame.AxisAligned)
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Spacing(size), color);
            else
                Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, frame.RotationDegrees, size, Spacing(size), color);
        }
    }

    private string[] Lines(string text)
    {
        if (splitLines.TryGetValue(text, out var l)) return l;
        if (splitLines.Count > 1024) splitLines.Clear();
        l = text.Split('\n');
        splitLines[text] = l;
        return l;
    }
}

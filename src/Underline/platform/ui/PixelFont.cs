namespace Underline.Platform;

/// <summary>
/// Metrics of the interface's pixel font (the host draws raylib's built-in font): every glyph is
/// one 10-pixel cell high, as wide as its own column count, and glyphs stand one pixel apart at
/// the base size. The game measures text with it to fit and lay out labels without a window.
/// </summary>
public static class PixelFont
{
    /// <summary>Height of a glyph cell in font pixels; drawn sizes are whole multiples of it.</summary>
    public const int BaseSize = 10;
    /// <summary>Rows of the cell a capital letter fills.</summary>
    public const int CapHeight = 7;
    /// <summary>Line advance as a multiple of the size.</summary>
    public const float LineAdvance = 1.2f;

    // Column counts of the printable ASCII glyphs (32–126) and of Latin-1 (160–255).
    private static readonly byte[] Ascii =
    {
        3, 1, 4, 6, 5, 7, 6, 2, 3, 3, 5, 5, 2, 4, 1, 7, 5, 2, 5, 5, 5, 5, 5, 5, 5, 5, 1, 1, 3, 4, 3, 6,
        7, 6, 6, 6, 6, 6, 6, 6, 6, 3, 5, 6, 5, 7, 6, 6, 6, 6, 6, 6, 7, 6, 7, 7, 6, 6, 6, 2, 7, 2, 3, 5,
        2, 5, 5, 5, 5, 5, 4, 5, 5, 1, 2, 5, 2, 5, 5, 5, 5, 5, 5, 5, 4, 5, 5, 5, 5, 5, 5, 3, 1, 3, 4,
    };
    private static readonly byte[] Latin1 =
    {
        1, 1, 5, 5, 5, 7, 1, 5, 3, 7, 3, 5, 4, 1, 7, 4, 3, 5, 3, 3, 2, 5, 6, 1, 2, 2, 3, 5, 6, 6, 6, 6,
        6, 6, 6, 6, 6, 6, 7, 6, 6, 6, 6, 6, 3, 3, 3, 3, 7, 6, 6, 6, 6, 6, 6, 5, 6, 6, 6, 6, 6, 6, 4, 6,
        5, 5, 5, 5, 5, 5, 9, 5, 5, 5, 5, 5, 2, 2, 3, 3, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 3, 5,
    };
    /// <summary>Characters the font lacks are drawn as '?'.</summary>
    private const int Missing = 6;

    /// <summary>Columns of one glyph at the base size.</summary>
    public static int GlyphWidth(char c) => c switch
    {
        >= ' ' and <= '~' => Ascii[c - ' '],
        >= '\u00A0' and <= '\u00FF' => Latin1[c - '\u00A0'],
        _ => Missing,
    };

    /// <summary>Width of one line in font pixels at the base size, the one-pixel gaps included.</summary>
    public static int LineUnits(ReadOnlySpan<char> line)
    {
        int w = 0;
        foreach (char c in line) w += GlyphWidth(c);
        return line.Length == 0 ? 0 : w + line.Length - 1;
    }

    /// <summary>Width in font pixels of the widest line of <paramref name="text"/> ("\n" breaks lines).</summary>
    public static int WidestLineUnits(ReadOnlySpan<char> text)
    {
        int widest = 0;
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            widest = Math.Max(widest, LineUnits(line));
            if (end < 0) return widest;
            text = text[(end + 1)..];
        }
    }

    /// <summary>Number of lines of <paramref name="text"/>.</summary>
    public static int LineCount(ReadOnlySpan<char> text)
    {
        int n = 1;
        foreach (char c in text) if (c == '\n') n++;
        return n;
    }

    /// <summary>Width in pixels of one line drawn at <paramref name="size"/> pixels.</summary>
    public static float LineWidth(ReadOnlySpan<char> line, int size) => LineUnits(line) * size / (float)BaseSize;

    /// <summary>Distance from one line's top to the next one's at <paramref name="size"/> pixels.</summary>
    public static float Advance(int size) => MathF.Round(size * LineAdvance);

    /// <summary>Height in pixels of a block of <paramref name="lines"/> lines at <paramref name="size"/> pixels.</summary>
    public static float BlockHeight(int lines, int size) => (lines - 1) * Advance(size) + size;

    /// <summary>The nearest whole multiple of the base size to <paramref name="pixels"/>, at least the base size.</summary>
    public static int SnapSize(float pixels) => Math.Max(BaseSize, (int)MathF.Round(pixels / BaseSize) * BaseSize);
}

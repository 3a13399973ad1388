namespace Underline.Platform;

/// <summary>What a label draws once fitted to its rectangle: the size in pixels and the lines.</summary>
public readonly record struct FittedText(string Text, int Size, int Lines);

/// <summary>
/// Fits interface text to its rectangle without stretching it: the wanted size is snapped to a
/// whole font step; text too wide for its rectangle drops by whole steps, down to
/// <see cref="ShrinkFloor"/> of the wanted size, and beyond that is broken at spaces into lines
/// at the largest step whose lines fit both ways. Results are kept, so a label that does not
/// change costs nothing per frame.
/// </summary>
public static class UiTextFit
{
    /// <summary>Shrinking alone stops at this share of the wanted size; smaller, the text wraps instead.</summary>
    public const float ShrinkFloor = 0.6f;

    private readonly record struct Key(string Text, int Wanted, int Width, int Height);

    private static readonly Dictionary<Key, FittedText> fitted = new();
    private const int CacheLimit = 2048;

    /// <summary>
    /// The text as drawn in a <paramref name="width"/> × <paramref name="height"/> pixel box when
    /// <paramref name="wantedPixels"/> is asked for.
    /// </summary>
    public static FittedText Fit(string text, float wantedPixels, float width, float height)
    {
        var key = new Key(text, PixelFont.SnapSize(wantedPixels), (int)MathF.Floor(width + 0.5f), (int)MathF.Floor(height + 0.5f));
        lock (fitted)
        {
            if (fitted.TryGetValue(key, out var f)) return f;
            if (fitted.Count >= CacheLimit) fitted.Clear();
            f = Compute(text, key.Wanted, key.Width, key.Height);
            fitted[key] = f;
            return f;
        }
    }

    private static FittedText Compute(string text, int wanted, int width, int height)
    {
        int lines = PixelFont.LineCount(text);
        int units = PixelFont.WidestLineUnits(text);
        int floor = Math.Max(PixelFont.BaseSize, PixelFont.SnapSize(wanted * ShrinkFloor));
        if (floor > wanted) floor = wanted;
        for (int size = wanted; size >= floor; size -= PixelFont.BaseSize)
            if (units * size <= width * PixelFont.BaseSize) return new FittedText(text, size, lines);
        for (int size = wanted; size >= PixelFont.BaseSize; size -= PixelFont.BaseSize)
        {
            var wrapped = Wrap(text, width * PixelFont.BaseSize / size);
            int n = PixelFont.LineCount(wrapped);
            if (PixelFont.WidestLineUnits(wrapped) * size <= width * PixelFont.BaseSize && PixelFont.BlockHeight(n, size) <= Math.Max(height, size))
                return new FittedText(wrapped, size, n);
        }
        var smallest = Wrap(text, width);
        return new FittedText(smallest, PixelFont.BaseSize, PixelFont.LineCount(smallest));
    }

    /// <summary>Breaks lines at spaces so each holds at most <paramref name="units"/> font pixels where it can.</summary>
    public static string Wrap(string text, int units)
    {
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            int lineStart = sb.Length;
            foreach (var word in paragraph.Split(' '))
            {
                if (sb.Length > lineStart)
                {
                    var candidate = sb.ToString(lineStart, sb.Length - lineStart) + " " + word;
                    if (PixelFont.LineUnits(candidate) > units)
                    {
                        sb.Append('\n');
                        lineStart = sb.Length;
                    }
                    else sb.Append(' ');
                }
                sb.Append(word);
            }
        }
        return sb.ToString();
    }
}

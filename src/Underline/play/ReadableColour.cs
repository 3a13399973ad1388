using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// A line's colour as text on the dark panel: dark line colours (a deep red, a magenta) are
/// lifted toward white until they read on the panel over a track of their own colour; light
/// ones stay as they are. The hue stays, so the line is still recognised by its colour.
/// </summary>
public static class ReadableColour
{
    /// <summary>Least relative luminance of text on the panel: about 4.5 : 1 against the panel over the brightest track.</summary>
    public const float MinLuminance = 0.36f;

    /// <summary>The colour lifted toward white as far as needed; alpha kept.</summary>
    public static Color OnPanel(Color c)
    {
        if (Luminance(c) >= MinLuminance) return c;
        float lo = 0, hi = 1;
        for (int i = 0; i < 12; i++)
        {
            float mid = (lo + hi) / 2;
            if (Luminance(Lift(c, mid)) >= MinLuminance) hi = mid;
            else lo = mid;
        }
        return Lift(c, hi);
    }

    private static Color Lift(Color c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);

    /// <summary>Relative luminance of a colour given in sRGB components.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>Contrast ratio of two luminances, 1 to 21.</summary>
    public static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : ExactMath.Pow((v + 0.055f) / 1.055f, 2.4f);
}

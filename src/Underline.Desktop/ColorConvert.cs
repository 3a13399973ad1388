/*
 * Converts each colour channel separately, alpha included, with no gamma step.
 */
using GameColor = Underline.Platform.Color;

namespace Underline.Desktop;

/// <summary>Game colours (floats 0..1) as raylib's bytes.</summary>
public static class ColorConvert
{
    /// <summary>
    /// Out-of-range values are clamped: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    public static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public static Raylib_cs.Color ToRaylib(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Color ToRaylib(GameColor c, float alpha) => ToRaylib(c with { A = c.A * alpha });
}

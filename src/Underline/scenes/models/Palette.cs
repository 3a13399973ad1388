/*
 * Supplies the fixed colours that the prop builders pass to their mesh calls, and Shade, which
 * derives a darker or lighter tone from one of them. The fields are set once when the type is
 * initialised and then shared, so a changed value shows on each prop that uses it. Shade
 * multiplies red, green and blue, caps each at 1 and returns a new colour, leaving the shared
 * entry as it was.
 */
using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>The colours the models share, so that trains, stations and litter belong together.</summary>
public static class Palette
{
    public static readonly Color White = new(0.94f, 0.94f, 0.92f);
    public static readonly Color Roof = new(0.86f, 0.87f, 0.88f);
    public static readonly Color LightGrey = new(0.62f, 0.63f, 0.65f);
    public static readonly Color Grey = new(0.45f, 0.46f, 0.48f);
    public static readonly Color DarkGrey = new(0.22f, 0.23f, 0.25f);
    public static readonly Color Underframe = new(0.14f, 0.14f, 0.16f);
    public static readonly Color Black = new(0.06f, 0.06f, 0.07f);
    public static readonly Color Glass = new(0.07f, 0.09f, 0.14f);
    public static readonly Color Doorway = new(0.04f, 0.04f, 0.06f);
    public static readonly Color CabRed = new(0.82f, 0.1f, 0.1f);
    public static readonly Color Red = new(0.85f, 0.12f, 0.12f);
    public static readonly Color Orange = new(0.98f, 0.45f, 0.06f);
    /// <summary>
    /// Red is already 1, so shading by more than 1 raises only green and blue and shifts the hue
    /// towards white.
    /// </summary>
    public static readonly Color Yellow = new(1f, 0.78f, 0.05f);
    public static readonly Color Amber = new(1f, 0.62f, 0.1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color DarkGold = new(0.78f, 0.55f, 0.1f);
    public static readonly Color Brown = new(0.4f, 0.25f, 0.12f);
    public static readonly Color Timber = new(0.45f, 0.3f, 0.17f);
    public static readonly Color Cardboard = new(0.72f, 0.55f, 0.35f);
    public static readonly Color Steel = new(0.7f, 0.72f, 0.75f);
    public static readonly Color Tile = new(0.8f, 0.78f, 0.72f);
    public static readonly Color TileShade = new(0.66f, 0.64f, 0.59f);
    /// <summary>
    /// Shading this by 1.15 gives 0.828, 0.782, 0.253, all under the cap, so the lighter inner
    /// layer keeps the same hue.
    /// </summary>
    public static readonly Color Vomit = new(0.72f, 0.68f, 0.22f);
    public static readonly Color WarmLight = new(1f, 0.84f, 0.6f);
    public static readonly Color TailLight = new(1f, 0.12f, 0.08f);
    public static readonly Color ClamBlue = new(0.1f, 0.45f, 0.9f);

    /// <summary>A neutral band for carriages when no line colour is given.</summary>
    public static readonly Color NeutralBand = new(0.3f, 0.36f, 0.45f);

    /// <summary>The colour made darker (k below 1) or lighter (k above 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) =>
        new(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), c.A);
}

using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// A polyline of a picture: points in the picture's unit square (x to the right, y up, both 0 to 1),
/// a width as a share of the picture's height, drawn with round ends and joins.
/// </summary>
public sealed record PictureStroke(Vector2[] Points, float Width, Color Color);

/// <summary>A round mark of a picture: centre in the unit square, radius and rim as shares of the picture's height.</summary>
public readonly record struct PictureDot(Vector2 Centre, float Radius, Color Fill, float Rim, Color RimColor);

/// <summary>
/// A picture made of strokes and dots, drawn by the host at whatever size it is shown; the
/// game computes it, the host paints it. Strokes are drawn in order, then the dots.
/// </summary>
public sealed class VectorPicture
{
    public VectorPicture(float aspect) => Aspect = aspect;

    /// <summary>Width over height of the picture.</summary>
    public float Aspect { get; }
    public List<PictureStroke> Strokes { get; } = new();
    public List<PictureDot> Dots { get; } = new();
}

/// <summary>A vector picture in the UI, stretched over its rectangle and faded by its groups.</summary>
public sealed class UiPicture : Component
{
    public VectorPicture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
}

using System.Numerics;
using Raylib_cs;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// Draws the scene's interface as the platform lays it out: images from named sprites, then text.
/// What stays the same from frame to frame is kept painted in a <see cref="UiLayerCache"/> and
/// drawn from it in one layer; only what changes lately (a counter, a pop-up on its way) is drawn
/// afresh each frame.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly SpriteRegistry sprites;
    private readonly TextDrawer text;
    private readonly Dictionary<GameObject, Matrix3x2> poses = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiDrawItem> items = new();
    private readonly List<UiDrawOp> ops = new();
    private readonly PictureTextures pictures = new();
    private readonly UiLayerCache cache = new();
    private readonly UiOpDrawer drawOp;

    public UiRenderer(SpriteRegistry sprites, TextDrawer text)
    {
        this.sprites = sprites;
        this.text = text;
        drawOp = DrawOp;
    }

    /// <summary>Whether steady parts of the interface are drawn from the cache (off: everything is drawn every frame).</summary>
    public bool Caching { get; set; } = true;
    public UiLayerCache Cache => cache;

    public void Draw(Scene scene, int width, int height)
    {
        Collect(scene, width, height);
        if (Caching)
        {
            cache.Draw(ops, width, height, drawOp);
        }
        else
        {
            foreach (var op in ops) DrawOp(op);
        }
        pictures.EndFrame();
    }

    /// <summary>What each visible element draws this frame, in order, with the pictures it needs resolved.</summary>
    private void Collect(Scene scene, int width, int height)
    {
        float scale = UiCanvas.ScaleFor(width, height);
        poses.Clear();
        ops.Clear();
        UiSystem.Layout(scene, width, height, items);
        foreach (var item in items)
        {
            var obj = item.Object;
            var pose = UiFrame.LocalPose(obj.GetComponent<UiRect>(), item.Rect) * ParentPose(obj);
            poses[obj] = pose;
            if (item.Alpha <= 0) continue;
            var frame = UiFrame.From(item.Rect, pose, height);
            var op = new UiDrawOp { Element = obj, Frame = frame };
            var img = obj.GetComponent<UiImage>();
            if (img != null && img.IsActiveAndEnabled)
            {
                op.ImageSprite = img.Sprite;
                op.Image = sprites.Get(img.Sprite);
                op.ImageScale = scale * frame.Height / Math.Max(item.Rect.Height, 1e-3f);
                op.ImageTint = ColorConvert.ToRaylib(img.Color, item.Alpha);
            }
            var vector = obj.GetComponent<UiPicture>();
            if (vector?.Picture != null && vector.IsActiveAndEnabled)
            {
                op.Picture = vector.Picture;
                op.PictureTexture = pictures.Get(vector.Picture, (int)MathF.Round(frame.Width), (int)MathF.Round(frame.Height));
                op.PictureTint = ColorConvert.ToRaylib(vector.Color, item.Alpha);
            }
            var label = obj.GetComponent<UiText>();
            if (label != null && label.IsActiveAndEnabled)
            {
                float sy = item.Rect.Height > 1e-3f ? frame.Height / item.Rect.Height : 1f;
                // Too wide for its rectangle, text drops by whole font steps or wraps; it is never stretched.
                var fit = UiTextFit.Fit(label.Text, label.FontSize * scale * sy, frame.Width, frame.Height);
                op.Text = fit.Text;
                op.TextSize = fit.Size;
                op.Align = label.Align;
                op.VerticalAlign = label.VerticalAlign;
                op.TextColor = ColorConvert.ToRaylib(label.Color, item.Alpha);
                op.Shadow = label.Shadow;
                var (w, h) = text.Extent(fit.Text, fit.Size);
                op.Overflow = MathF.Max(0, MathF.Max(w - frame.Width, h - frame.Height));
                if (label.Backdrop.A > 0 && fit.Text.Length > 0)
                {
                    op.Backdrop = sprites.Get(BackdropSprite);
                    op.BackdropScale = scale;
                    op.BackdropTint = ColorConvert.ToRaylib(label.Backdrop.WithAlpha(label.Backdrop.A * label.Color.A), item.Alpha);
                    op.BackdropFrame = BackdropFrame(frame, w, h, fit.Size, label.Align, label.VerticalAlign);
                }
            }
            if (op.DrawsAnything) ops.Add(op);
        }
    }

    /// <summary>The rounded panel a text's backdrop is drawn with.</summary>
    private const string BackdropSprite = "panel";
    /// <summary>A backdrop stands out of the text's lines by these shares of the font size, sideways and up and down.</summary>
    private const float BackdropPadX = 0.6f, BackdropPadY = 0.3f;

    /// <summary>The panel behind a text block of <paramref name="w"/> × <paramref name="h"/> pixels placed in <paramref name="frame"/> as the text drawer places it.</summary>
    public static UiFrame BackdropFrame(UiFrame frame, float w, float h, int size, TextAlign align, VerticalAlign valign)
    {
        float x = align switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => frame.Width - w,
            _ => (frame.Width - w) / 2,
        };
        float y = valign switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => frame.Height - h,
            _ => (frame.Height - h) / 2,
        };
        float px = MathF.Round(BackdropPadX * size), py = MathF.Round(BackdropPadY * size);
        return frame with { TopLeft = frame.At(x - px, y - py), Width = w + 2 * px, Height = h + 2 * py };
    }

    private void DrawOp(in UiDrawOp op)
    {
        if (op.BackdropTint.A > 0) DrawSprite(op.Backdrop, op.BackdropFrame, op.BackdropScale, op.BackdropTint);
        if (op.ImageSprite != null) DrawSprite(op.Image, op.Frame, op.ImageScale, op.ImageTint);
        if (op.Picture != null) DrawSprite(new Sprite(op.PictureTexture, 0, 0), op.Frame, 1, op.PictureTint);
        if (op.Text != null) text.Draw(op.Text, op.Frame, op.TextSize, op.Align, op.VerticalAlign, op.TextColor, op.Shadow);
    }

    private Matrix3x2 ParentPose(GameObject obj)
    {
        // Ancestors without a stored pose are skipped; with none found, the object is placed by
        // its own pose alone.
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (poses.TryGetValue(t.GameObject, out var p)) return p;
        return Matrix3x2.Identity;
    }

    /// <summary>
    /// Draws a sprite over a frame. A sliced sprite keeps its edges at their reference width
    /// (times <paramref name="scale"/>) and stretches only its middle, so rounded corners stay round.
    /// </summary>
    public static void DrawSprite(Sprite sprite, UiFrame frame, float scale, Raylib_cs.Color tint)
    {
        // Leaves before Quads.Begin, so each Begin is matched by the End below.
        if (tint.A == 0 || frame.Width <= 0 || frame.Height <= 0) return;
        var tex = sprite.Texture;
        Quads.Begin(tex);
        if (sprite.SliceBorder <= 0)
        {
            Quads.Add(frame.At(0, 0), frame.At(0, frame.Height), frame.At(frame.Width, frame.Height), frame.At(frame.Width, 0), Vector2.Zero, Vector2.One, tint);
        }
        else
        {
            // Capped at half the shorter side so opposite borders never overlap: a 40 by 20 frame
            // with a border of 16 gets 10, making the columns 0, 10, 30, 40 and the rows 0, 10,
            // 10, 20.
            float b = Math.Min(sprite.SliceBorderReference * scale, Math.Min(frame.Width, frame.Height) / 2);
            Span<float> us = stackalloc float[] { 0, b, frame.Width - b, frame.Width };
            Span<float> vs = stackalloc float[] { 0, b, frame.Height - b, frame.Height };
            Span<float> tu = stackalloc float[] { 0, sprite.SliceBorder / tex.Width, 1 - sprite.SliceBorder / tex.Width, 1 };
            Span<float> tv = stackalloc float[] { 0, sprite.SliceBorder / tex.Height, 1 - sprite.SliceBorder / tex.Height, 1 };
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    // Skips cells with no area, such as the middle row when the border was capped
                    // to half the height.
                    if (us[i + 1] <= us[i] || vs[j + 1] <= vs[j]) continue;
                    Quads.Add(frame.At(us[i], vs[j]), frame.At(us[i], vs[j + 1]), frame.At(us[i + 1], vs[j + 1]), frame.At(us[i + 1], vs[j]),
                        new Vector2(tu[i], tv[j]), new Vector2(tu[i + 1], tv[j + 1]), tint);
                }
        }
        Quads.End();
    }

    public void Dispose()
    {
        cache.Dispose();
        pictures.Dispose();
    }
}

/// <summary>What one interface element draws in a frame: its place, its image, picture and text with their colours.</summary>
public struct UiDrawOp
{
    public GameObject Element;
    public UiFrame Frame;
    public string? ImageSprite;
    public Sprite Image;
    public float ImageScale;
    public Raylib_cs.Color ImageTint;
    public VectorPicture? Picture;
    public Texture2D PictureTexture;
    public Raylib_cs.Color PictureTint;
    public string? Text;
    public int TextSize;
    public TextAlign Align;
    public VerticalAlign VerticalAlign;
    public Raylib_cs.Color TextColor;
    public bool Shadow;
    /// <summary>How far the text stands out of its frame on the widest side, pixels (0 when it fits).</summary>
    public float Overflow;
    /// <summary>The panel behind the text, where it is drawn and its tint (transparent: none).</summary>
    public Sprite Backdrop;
    public UiFrame BackdropFrame;
    public float BackdropScale;
    public Raylib_cs.Color BackdropTint;

    public readonly bool DrawsAnything =>
        (ImageSprite != null && ImageTint.A > 0) || (Picture != null && PictureTint.A > 0) || (Text is { Length: > 0 } && TextColor.A > 0);

    /// <summary>Whether <paramref name="other"/> would put the same pixels in the same place.</summary>
    public readonly bool SameLook(in UiDrawOp other) =>
        ReferenceEquals(Element, other.Element) && Frame == other.Frame
        && ImageSprite == other.ImageSprite && Image.Texture.Id == other.Image.Texture.Id && ImageScale == other.ImageScale && Same(ImageTint, other.ImageTint)
        && ReferenceEquals(Picture, other.Picture) && PictureTexture.Id == other.PictureTexture.Id && Same(PictureTint, other.PictureTint)
        && string.Equals(Text, other.Text, StringComparison.Ordinal) && TextSize == other.TextSize && Align == other.Align
        && VerticalAlign == other.VerticalAlign && Same(TextColor, other.TextColor) && Shadow == other.Shadow
        && Backdrop.Texture.Id == other.Backdrop.Texture.Id && BackdropFrame == other.BackdropFrame && BackdropScale == other.BackdropScale
        && Same(BackdropTint, other.BackdropTint);

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The screen rectangle the element can touch (its frame's corners, the text's drop shadow included), whole pixels.</summary>
    public readonly (int X0, int Y0, int X1, int Y1) Bounds()
    {
        var (min, max) = Corners(Frame);
        if (BackdropTint.A > 0)
        {
            var (bMin, bMax) = Corners(BackdropFrame);
            (min, max) = (Vector2.Min(min, bMin), Vector2.Max(max, bMax));
        }
        // Text may stand out of its frame by its drop shadow and by what did not fit.
        float pad = Text != null ? TextDrawer.ShadowOffset + 2 + Overflow : 1;
        return ((int)MathF.Floor(min.X - pad), (int)MathF.Floor(min.Y - pad), (int)MathF.Ceiling(max.X + pad), (int)MathF.Ceiling(max.Y + pad));
    }

    private static (Vector2 Min, Vector2 Max) Corners(UiFrame f)
    {
        var a = f.At(0, 0);
        var b = f.At(f.Width, 0);
        var c = f.At(0, f.Height);
        var d = f.At(f.Width, f.Height);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

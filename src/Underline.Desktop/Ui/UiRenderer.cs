/*
 * Draws a scene's interface in one pass per frame. Draw has UiSystem.Layout fill a reused item
 * list, then turns each item's rectangle into a posed frame and draws over it the object's sprite,
 * then its vector picture, then its text, so later items cover earlier ones. Each pose builds on
 * the nearest ancestor's, kept in a dictionary that lasts for one Draw. DrawSprite is static and
 * uses none of this state; it emits one quad, or up to nine for a sliced sprite.
 */
using System.Numerics;
using Raylib_cs;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>Draws the scene's interface as the platform lays it out: images from named sprites, then text.</summary>
public sealed class UiRenderer
{
    private readonly SpriteRegistry sprites;
    private readonly TextDrawer text;
    /// <summary>
    /// Keyed by object identity, and cleared at the start of each Draw so no pose carries over from
    /// the previous frame.
    /// </summary>
    private readonly Dictionary<GameObject, Matrix3x2> poses = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiDrawItem> items = new();
    private readonly PictureTextures pictures = new();

    public UiRenderer(SpriteRegistry sprites, TextDrawer text)
    {
        this.sprites = sprites;
        this.text = text;
    }

    public void Draw(Scene scene, int width, int height)
    {
        float scale = UiCanvas.ScaleFor(width, height);
        poses.Clear();
        UiSystem.Layout(scene, width, height, items);
        foreach (var item in items)
        {
            var obj = item.Object;
            // With row vectors the left factor applies first: the object's own pose, then its
            // ancestors'. The parent's pose is found only if the parent came earlier in the list.
            var pose = UiFrame.LocalPose(obj.GetComponent<UiRect>(), item.Rect) * ParentPose(obj);
            // Stored before the alpha test, because children of an invisible object still need its
            // pose.
            poses[obj] = pose;
            if (item.Alpha <= 0) continue;
            var frame = UiFrame.From(item.Rect, pose, height);
            var img = obj.GetComponent<UiImage>();
            if (img != null && img.IsActiveAndEnabled)
                DrawSprite(sprites.Get(img.Sprite), frame, scale * frame.Height / Math.Max(item.Rect.Height, 1e-3f), ColorConvert.ToRaylib(img.Color, item.Alpha));
            var vector = obj.GetComponent<UiPicture>();
            if (vector?.Picture != null && vector.IsActiveAndEnabled)
                DrawSprite(new Sprite(pictures.Get(vector.Picture, (int)MathF.Round(frame.Width), (int)MathF.Round(frame.Height)), 0, 0),
                    frame, 1, ColorConvert.ToRaylib(vector.Color, item.Alpha));
            var label = obj.GetComponent<UiText>();
            if (label != null && label.IsActiveAndEnabled)
            {
                // Vertical stretch that the pose adds to the layout rectangle: a height of 50
                // drawn at 75 gives 1.5. A nearly flat rectangle falls back to 1 rather than
                // divide by zero.
                float sy = item.Rect.Height > 1e-3f ? frame.Height / item.Rect.Height : 1f;
                // Too wide for its rectangle, text drops by whole font steps or wraps; it is never stretched.
                var fit = UiTextFit.Fit(label.Text, label.FontSize * scale * sy, frame.Width, frame.Height);
                text.Draw(fit.Text, frame, fit.Size, label.Align, label.VerticalAlign, ColorConvert.ToRaylib(label.Color, item.Alpha), label.Shadow);
            }
        }
        pictures.EndFrame();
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
}

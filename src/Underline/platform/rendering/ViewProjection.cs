using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// Where a camera shows a world point on a screen, as the host draws it: a perspective view
/// along the camera's +z, mirrored so that the game's right is the screen's right. Screen
/// pixels have their origin at the bottom-left, as the input and the UI use them.
/// </summary>
public readonly struct ViewProjection
{
    private readonly Matrix4x4 viewProjection;
    private readonly int height;
    private readonly float viewX, viewWidth;

    /// <summary>The part of a window's width the camera's view is drawn in: its left edge and width in pixels.</summary>
    public static (float X, float Width) ViewportOf(Camera camera, int screenWidth, int screenHeight)
    {
        float w = screenWidth;
        if (camera.MaxAspect > 0 && screenWidth > camera.MaxAspect * screenHeight) w = MathF.Round(camera.MaxAspect * screenHeight);
        return (MathF.Floor((screenWidth - w) / 2), w);
    }

    public ViewProjection(Camera camera, int screenWidth, int screenHeight)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var view = Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up);
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        (viewX, viewWidth) = ViewportOf(camera, screenWidth, screenHeight);
        float aspect = viewWidth / Math.Max(screenHeight, 1);
        // Clip-space x is negated: the game's geometry is written for a left-handed view.
        var projection = new Matrix4x4(
            -f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -1, -1,
            0, 0, -2 * Math.Max(camera.Near, 0.01f), 0);
        viewProjection = view * projection;
        height = screenHeight;
    }

    /// <summary>The screen point of <paramref name="world"/>, or null when it lies behind the camera.</summary>
    public Vector2? ToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (clip.W <= 1e-5f) return null;
        return new Vector2(viewX + (clip.X / clip.W + 1) / 2 * viewWidth, (clip.Y / clip.W + 1) / 2 * height);
    }

    /// <summary>The screen rectangle around points in the world, or null when one lies behind the camera.</summary>
    public Rect? Around(ReadOnlySpan<Vector3> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            if (ToScreen(p) is not { } s) return null;
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Share of the view's width kept clear at each side by a label that fits itself to the view.</summary>
    public const float FitMargin = 0.03f;
    /// <summary>A label hidden where cut fades over this share of the view's height before the edge.</summary>
    public const float EdgeFade = 0.03f;

    /// <summary>
    /// How a 3D label is drawn in this view: the share of its size it keeps (below 1 when it fits
    /// itself to the view), the alpha factor at the view's edges, and the pixels its letters
    /// cover. Null when the label stands behind the camera.
    /// </summary>
    public (float Scale, float Fade, Rect Ink)? Label(TextLabel3D label)
    {
        if (LabelInk(label, 1f) is not { } ink) return null;
        float scale = 1f;
        float usable = viewWidth * (1 - 2 * FitMargin);
        if (label.FitToView && ink.Width > usable)
        {
            scale = usable / ink.Width;
            if (LabelInk(label, scale) is not { } fitted) return null;
            ink = fitted;
        }
        float fade = 1f;
        if (label.HideWhenCut)
        {
            float d = Math.Min(Math.Min(ink.X - viewX, viewX + viewWidth - ink.X - ink.Width), Math.Min(ink.Y, height - ink.Y - ink.Height));
            fade = MathX.Clamp01(d / (EdgeFade * height));
        }
        return (scale, fade, ink);
    }

    /// <summary>
    /// The pixels a 3D label's letters cover at <paramref name="scale"/> of its size: the host
    /// draws one font pixel as a capital's height / 7, the block's capitals centred on the origin.
    /// </summary>
    public Rect? LabelInk(TextLabel3D label, float scale)
    {
        var t = label.Transform;
        var s = t.LossyScale;
        float unit = label.Size * scale / PixelFont.CapHeight;
        int lines = PixelFont.LineCount(label.Text);
        float units = PixelFont.WidestLineUnits(label.Text);
        float advance = PixelFont.BaseSize * PixelFont.LineAdvance;
        float top = ((lines - 1) * advance + PixelFont.CapHeight) / 2 + 1;
        // Rows 1 to 9 of the last line's cell hold its ink, descenders included.
        float bottom = top - (lines - 1) * advance - 9;
        float left = label.Align switch { TextAlign.Left => 0, TextAlign.Right => -units, _ => -units / 2 };
        var right = t.Right * (unit * MathF.Abs(s.X));
        var up = t.Up * (unit * MathF.Abs(s.Y));
        var o = t.Position;
        Span<Vector3> corners = stackalloc Vector3[]
        {
            o + right * left + up * (top - 1), o + right * (left + units) + up * (top - 1),
            o + right * left + up * bottom, o + right * (left + units) + up * bottom,
        };
        return Around(corners);
    }

    /// <summary>The screen rectangle of a flat rectangle centred on a transform, lying in its local xy plane.</summary>
    public Rect? Around(Transform t, Vector2 size)
    {
        var r = t.Right * (size.X / 2);
        var u = t.Up * (size.Y / 2);
        var c = t.Position;
        Span<Vector3> corners = stackalloc Vector3[] { c - r - u, c - r + u, c + r - u, c + r + u };
        return Around(corners);
    }
}

/// <summary>
/// Clips what is drawn of the meshes under this object to the screen rectangle that a flat
/// window covers: <see cref="Size"/> world units (times the window's scale) in the xy plane of
/// <see cref="Window"/>, centred on it, so a carousel shows only what stands inside its window.
/// </summary>
public sealed class ViewClip : Component
{
    /// <summary>The object the window is centred on and lies flat in; this object when not set.</summary>
    public Transform? Window { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The window's rectangle on a screen, or null when it is behind the camera.</summary>
    public Rect? ScreenRect(ViewProjection view)
    {
        var w = Window ?? Transform;
        var s = w.LossyScale;
        return view.Around(w, new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)));
    }

    /// <summary>The nearest enabled clip at or above <paramref name="t"/>, or null.</summary>
    public static ViewClip? Above(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<ViewClip>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Layout;

/// <summary>What a laid-out thing is to the checks: text, something to press, a picture, or a panel others sit on.</summary>
public enum BoxKind { Text, Button, Picture, Panel }

/// <summary>One visible thing on the screen: its object's name and the pixels it covers (origin bottom-left).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "the box's scene object")]
public readonly record struct Box(string Name, Rect Rect, BoxKind Kind, GameObject Object, int FontSize = 0)
{
    public override string ToString() => $"{Kind} \"{Name}\" at ({Rect.X:0},{Rect.Y:0}) {Rect.Width:0}×{Rect.Height:0}";
}

/// <summary>
/// Everything a player sees of a scene at one window size, as boxes: the interface as the
/// platform lays it out (text measured and fitted as the host draws it) and the labels, pictures
/// and panels of the 3D view projected through the scene's camera. Things fainter than
/// <see cref="Faint"/> count as invisible.
/// </summary>
public static class ScreenLayout
{
    public const float Faint = 0.05f;
    /// <summary>A picture covering this much of the window is a backdrop, not content.</summary>
    private const float BackdropShare = 0.6f;

    public static List<Box> Collect(Scene scene, int width, int height)
    {
        var boxes = new List<Box>();
        var view = new List<Box>();
        if (scene.MainCamera is { } camera && camera.IsActiveAndEnabled) CollectView(scene, camera, width, height, view);
        // The 3D view is drawn first; an opaque interface layer over the whole window hides it.
        if (!CollectInterface(scene, width, height, boxes)) boxes.InsertRange(0, view);
        // Whatever lies wholly outside the window is not seen at all.
        boxes.RemoveAll(b => b.Rect.X >= width || b.Rect.Y >= height || b.Rect.X + b.Rect.Width <= 0 || b.Rect.Y + b.Rect.Height <= 0);
        return boxes;
    }

    /// <summary>A picture at least this opaque over the whole window hides what was drawn before it.</summary>
    private const float Opaque = 0.9f;

    /// <summary>Collects the interface in draw order; returns whether an opaque layer covers the 3D view.</summary>
    private static bool CollectInterface(Scene scene, int width, int height, List<Box> boxes)
    {
        bool covered = false;
        float scale = UiCanvas.ScaleFor(width, height);
        var poses = new Dictionary<GameObject, Matrix3x2>(ReferenceEqualityComparer.Instance);
        foreach (var item in UiSystem.Layout(scene, width, height))
        {
            var obj = item.Object;
            var rt = obj.GetComponent<UiRect>();
            var pose = LocalPose(rt, item.Rect) * ParentPose(obj, poses);
            poses[obj] = pose;
            if (item.Alpha <= Faint) continue;
            var label = obj.GetComponent<UiText>();
            if (label != null && label.IsActiveAndEnabled && label.Text.Length > 0 && label.Color.A * item.Alpha > Faint)
                boxes.Add(new Box(obj.Name, Bounds(TextInk(label, item.Rect, scale), pose), BoxKind.Text, obj,
                    UiTextFit.Fit(label.Text, label.FontSize * scale, item.Rect.Width, item.Rect.Height).Size));
            var image = obj.GetComponent<UiImage>();
            if (image != null && image.IsActiveAndEnabled && image.Color.A * item.Alpha > Faint)
            {
                var rect = Bounds(item.Rect, pose);
                if (image.Color.A * item.Alpha >= Opaque && rect.X <= 0 && rect.Y <= 0 && rect.X + rect.Width >= width && rect.Y + rect.Height >= height)
                {
                    boxes.Clear();
                    covered = true;
                }
                // A rounded panel is never a backdrop: on a small window the end screens' one takes most of it.
                if (rect.Width * rect.Height > BackdropShare * width * height && image.Sprite != "panel") continue;
                // Panels and plain veils (the top bar, the pause's grey) are what others sit on.
                var kind = image.Sprite is "panel" or "white" ? BoxKind.Panel : IsButton(obj) ? BoxKind.Button : BoxKind.Picture;
                boxes.Add(new Box(obj.Name, rect, kind, obj));
            }
        }
        return covered;
    }

    private static bool IsButton(GameObject obj)
    {
        var b = obj.GetComponent<UiButton>();
        return b != null && b.IsActiveAndEnabled;
    }

    /// <summary>The pixels the fitted text of a label covers inside its rectangle.</summary>
    public static Rect TextInk(UiText label, Rect rect, float scale)
    {
        var fit = UiTextFit.Fit(label.Text, label.FontSize * scale, rect.Width, rect.Height);
        float w = PixelFont.WidestLineUnits(fit.Text) * fit.Size / (float)PixelFont.BaseSize;
        float h = PixelFont.BlockHeight(fit.Lines, fit.Size);
        float x = label.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - w,
            _ => rect.X + (rect.Width - w) / 2,
        };
        float top = label.VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y + rect.Height,
            VerticalAlign.Bottom => rect.Y + h,
            _ => rect.Y + (rect.Height + h) / 2,
        };
        return new Rect(x, top - h, w, h);
    }

    private static Matrix3x2 LocalPose(UiRect? rt, Rect rect)
    {
        if (rt == null || !rt.Enabled || (rt.Rotation == 0 && rt.Scale == Vector2.One)) return Matrix3x2.Identity;
        var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        return Matrix3x2.CreateScale(rt.Scale, pivot) * Matrix3x2.CreateRotation(rt.Rotation * MathX.Deg2Rad, rect.Center);
    }

    private static Matrix3x2 ParentPose(GameObject obj, Dictionary<GameObject, Matrix3x2> poses)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (poses.TryGetValue(t.GameObject, out var p)) return p;
        return Matrix3x2.Identity;
    }

    private static Rect Bounds(Rect r, Matrix3x2 pose)
    {
        if (pose.IsIdentity) return r;
        Span<Vector2> c = stackalloc Vector2[] { r.Min, new(r.X + r.Width, r.Y), r.Max, new(r.X, r.Y + r.Height) };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            var q = Vector2.Transform(p, pose);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Labels, flat pictures and panels of the 3D view that face the camera.</summary>
    private static void CollectView(Scene scene, Camera camera, int width, int height, List<Box> boxes)
    {
        var view = new ViewProjection(camera, width, height);
        var forward = camera.Transform.Forward;
        bool Facing(Transform t) => Vector3.Dot(t.Forward, forward) > 0.7f;
        foreach (var label in scene.FindComponents<TextLabel3D>())
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.Color.A <= Faint || !Facing(label.Transform)) continue;
            if (view.Label(label) is { } drawn && drawn.Fade * label.Color.A > Faint)
                boxes.Add(new Box(label.Name, drawn.Ink, BoxKind.Text, label.GameObject));
        }
        foreach (var sprite in scene.FindComponents<SpriteRenderer>())
        {
            if (!sprite.IsActiveAndEnabled || !sprite.Flat || sprite.Color.A <= Faint || !Facing(sprite.Transform)) continue;
            var s = sprite.Transform.LossyScale;
            if (view.Around(sprite.Transform, new Vector2(sprite.Size.X * MathF.Abs(s.X), sprite.Size.Y * MathF.Abs(s.Y))) is { } r)
                boxes.Add(new Box(sprite.Name, r, BoxKind.Picture, sprite.GameObject));
        }
        foreach (var clip in scene.FindComponents<ViewClip>())
            if (clip.IsActiveAndEnabled && Facing(clip.Window ?? clip.Transform) && clip.ScreenRect(view) is { } r)
                boxes.Add(new Box((clip.Window ?? clip.Transform).GameObject.Name, r, BoxKind.Panel, clip.GameObject));
        foreach (var panel in scene.FindComponents<MeshRenderer>())
        {
            if (!panel.IsActiveAndEnabled || panel.Material?.Name != "panel" || panel.Mesh is not { } mesh || !Facing(panel.Transform)) continue;
            var b = mesh.Bounds;
            var m = panel.Transform.LocalToWorld;
            var h = b.Size / 2;
            var corners = new Vector3[4];
            int k = 0;
            foreach (var (x, y) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
                corners[k++] = Vector3.Transform(b.Center + new Vector3(x * h.X, y * h.Y, 0), m);
            if (view.Around(corners) is { } r) boxes.Add(new Box(panel.Name, r, BoxKind.Panel, panel.GameObject));
        }
    }
}

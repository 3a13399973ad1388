using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// Where one UI element lands on screen once the turns and scales of it and its parents are
/// applied: its top-left corner and axes in raylib's screen space (origin top-left, y down).
/// </summary>
public readonly record struct UiFrame(Vector2 TopLeft, Vector2 AxisX, Vector2 AxisDown, float Width, float Height)
{
    /// <summary>The screen point at <paramref name="u"/> pixels right and <paramref name="v"/> down from the top-left corner.</summary>
    public Vector2 At(float u, float v) => TopLeft + AxisX * u + AxisDown * v;

    /// <summary>Turn on screen, degrees clockwise (raylib's sense).</summary>
    public float RotationDegrees => MathF.Atan2(AxisX.Y, AxisX.X) * MathX.Rad2Deg;

    public bool AxisAligned => MathF.Abs(AxisX.Y) < 1e-4f && AxisX.X > 0;

    /// <summary>
    /// The frame of a laid-out rectangle (origin bottom-left, y up) under <paramref name="pose"/>,
    /// an affine map in that same space, on a screen <paramref name="screenHeight"/> pixels high.
    /// </summary>
    public static UiFrame From(Rect rect, Matrix3x2 pose, int screenHeight)
    {
        Vector2 Map(float x, float y)
        {
            var p = Vector2.Transform(new Vector2(x, y), pose);
            return new Vector2(p.X, screenHeight - p.Y);
        }
        var tl = Map(rect.X, rect.Y + rect.Height);
        var tr = Map(rect.X + rect.Width, rect.Y + rect.Height);
        var bl = Map(rect.X, rect.Y);
        float w = Vector2.Distance(tl, tr), h = Vector2.Distance(tl, bl);
        var ax = w > 1e-6f ? (tr - tl) / w : Vector2.UnitX;
        var ad = h > 1e-6f ? (bl - tl) / h : Vector2.UnitY;
        return new UiFrame(tl, ax, ad, w, h);
    }

    /// <summary>
    /// The affine map an element adds for its children and itself: its scale about its pivot, then
    /// its turn (counter-clockwise) about its centre, both in screen space with y up.
    /// </summary>
    public static Matrix3x2 LocalPose(UiRect? rt, Rect rect)
    {
        if (rt == null || !rt.Enabled || (rt.Rotation == 0 && rt.Scale == Vector2.One)) return Matrix3x2.Identity;
        var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        return Matrix3x2.CreateScale(rt.Scale, pivot) * Matrix3x2.CreateRotation(rt.Rotation * MathX.Deg2Rad, rect.Center);
    }
}

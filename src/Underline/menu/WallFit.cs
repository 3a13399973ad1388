using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// Shrinks one wall of the menu about the view's centre when the window is too narrow for it,
/// so everything on it stays in sight: each child of this object (which stands at the camera)
/// moves toward the view's axis and shrinks by <see cref="Scale"/>, keeping its distance from
/// the camera. The menu reads its regions of that wall through the same factor, so they still
/// fall on what they show.
/// </summary>
public sealed class WallFit : Component
{
    /// <summary>Half the width the wall's content needs, in screen heights from the view's centre.</summary>
    public float designHalfWidth = 0.7f;
    /// <summary>The world axis the camera looks along to see this wall (unit, either sign).</summary>
    public Vector3 depthAxis = Vector3.UnitX;
    /// <summary>
    /// Screen heights right of the view's centre where the wall's content is centred; shrunk, the
    /// wall also moves so that this point comes to the middle of the window (over the first
    /// <see cref="CentringRamp"/> of shrinking, so a resize never jumps). 0: shrinks about the view's centre.
    /// </summary>
    public float contentCentre;
    /// <summary>Share of shrinking over which the move to the middle is eased in.</summary>
    public const float CentringRamp = 0.15f;
    /// <summary>World offset of one screen height to the right on this wall.</summary>
    public Vector3 screenRight;

    /// <summary>Screen heights the wall stands moved by in the current window (0 when it fits).</summary>
    public float Shift => ShiftFor(Scale);

    private float ShiftFor(float k) => -contentCentre * k * Math.Clamp((1 - k) / CentringRamp, 0f, 1f);

    /// <summary>The factor the children stand at now; a change rescales them by the ratio.</summary>
    private float applied = 1f;

    /// <summary>The share of its laid-out size the wall is shown at in the current window (1 when it fits).</summary>
    public float Scale => ScaleFor(Input.ScreenWidth, Input.ScreenHeight, designHalfWidth);

    public static float ScaleFor(int width, int height, float halfWidth) =>
        height <= 0 || halfWidth <= 0 ? 1f : Math.Min(1f, width / (float)height / 2f / halfWidth);

    protected internal override void Start() => Apply();

    protected internal override void Update() => Apply();

    private void Apply()
    {
        float k = Scale;
        if (MathF.Abs(k - applied) < 1e-5f) return;
        float ratio = k / applied;
        // Across the wall: take off the old shift, scale, put on the new one.
        var oldShift = screenRight * ShiftFor(applied);
        var newShift = screenRight * ShiftFor(k);
        applied = k;
        var depth = new Vector3(MathF.Abs(depthAxis.X), MathF.Abs(depthAxis.Y), MathF.Abs(depthAxis.Z));
        var across = Vector3.One - depth;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.LocalPosition;
            child.LocalPosition = p * depth + ((p - oldShift) * across * ratio + newShift * across);
            child.LocalScale *= ratio;
        }
    }
}

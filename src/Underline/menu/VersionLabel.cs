using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// Keeps the game's version small in the home screen's bottom-left corner, whatever the window's
/// shape: below the lowest choice, so it never covers one, and clear of the corner buttons on the right.
/// </summary>
public sealed class VersionLabel : Component
{
    /// <summary>Height of the capitals, screen heights.</summary>
    public const float Size = 0.018f;
    /// <summary>Gap to the screen's left and bottom edges, screen heights.</summary>
    public const float Margin = 0.03f;

    /// <summary>World units of one screen height on the wall, and the wall's distance.</summary>
    public float screenHeight;
    public float depth;
    /// <summary>The widest ratio the menu's view is drawn at (0: the window's); the corner is that view's.</summary>
    public float maxAspect;

    public static string Text => $"VERSION {GameVersion.Text}";

    protected internal override void Start() => Place();

    protected internal override void Update() => Place();

    /// <summary>The label's left end, halfway up its capitals, in screen heights from the view's centre.</summary>
    public static Vector2 CornerFor(float aspect) => new(-aspect / 2 + Margin, -0.5f + Margin + Size / 2);

    private void Place()
    {
        float aspect = Input.ScreenHeight > 0 ? Input.ScreenWidth / (float)Input.ScreenHeight : 16f / 9f;
        if (maxAspect > 0) aspect = Math.Min(aspect, maxAspect);
        var at = CornerFor(aspect) * screenHeight;
        Transform.LocalPosition = new Vector3(at.X, at.Y, depth);
    }
}

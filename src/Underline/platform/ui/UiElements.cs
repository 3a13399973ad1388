using System.Numerics;

namespace Underline.Platform;

/// <summary>A rectangle in screen space, origin bottom-left, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in reference pixels of a
/// 1920 × 1080 canvas: anchors as fractions of the parent, a pivot as a fraction of itself,
/// an offset of the pivot from the anchors and a size added to the anchors' span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Turn about the rectangle's centre, degrees counter-clockwise.</summary>
    public float Rotation { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Anchors all at one point of the parent.</summary>
    public UiRect At(float ax, float ay, float x, float y, float w, float h, float px = 0.5f, float py = 0.5f)
    {
        AnchorMin = AnchorMax = new Vector2(ax, ay);
        Pivot = new Vector2(px, py);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(w, h);
        return this;
    }

    /// <summary>Stretched over the parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>This rectangle in canvas units, given the parent's.</summary>
    public Rect Resolve(Rect parent)
    {
        var aMin = parent.Min + AnchorMin * new Vector2(parent.Width, parent.Height);
        var aMax = parent.Min + AnchorMax * new Vector2(parent.Width, parent.Height);
        var size = (aMax - aMin) + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}

/// <summary>The root of a UI tree: a canvas of the reference size scaled to fit the screen.</summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Draw order between canvases; higher is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Reference pixels to screen pixels: the whole reference fits in the window.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        Math.Max(1e-3f, Math.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y));

    /// <summary>The canvas rectangle in reference units for a screen size.</summary>
    public static Rect CanvasRect(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new Rect(0, 0, screenWidth / s, screenHeight / s);
    }
}

/// <summary>A picture from a named sprite, tinted.</summary>
public sealed class UiImage : Component
{
    public string Sprite { get; set; } = "panel";
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches pointer input for buttons and groups.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>Text in the UI; the size is the line height in reference pixels.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    public bool Shadow { get; set; } = true;
    /// <summary>
    /// A panel behind the lines the text draws, in this colour, fading with the text: keeps a
    /// message readable over a pale track. Clear (the default) for none.
    /// </summary>
    public Color Backdrop { get; set; } = Color.Clear;
    public bool RaycastTarget { get; set; }

    private string? numberText, numberSuffix;
    private int number;

    /// <summary>
    /// Shows <paramref name="value"/> followed by <paramref name="suffix"/> (" MPH"), making the
    /// text anew only when the number or the suffix changed or others set the text since, so a
    /// counter shown every frame costs no allocation.
    /// </summary>
    public void SetNumber(int value, string suffix = "")
    {
        if (numberText != null && ReferenceEquals(Text, numberText) && value == number && string.Equals(suffix, numberSuffix, StringComparison.Ordinal)) return;
        number = value;
        numberSuffix = suffix;
        Text = numberText = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}

/// <summary>Alpha, interactivity and input catching for a UI subtree.</summary>
public sealed class UiGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Calls its click handlers when a press and release both land on its element.</summary>
public sealed class UiButton : Component
{
    private readonly List<Action> handlers = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is held down on this button.</summary>
    public bool Pressed { get; internal set; }

    public void AddClick(Action handler) => handlers.Add(handler);
    public void RemoveAllClicks() => handlers.Clear();

    /// <summary>Runs the click handlers, as a click on the button does.</summary>
    public void Click()
    {
        foreach (var h in handlers.ToArray()) h();
    }
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// Enlarges the end screens, the pause and their captions on narrow windows. The canvas fits the
/// window's width there, so the pixel font would fall to its smallest step; zoomed about the
/// middle, the body text reaches <see cref="BodyPixels"/> while the panel still fits across, and
/// every text is at least <see cref="MinPixels"/> (the key hints). Such a window has height to
/// spare, so the screens also stretch down as far as their tallest-grown text, which keeps rows
/// apart. Places and sizes are laid out again, not only drawn larger, so clicks land on what they
/// show. Where the canvas fits the height nothing changes.
/// </summary>
public sealed class EndScreenZoom : Component
{
    /// <summary>Screen pixels the body text is enlarged toward (the pixel font's double size).</summary>
    public const float BodyPixels = 20f;
    /// <summary>Screen pixels no text of these screens drops below when zoomed.</summary>
    public const float MinPixels = 20f;
    /// <summary>Share of the canvas the panel may take across and down.</summary>
    public const float FitShare = 0.96f;

    /// <summary>Font size of the body text, reference pixels.</summary>
    public float bodySize = 40f;
    /// <summary>Font size of the smallest text (the key hints), reference pixels.</summary>
    public float smallestSize = 30f;
    /// <summary>The largest panel behind these screens, reference pixels.</summary>
    public Vector2 panelSize = new(1440, 860);
    /// <summary>The screens' objects, each zoomed with everything under it.</summary>
    public GameObject[] targets = Array.Empty<GameObject>();
    /// <summary>Objects under the targets that others place every frame (the keys' highlights): left alone.</summary>
    public GameObject[] placedByOthers = Array.Empty<GameObject>();
    /// <summary>Texts too long for one line at their least size on a narrow window, with the lines they break into there.</summary>
    public (UiText Label, string Lines)[] brokenWhenZoomed = Array.Empty<(UiText, string)>();

    private readonly record struct Laid(UiRect Rect, Vector2 Position, Vector2 Size, UiText? Text, float FontSize);

    private List<Laid>? laid;
    private string[]? unbroken;
    private Vector2 applied = Vector2.One;
    private float appliedScale = -1f;

    /// <summary>
    /// The zoom across and down for a window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: (1, 1) where the canvas fits the height or the text is large enough.
    /// </summary>
    public Vector2 FactorFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || width / UiCanvas.ReferenceResolution.X >= height / UiCanvas.ReferenceResolution.Y) return Vector2.One;
        float s = UiCanvas.ScaleFor(width, height);
        var canvas = UiCanvas.CanvasRect(width, height);
        float across = Math.Clamp(BodyPixels / (bodySize * s), 1f, Math.Max(1f, canvas.Width * FitShare / panelSize.X));
        if (across <= 1f) return Vector2.One;
        float down = Math.Clamp(Math.Max(across, MinPixels / (s * smallestSize)), 1f, Math.Max(1f, canvas.Height * FitShare / panelSize.Y));
        return new Vector2(across, down);
    }

    /// <summary>The zoom in the current window.</summary>
    public Vector2 Factor => FactorFor(Input.ScreenWidth, Input.ScreenHeight);

    /// <summary>Whether the screens are zoomed in the current window.</summary>
    public bool Zoomed => Factor != Vector2.One;

    protected internal override void Start() => Apply();

    protected internal override void Update() => Apply();

    private void Apply()
    {
        var k = Factor;
        float s = UiCanvas.ScaleFor(Input.ScreenWidth, Input.ScreenHeight);
        laid ??= Record();
        unbroken ??= brokenWhenZoomed.Select(b => b.Label.Text).ToArray();
        if (k == applied && s == appliedScale) return;
        applied = k;
        appliedScale = s;
        float least = k == Vector2.One ? 0 : MinPixels / s;
        foreach (var l in laid)
        {
            // A text kept at its least size also takes the height for it, so it is never cut.
            float text = l.Text == null || l.FontSize <= 0 ? k.X : Math.Max(k.X, least / l.FontSize);
            l.Rect.AnchoredPosition = l.Position * k;
            l.Rect.SizeDelta = new Vector2(l.Size.X * k.X, l.Size.Y * (l.Text == null ? k.X : text));
            if (l.Text != null) l.Text.FontSize = l.FontSize * text;
        }
        for (int i = 0; i < brokenWhenZoomed.Length; i++)
        {
            var (label, lines) = brokenWhenZoomed[i];
            bool broken = k != Vector2.One;
            label.Text = broken ? lines : unbroken[i];
            // Its box takes the further lines, so the block stays inside it.
            if (broken && label.GetComponent<UiRect>() is { } r)
                r.SizeDelta = new Vector2(r.SizeDelta.X, r.SizeDelta.Y * (1 + (PixelFont.LineCount(lines) - 1) * PixelFont.LineAdvance));
        }
    }

    private List<Laid> Record()
    {
        var list = new List<Laid>();
        var skip = new HashSet<GameObject>(placedByOthers);
        foreach (var t in targets) Record(t.Transform, skip, list);
        return list;
    }

    private static void Record(Transform t, HashSet<GameObject> skip, List<Laid> list)
    {
        if (skip.Contains(t.GameObject)) return;
        if (t.GameObject.GetComponent<UiRect>() is { } r)
        {
            var text = t.GameObject.GetComponent<UiText>();
            list.Add(new Laid(r, r.AnchoredPosition, r.SizeDelta, text, text?.FontSize ?? 0));
        }
        for (int i = 0; i < t.ChildCount; i++) Record(t.GetChild(i), skip, list);
    }
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Editor;

/// <summary>
/// The editor's screens are drawn anew each frame from the document: this keeps a pool of UI
/// elements under one canvas and hands them out in order (panels, texts, buttons, pictures),
/// hiding what a frame did not use. Rectangles are in canvas units, origin bottom-left.
/// </summary>
public sealed class EditorUi
{
    private sealed class Element
    {
        public GameObject Object = null!;
        public UiRect Rect = null!;
        public UiImage Image = null!;
        public UiText Text = null!;
        public UiButton Button = null!;
        public UiPicture Picture = null!;
        public Action? Click;
    }

    private readonly Transform root;
    private readonly List<Element> pool = new();
    /// <summary>Elements by name (and repeat) as the last frame handed them out, so a button keeps its element while it is pressed.</summary>
    private Dictionary<string, Element> byKey = new(), nextByKey = new();
    private readonly Dictionary<string, int> repeats = new();
    private readonly HashSet<Element> taken = new();
    private readonly Queue<Element> free = new();
    private int used;

    public EditorUi(Transform root) => this.root = root;

    /// <summary>The canvas's size for this window, in canvas units.</summary>
    public Vector2 Size { get; private set; }

    public void Begin(int screenWidth, int screenHeight)
    {
        used = 0;
        repeats.Clear();
        taken.Clear();
        nextByKey.Clear();
        free.Clear();
        var kept = new HashSet<Element>(byKey.Values);
        foreach (var e in pool)
            if (!kept.Contains(e)) free.Enqueue(e);
        var r = UiCanvas.CanvasRect(screenWidth, screenHeight);
        Size = new Vector2(r.Width, r.Height);
    }

    public void End()
    {
        foreach (var e in pool)
            if (!taken.Contains(e) && e.Object.ActiveSelf) e.Object.SetActive(false);
        (byKey, nextByKey) = (nextByKey, byKey);
    }

    private Element Next(string name, Rect r)
    {
        int repeat = repeats.TryGetValue(name, out int n) ? n + 1 : 0;
        repeats[name] = repeat;
        string key = repeat == 0 ? name : $"{name}#{repeat}";
        if (!byKey.TryGetValue(key, out var x) || taken.Contains(x)) x = free.Count > 0 ? free.Dequeue() : Create(name);
        taken.Add(x);
        nextByKey[key] = x;
        // Drawn in the order handed out.
        x.Object.Transform.SetSiblingIndex(used++);
        x.Object.Name = name;
        if (!x.Object.ActiveSelf) x.Object.SetActive(true);
        x.Rect.At(0, 0, r.X, r.Y, r.Width, r.Height, 0, 0);
        x.Image.Enabled = false;
        x.Text.Enabled = false;
        x.Button.Enabled = false;
        x.Picture.Enabled = false;
        x.Click = null;
        return x;
    }

    private Element Create(string name)
    {
        var e = new Element { Object = new GameObject(name, root) };
        e.Rect = e.Object.AddComponent(new UiRect());
        e.Image = e.Object.AddComponent(new UiImage());
        e.Text = e.Object.AddComponent(new UiText());
        e.Button = e.Object.AddComponent(new UiButton());
        e.Picture = e.Object.AddComponent(new UiPicture());
        var el = e;
        e.Button.AddClick(() => el.Click?.Invoke());
        pool.Add(e);
        return e;
    }

    /// <summary>A rounded panel (or a plain veil with <paramref name="sprite"/> "white").</summary>
    public void Panel(string name, Rect r, Color colour, string sprite = "panel")
    {
        var e = Next(name, r);
        e.Image.Enabled = true;
        e.Image.Sprite = sprite;
        e.Image.Color = colour;
        e.Image.RaycastTarget = false;
    }

    public void Text(string name, Rect r, string text, Color colour, float size, TextAlign align = TextAlign.Left,
        VerticalAlign vertical = VerticalAlign.Middle)
    {
        var e = Next(name, r);
        e.Text.Enabled = true;
        e.Text.Text = text;
        e.Text.Color = colour;
        e.Text.FontSize = size;
        e.Text.Align = align;
        e.Text.VerticalAlign = vertical;
        e.Text.Shadow = true;
    }

    /// <summary>A button: its panel takes the press; its caption is a text of its own on top.</summary>
    public void Button(string name, Rect r, string caption, Color panel, Color text, float size, Action click, TextAlign align = TextAlign.Center)
    {
        var e = Next(name, r);
        e.Image.Enabled = true;
        e.Image.Sprite = "panel";
        e.Image.Color = panel;
        e.Image.RaycastTarget = true;
        e.Button.Enabled = true;
        e.Click = click;
        float pad = align == TextAlign.Center ? 0 : 12;
        Text(name + "Text", new Rect(r.X + pad, r.Y, r.Width - 2 * pad, r.Height), caption, text, size, align);
    }

    public void Picture(string name, Rect r, VectorPicture? picture)
    {
        var e = Next(name, r);
        e.Picture.Enabled = true;
        e.Picture.Picture = picture;
        e.Picture.Color = Color.White;
    }
}

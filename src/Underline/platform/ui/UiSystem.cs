using System.Numerics;

namespace Underline.Platform;

/// <summary>One UI element as the host draws it: where, and with what alpha.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "the item's scene object, as the host reads it")]
public readonly record struct UiDrawItem(GameObject Object, Rect Rect, float Alpha, int Depth);

/// <summary>
/// Lays UI trees out on the screen and routes pointer presses to buttons. Positions are in
/// screen pixels, origin bottom-left, y up, as the input gives them.
/// </summary>
public static class UiSystem
{
    /// <summary>Every visible UI element in draw order (canvases by sort order, then depth first).</summary>
    public static List<UiDrawItem> Layout(Scene scene, int screenWidth, int screenHeight)
    {
        var items = new List<UiDrawItem>();
        Layout(scene, screenWidth, screenHeight, items);
        return items;
    }

    /// <summary>
    /// <see cref="Layout(Scene, int, int)"/> into a list the caller keeps (it is cleared first), so
    /// that laying out every frame allocates nothing once the lists have grown.
    /// </summary>
    public static void Layout(Scene scene, int screenWidth, int screenHeight, List<UiDrawItem> items)
    {
        items.Clear();
        float s = UiCanvas.ScaleFor(screenWidth, screenHeight);
        var canvasRect = UiCanvas.CanvasRect(screenWidth, screenHeight);
        var st = states.GetOrCreateValue(scene);
        var canvases = st.Canvases;
        canvases.Clear();
        foreach (var c in st.AllCanvases.Of(scene))
            if (c.IsActiveAndEnabled) canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
        int depth = 0;
        foreach (var c in canvases) Walk(c.GameObject, canvasRect, 1f, s, items, ref depth);
    }

    private static void Walk(GameObject obj, Rect parent, float alpha, float scale, List<UiDrawItem> items, ref int depth)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rt = obj.GetComponent<UiRect>();
        var rect = rt != null && rt.Enabled ? rt.Resolve(parent) : parent;
        var group = obj.GetComponent<UiGroup>();
        if (group != null && group.Enabled) alpha *= MathX.Clamp01(group.Alpha);
        var screen = new Rect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
        items.Add(new UiDrawItem(obj, screen, alpha, depth++));
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            Walk(obj.Transform.GetChild(i).GameObject, rect, alpha, scale, items, ref depth);
    }

    /// <summary>The screen rectangle of one element, or null when it is not laid out.</summary>
    public static Rect? ScreenRect(Scene scene, GameObject obj, int screenWidth, int screenHeight)
    {
        var items = states.GetOrCreateValue(scene).Items;
        Layout(scene, screenWidth, screenHeight, items);
        foreach (var item in items)
            if (item.Object == obj) return item.Rect;
        return null;
    }

    /// <summary>The button that a pointer at <paramref name="p"/> would press, or null.</summary>
    public static UiButton? HitButton(Scene scene, Vector2 p, int screenWidth, int screenHeight)
    {
        var items = states.GetOrCreateValue(scene).Items;
        Layout(scene, screenWidth, screenHeight, items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Rect.Contains(p)) continue;
            if (!CatchesInput(item.Object)) continue;
            if (!GroupsAllow(item.Object, out bool interactable)) continue;
            // The topmost element that catches input takes the press; it clicks if it is a button.
            for (var t = item.Object.Transform; t != null; t = t.Parent)
            {
                var b = t.GameObject.GetComponent<UiButton>();
                if (b != null && b.IsActiveAndEnabled)
                    return b.Interactable && interactable ? b : null;
                if (t.GameObject.GetComponent<UiCanvas>() != null) break;
            }
            return null;
        }
        return null;
    }

    private static bool CatchesInput(GameObject obj)
    {
        var img = obj.GetComponent<UiImage>();
        if (img != null && img.IsActiveAndEnabled && img.RaycastTarget) return true;
        var txt = obj.GetComponent<UiText>();
        return txt != null && txt.IsActiveAndEnabled && txt.RaycastTarget;
    }

    private static bool GroupsAllow(GameObject obj, out bool interactable)
    {
        interactable = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<UiGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (!g.Interactable) interactable = false;
        }
        return true;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, ButtonState> states = new();

    /// <summary>What the UI system keeps per scene: the pressed button and lists reused from call to call.</summary>
    private sealed class ButtonState
    {
        public UiButton? Pressed;
        public readonly ComponentList<UiCanvas> AllCanvases = new();
        public readonly List<UiCanvas> Canvases = new();
        public readonly List<UiDrawItem> Items = new();
    }

    /// <summary>Presses and releases buttons from the pointer (mouse or first touch) of this frame.</summary>
    public static void ProcessPointer(Scene scene, Input input)
    {
        var st = states.GetOrCreateValue(scene);
        bool down = input.MouseButtonDown;
        bool up = input.MouseButtonUp;
        var p = input.MousePosition;
        if (!down && !up && input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended;
            p = t.Position;
        }
        if (down)
        {
            st.Pressed = HitButton(scene, p, input.ScreenWidth, input.ScreenHeight);
            if (st.Pressed != null) st.Pressed.Pressed = true;
        }
        if (up && st.Pressed != null)
        {
            var pressed = st.Pressed;
            pressed.Pressed = false;
            st.Pressed = null;
            if (pressed.IsActiveAndEnabled && HitButton(scene, p, input.ScreenWidth, input.ScreenHeight) == pressed)
                pressed.Click();
        }
    }
}

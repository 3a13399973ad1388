using Underline.Platform;

namespace Underline.Scenes;

/// <summary>Small builders for the HUD's elements; decorative pictures never catch the pointer.</summary>
public sealed partial class GameHud
{
    /// <summary>Anchored at one point of the parent (fractions), offset and sized in reference pixels.</summary>
    private static Func<UiRect, UiRect> At(float ax, float ay, float x, float y, float w, float h, float px = 0.5f, float py = 0.5f) =>
        r => r.At(ax, ay, x, y, w, h, px, py);

    private static Func<UiRect, UiRect> Centre(float x, float y, float w, float h) => At(0.5f, 0.5f, x, y, w, h);

    /// <summary>Across the whole width at the top, <paramref name="height"/> high.</summary>
    private static UiRect TopStrip(UiRect r, float height)
    {
        r.AnchorMin = new(0, 1);
        r.AnchorMax = new(1, 1);
        r.Pivot = new(0.5f, 1);
        r.AnchoredPosition = new(0, 0);
        r.SizeDelta = new(0, height);
        return r;
    }

    private static GameObject Node(Transform parent, string name, Func<UiRect, UiRect> place)
    {
        var obj = new GameObject(name, parent);
        place(obj.AddComponent<UiRect>());
        return obj;
    }

    private static UiImage Picture(Transform parent, string name, string sprite, Color color, Func<UiRect, UiRect> place, float rotation = 0)
    {
        var obj = Node(parent, name, place);
        obj.GetComponent<UiRect>()!.Rotation = rotation;
        return obj.AddComponent(new UiImage { Sprite = sprite, Color = color, RaycastTarget = false });
    }

    private static UiText Label(Transform parent, string name, string text, float size, Color color, Func<UiRect, UiRect> place, TextAlign align = TextAlign.Center)
    {
        var obj = Node(parent, name, place);
        return obj.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Align = align });
    }

    /// <summary>A round icon that catches the pointer, with its button.</summary>
    private static (UiImage Image, UiButton Button) IconButton(Transform parent, string name, string sprite, Color color, Func<UiRect, UiRect> place)
    {
        var image = Picture(parent, name, sprite, color, place);
        image.RaycastTarget = true;
        return (image, image.GameObject.AddComponent<UiButton>());
    }

    /// <summary>A label that is itself a button (the end screens' captions under their icons).</summary>
    private static (UiText Label, UiButton Button) TextButton(Transform parent, string name, string text, float size, Color color, Func<UiRect, UiRect> place)
    {
        var label = Label(parent, name, text, size, color, place);
        label.RaycastTarget = true;
        return (label, label.GameObject.AddComponent<UiButton>());
    }

    /// <summary>
    /// Puts a fader on a pop-up's graphic. Fader and graphic start switched off: a pop-up is free
    /// while its graphic is off, and enabling the fader shows it.
    /// </summary>
    private static TextFadeInAndOut Fader(Component graphic, TextFadeInAndOut settings)
    {
        settings.isImage = graphic is UiImage;
        var fader = graphic.GameObject.AddComponent(settings);
        fader.Enabled = false;
        graphic.Enabled = false;
        return fader;
    }
}

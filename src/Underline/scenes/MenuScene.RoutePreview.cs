using System.Numerics;
using Underline.Menu;
using Underline.Platform;

namespace Underline.Scenes;

public static partial class MenuScene
{
    /// <summary>The route panel: a dark rounded panel with the selected level's route, placed by <see cref="RoutePreview"/>.</summary>
    private static void BuildRoutePreview(Scene scene, menu m)
    {
        var canvasObject = new GameObject(scene, "routePreviewCanvas");
        canvasObject.AddComponent(new UiCanvas { SortOrder = 5 });
        var panel = new GameObject("routePreview", canvasObject.Transform);
        var rect = panel.AddComponent(new UiRect());
        panel.AddComponent(new UiImage { Sprite = "panel", Color = RoutePreview.PanelColor, RaycastTarget = false });
        // The menu reads releases by screen region; the panel must never take one.
        var group = panel.AddComponent(new UiGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        var picture = new GameObject("routePicture", panel.Transform);
        picture.AddComponent(new UiRect().Stretch(RoutePreview.Inset, RoutePreview.Inset + RoutePreview.CaptionSize, RoutePreview.Inset, RoutePreview.Inset));
        var image = picture.AddComponent(new UiPicture());
        var caption = new GameObject("routeCaption", panel.Transform);
        // A strip along the panel's bottom edge, under the picture.
        caption.AddComponent(new UiRect
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.UnitX,
            Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, RoutePreview.Inset / 2),
            SizeDelta = new Vector2(-4 * RoutePreview.Inset, RoutePreview.CaptionSize),
        });
        var text = caption.AddComponent(new UiText { FontSize = RoutePreview.CaptionSize, Color = RoutePreview.CaptionColor, Align = TextAlign.Right, VerticalAlign = VerticalAlign.Middle });
        canvasObject.AddComponent(new RoutePreview
        {
            menu = m, panel = rect, group = group, picture = image, caption = text, clearHalfWidth = ScrimSize.X / 2, clearTop = ScrimCentre + ScrimSize.Y / 2,
        });
    }
}

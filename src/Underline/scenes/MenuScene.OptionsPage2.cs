using System.Numerics;
using Underline.Menu;
using Underline.Platform;

namespace Underline.Scenes;

public static partial class MenuScene
{
    /// <summary>Rows of the second options page, top to bottom, in reference pixels from the centre.</summary>
    public const float Page2RowWidth = 1100f, Page2RowHeight = 86f, Page2RowGap = 100f;
    public const float Page2TextSize = 50f;
    public static readonly Color Page2Backdrop = new(0.043f, 0.059f, 0.102f, 0.97f);

    /// <summary>
    /// The options' second page: volume, fullscreen, graphics quality, reduced flashing, ghost trains,
    /// frame counter, music, mono sound and back,
    /// as a panel of buttons over the options screen, shown by the menu when asked for. It is
    /// 1100 reference pixels wide and about 1030 tall, so it fits a landscape and a portrait window.
    /// </summary>
    private static void BuildOptionsPage2(Scene scene, menu m)
    {
        var page = new GameObject(scene, "optionsPage2");
        page.AddComponent(new UiCanvas { SortOrder = 20 });
        var backdrop = new GameObject("page2Backdrop", page.Transform);
        backdrop.AddComponent(new UiRect().Stretch());
        backdrop.AddComponent(new UiImage { Sprite = "white", Color = Page2Backdrop });

        var title = new GameObject("page2Title", page.Transform);
        string[] captions = { "VOLUME", "FULLSCREEN", "GRAPHICS", "REDUCED FLASHING", "GHOST TRAINS", "FRAME COUNTER", "MUSIC", "MONO SOUND", "BACK" };
        title.AddComponent(new UiRect().At(0.5f, 0.5f, 0, ((captions.Length - 2) / 2f + 1.05f) * Page2RowGap, Page2RowWidth, 90));
        title.AddComponent(new UiText { Text = "MORE OPTIONS", FontSize = 70f });

        m.page2 = page;
        m.page2Rows = new UiImage[captions.Length];
        m.page2Values = new UiText[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // The rows above back stand centred on the page.
            float y = ((captions.Length - 2) / 2f - i) * Page2RowGap - (i == captions.Length - 1 ? 0.4f * Page2RowGap : 0);
            var row = new GameObject($"page2Row{i}", page.Transform);
            row.AddComponent(new UiRect().At(0.5f, 0.5f, 0, y, Page2RowWidth, Page2RowHeight));
            m.page2Rows[i] = row.AddComponent(new UiImage { Sprite = "panel", Color = menu.Page2Row });
            int index = i;
            row.AddComponent(new UiButton()).AddClick(() => m.ActivatePage2Row(index, 0));
            bool back = i == captions.Length - 1;
            var caption = new GameObject("caption", row.Transform);
            caption.AddComponent(new UiRect().Stretch(left: back ? 0 : 40, right: back ? 0 : 40));
            caption.AddComponent(new UiText { Text = captions[i], FontSize = Page2TextSize, Align = back ? TextAlign.Center : TextAlign.Left });
            if (back) continue;
            var value = new GameObject("value", row.Transform);
            value.AddComponent(new UiRect().Stretch(left: 40, right: 40));
            m.page2Values[i] = value.AddComponent(new UiText { Text = "", FontSize = Page2TextSize, Align = TextAlign.Right, Color = Gold });
        }
        // Over the volume's "<" and ">": the left one turns it down, the right one up.
        AddStepButton(m, m.page2Rows[menu.Page2Volume].Transform, "volumeDown", -1, -150);
        AddStepButton(m, m.page2Rows[menu.Page2Volume].Transform, "volumeUp", 1, 0);
        AddStepButton(m, m.page2Rows[menu.Page2Music].Transform, "musicDown", -1, -150, menu.Page2Music);
        AddStepButton(m, m.page2Rows[menu.Page2Music].Transform, "musicUp", 1, 0, menu.Page2Music);
        page.SetActive(false);
    }

    /// <summary>An unseen press area at <paramref name="x"/> reference pixels from the row's right end.</summary>
    private static void AddStepButton(menu m, Transform row, string name, int step, float x, int rowIndex = menu.Page2Volume)
    {
        var obj = new GameObject(name, row);
        obj.AddComponent(new UiRect().At(1, 0.5f, x, 0, 150, Page2RowHeight, px: 1));
        obj.AddComponent(new UiImage { Sprite = "white", Color = Color.White.WithAlpha(0) });
        obj.AddComponent(new UiButton()).AddClick(() => m.ActivatePage2Row(rowIndex, step));
    }
}

using Underline.Menu;
using Underline.Platform;

namespace Underline.Scenes;

public static partial class MenuScene
{
    /// <summary>The keyboard highlight: gold, between the choices' panels and their text.</summary>
    public static readonly Color HighlightColor = new(1f, 0.84f, 0.25f, 0.35f);
    private const float HighlightInFront = 0.03f;

    /// <summary>
    /// What the keys add to the menu: the highlight panels of home and options, the quit prompt
    /// under the home choices, the options' "MORE OPTIONS" row and the second options page.
    /// </summary>
    private static void BuildKeyboardParts(Scene scene, menu m)
    {
        var parts = new GameObject(scene, "keyboardParts").Transform;
        var home = Wall.Home(TextDepth);
        var options = Wall.Options(TextDepth);
        m.homeHighlight = Highlight(parts, "homeHighlight", home);
        m.homeWallAt = (x, y) => (home with { Depth = home.Depth + HighlightInFront }).At(x, y);
        m.optionsHighlight = Highlight(parts, "optionsHighlight", options);
        // The options wall shrinks on narrow windows; its highlight goes with it.
        m.optionsWallAt = (x, y) =>
        {
            float k = m.optionsFit?.Scale ?? 1f;
            return (options with { Depth = options.Depth + HighlightInFront }).At(x * k + (m.optionsFit?.Shift ?? 0f), y * k);
        };

        m.quitPrompt = Label(parts, "quitPrompt", home, 0, -0.425f, 0.026f, menu.QuitPromptText, Gold);
        m.quitPrompt.Enabled = false;
        var box = menu.OptionsRowBoxes[menu.OptionsMore];
        // On the options screen's caption edge, shrinking with it.
        Label(m.optionsFit?.Transform ?? parts, "optionsMore", options, OptionsCaptionEdge, box.Y, 0.026f, "MORE OPTIONS  >", Color.White, TextAlign.Left);
        BuildOptionsPage2(scene, m);
    }

    private static MeshRenderer Highlight(Transform parent, string name, Wall wall)
    {
        // Panel() sets it 0.05 behind the wall; from TextDepth − 0.02 that is in front of the choices' panels.
        var panel = Panel(parent, name, wall with { Depth = wall.Depth + HighlightInFront - 0.05f }, 0, 0, 1, 1);
        panel.Material!.Color = HighlightColor;
        panel.Enabled = false;
        return panel;
    }
}

/*
 * Builds both end screens under the HUD's root and stores their parts in gameStatus.hud. The first
 * is hidden item by item: each graphic is switched off and also fully transparent. The second
 * leaves its texts and icons switched on and hides them together through one group. Both builders
 * have to run before BuildEndScreenZoom, which takes the two groups, their highlights and
 * secondScreenHints as already set.
 */
using Underline.Menu;
using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>
/// The two end screens. The first (points, passengers, coins, stars, highscore) has its items
/// switched off until the results switch them on; the second (message, retry, next level,
/// menu) waits invisible and untouchable until the first hands over.
/// </summary>
public sealed partial class GameHud
{
    /// <summary>
    /// White with zero alpha: switching an item on is not enough to see it, its alpha has to be
    /// raised as well.
    /// </summary>
    private static readonly Color Hidden = new(1, 1, 1, 0);
    private const float StarSize = 130, StarGap = 160, EndIconSize = 150, EndButtonGap = 360;

    private void BuildFirstEndScreen()
    {
        var menu1 = Node(root, "GameOverMenu1", r => r.Stretch());
        gameStatus.hud.GameOverMenu1 = menu1.AddComponent<UiGroup>();
        var t = menu1.Transform;
        gameStatus.hud.firstScreenHighlight = Highlight(t, "firstScreenHighlight");

        gameStatus.hud.resultText = Off(Label(t, "resultText", "POINTS", Medium, Hidden, Centre(0, 195, 800, 70)));
        gameStatus.hud.resultNumbers = Off(Label(t, "resultNumbers", "0", Result, Hidden, Centre(0, 75, 900, 160)));

        gameStatus.hud.passengersImage = Off(Picture(t, "passengersImage", "passenger", Hidden, Centre(-300, -60, 80, 80)));
        // The pivot is the box's left edge, so the figure starts at x -250, ten pixels after the
        // icon's edge (-300 + 40), and longer numbers grow to the right. The coin figure follows
        // suit: 80 + 40 + 10 = 130.
        gameStatus.hud.passengerNumbers = Off(Label(t, "passengerNumbers", "0", Medium, Hidden, At(0.5f, 0.5f, -250, -60, 200, 70, 0, 0.5f), TextAlign.Left));
        gameStatus.hud.plusText = Off(Label(t, "plusText", "+", Medium, Hidden, Centre(0, -60, 80, 70)));
        gameStatus.hud.coinsImage = Off(Picture(t, "coinsImage", "coin", Hidden, Centre(80, -60, 80, 80)));
        gameStatus.hud.coinNumbers = Off(Label(t, "coinNumbers", "0", Medium, Hidden, At(0.5f, 0.5f, 130, -60, 200, 70, 0, 0.5f), TextAlign.Left));

        gameStatus.hud.stars = new UiImage[3];
        for (int i = 0; i < 3; i++)
            gameStatus.hud.stars[i] = Off(Picture(t, "star" + i, "star", Hidden, Centre((i - 1) * StarGap, -175, StarSize, StarSize)));

        gameStatus.hud.highscoreText = Off(Label(t, "highscoreText", "HIGHSCORE", Small, Hidden, Centre(0, -262, 600, 40)));
        gameStatus.hud.highscoreNumbers = Off(Label(t, "highscoreNumbers", "0", Small, Hidden, Centre(0, -312, 600, 40)));
        gameStatus.hud.topPercentageText = Off(Label(t, "topPercentageText", "", Small, Hidden, Centre(0, -364, 860, 40)));

        var (next, nextClick) = IconButton(t, "nextButton", "next", Hidden, Centre(640, -295, 120, 120));
        gameStatus.hud.nextButton = Off(next);
        nextClick.AddClick(gameStatus.NextBehaviour);
        // Caption and icon call the same handler, and their boxes meet at x 580 (490 + 90 and 640
        // - 60), so no dead strip lies between them.
        var (nextLabel, labelClick) = TextButton(t, "nextText", "NEXT", Medium, Hidden, Centre(490, -295, 180, 70));
        gameStatus.hud.nextText = Off(nextLabel);
        labelClick.AddClick(gameStatus.NextBehaviour);
        gameStatus.hud.firstScreenHints = Off(Label(t, "firstScreenHints", FirstScreenHints, Tiny, Hidden, Centre(0, -410, EndPanelWidth - 80, 30)));
    }

    /// <summary>
    /// Kept for BuildEndScreenZoom, which pairs it with its two-line wording; null until
    /// BuildSecondEndScreen has run.
    /// </summary>
    private UiText? secondScreenHints;

    private void BuildSecondEndScreen()
    {
        var menu2 = Node(root, "GameOverMenu2", r => r.Stretch());
        // Zero alpha alone would leave unseen buttons in the pointer's way, hence the other two
        // settings; showing the screen means raising all three.
        gameStatus.hud.GameOverMenu2 = menu2.AddComponent(new UiGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        var t = menu2.Transform;
        gameStatus.hud.secondScreenHighlight = Highlight(t, "secondScreenHighlight");

        gameStatus.hud.GameOverMenu2Text = Label(t, "GameOverMenu2Text", "THANK YOU FOR RIDING THE LINE!", Medium, Info, Centre(0, 110, EndPanelWidth - 80, 140));

        var (retryImage, _) = IconButton(t, "retryImage", "retry", Info, EndIcon(-1));
        // No click handler is added here, unlike on the first screen: the behaviour on the
        // button's object carries the action. Icon and caption are separate objects, so each gets
        // its own.
        retryImage.GameObject.AddComponent(new ReloadButtonBehaviour { gameStatus = gameStatus });
        gameStatus.hud.GameOverMenu2RetryImage = retryImage;
        var (retryText, _) = TextButton(t, "retryText", "RETRY", Small, Info, EndCaption(-1));
        retryText.GameObject.AddComponent(new ReloadButtonBehaviour { gameStatus = gameStatus });
        gameStatus.hud.GameOverMenu2RetryText = retryText;

        var (nextImage, _) = IconButton(t, "GameOverMenu2NextImage", "next", Info, EndIcon(0));
        gameStatus.hud.GameOverMenu2NextImage = nextImage;
        NextLevelButton(nextImage);
        var (nextText, _) = TextButton(t, "GameOverMenu2NextText", "NEXT LEVEL", Small, Info, EndCaption(0));
        gameStatus.hud.GameOverMenu2NextText = nextText;
        NextLevelButton(nextText);

        var (menuImage, _) = IconButton(t, "GameOverMenu2MenuImage", "menu", Info, EndIcon(1));
        menuImage.GameObject.AddComponent(new MenuButtonBehaviour { mainMenu = false });
        gameStatus.hud.GameOverMenu2MenuImage = menuImage;
        var (menuText, _) = TextButton(t, "GameOverMenu2MenuText", "MENU", Small, Info, EndCaption(1));
        menuText.GameObject.AddComponent(new MenuButtonBehaviour { mainMenu = false });
        gameStatus.hud.GameOverMenu2MenuText = menuText;
        secondScreenHints = Label(t, "secondScreenHints", SecondScreenHints, Tiny, Info, Centre(0, -290, EndPanelWidth - 80, 30));
    }

    /// <summary>The next-level buttons wait switched off until the first end screen hands over.</summary>
    private void NextLevelButton(Component graphic)
    {
        var button = graphic.GameObject.AddComponent(new ReloadButtonBehaviour { next = true, gameStatus = gameStatus });
        // Only the behaviour is off, so the graphic still shows with its group. Icon and caption
        // each hold one, and both have to be enabled at the hand-over.
        button.Enabled = false;
    }

    /// <summary>
    /// Slots -1, 0 and 1 give x -360, 0 and 360. The icon's lower edge is at y -165 and the
    /// caption's upper edge at -180, 15 pixels apart.
    /// </summary>
    private static Func<UiRect, UiRect> EndIcon(int slot) => Centre(slot * EndButtonGap, -90, EndIconSize, EndIconSize);
    /// <summary>Captions take nearly the whole gap, so "NEXT LEVEL" keeps the size of its neighbours on narrow windows.</summary>
    private static Func<UiRect, UiRect> EndCaption(int slot) => Centre(slot * EndButtonGap, -200, EndButtonGap - 4, 40);

    private static T Off<T>(T graphic) where T : Component
    {
        graphic.Enabled = false;
        return graphic;
    }
}

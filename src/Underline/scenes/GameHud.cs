using Underline.Menu;
using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>
/// Builds the heads-up display of the game scene on a 1920 × 1080 reference canvas and hands
/// every label, image and group to the level controller's <see cref="RunHud"/>. Children are
/// drawn in the order they are built: the grey bar and the newspapers at the back, the end
/// screens on top.
/// </summary>
public sealed partial class GameHud
{
    /// <summary>White information text, gold for coins, red for losses.</summary>
    internal static readonly Color Info = Color.White;
    internal static readonly Color Gold = new(1f, 0.84f, 0.25f);
    internal static readonly Color Loss = new(1f, 0.32f, 0.26f);
    /// <summary>Rounded black panels behind HUD groups.</summary>
    internal static readonly Color PanelBlack = new(0, 0, 0, 0.45f);
    /// <summary>Light grey of the top bar; the game step sets its alpha.</summary>
    internal static readonly Color BarGrey = new(0.45f, 0.47f, 0.53f, 0.15f);
    /// <summary>Icon buttons before the first pause sets their alpha.</summary>
    internal static readonly Color ButtonWhite = new(1, 1, 1, 0.3f);

    /// <summary>Text sizes in reference pixels: whole multiples of the font's 10-pixel base at 720p and 1080p.</summary>
    internal const float Tiny = 30, Small = 40, LineName = 45, Medium = 60, Large = 90, Huge = 120, Result = 150, Giant = 180, Countdown = 240;

    /// <summary>Height of the grey top bar in reference pixels.</summary>
    public const float BarHeight = 120;
    /// <summary>Round icon buttons of the top bar.</summary>
    private const float IconSize = 90, IconGap = 110;
    /// <summary>Steering arrows: centre from the side and from the bottom, and their size.</summary>
    private const float ArrowInset = 200, ArrowHeight = 320, ArrowSize = 220;

    private readonly GameStatus gameStatus;
    private readonly Transform root;

    private GameHud(Scene scene, GameStatus gameStatus)
    {
        this.gameStatus = gameStatus;
        var obj = new GameObject(scene, "HUD");
        Canvas = obj.AddComponent<UiCanvas>();
        root = obj.Transform;
    }

    public UiCanvas Canvas { get; }
    /// <summary>The train's combo-jump label (its fader is on the same object).</summary>
    public UiText TrainPopUpJump { get; private set; } = null!;
    /// <summary>The train's coin-milestone label (its fader is on the same object).</summary>
    public UiText TrainPopUpCoins { get; private set; } = null!;

    /// <summary>
    /// Builds the whole HUD into <paramref name="scene"/> and assigns the UI references of
    /// <paramref name="gameStatus"/>. The components wake together once the HUD is complete.
    /// </summary>
    public static GameHud Build(Scene scene, GameStatus gameStatus)
    {
        scene.BeginBuild();
        try
        {
            var hud = new GameHud(scene, gameStatus);
            hud.BuildGreyBar();
            hud.BuildNewspapers();
            hud.BuildTopMenu();
            hud.BuildArrows();
            hud.BuildButtons();
            hud.BuildPopUps();
            hud.BuildStartScreen();
            hud.BuildEndPanel();
            hud.BuildCaptions();
            hud.BuildSignalFailure();
            hud.BuildFirstEndScreen();
            hud.BuildSecondEndScreen();
            hud.BuildPauseMenu();
            hud.BuildFrameRate();
            hud.BuildEndScreenZoom();
            return hud;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    private void BuildGreyBar()
    {
        var bar = Picture(root, "greyBackground", "white", BarGrey, r => TopStrip(r, BarHeight));
        gameStatus.hud.greyBackground = bar;
        gameStatus.greyBackgroundHeight = BarHeight;
    }

    private void BuildTopMenu()
    {
        var top = Node(root, "topMenu", r => r.Stretch());
        gameStatus.hud.topMenu = top.AddComponent(new UiGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });

        Picture(top.Transform, "linePanel", "panel", PanelBlack, At(0, 1, 20, -12, 800, 96, 0, 1));
        gameStatus.hud.line = Label(top.Transform, "line", "", LineName, Info, At(0, 1, 50, -60, 760, 70, 0, 0.5f), TextAlign.Left);

        // Passengers and coins sit left of the buttons, so a long line name keeps its room.
        const float counters = -500;
        Picture(top.Transform, "countersPanel", "panel", PanelBlack, At(1, 1, counters, -12, 500, 96, 1, 1));
        Picture(top.Transform, "passengerIcon", "passenger", Info, At(1, 1, counters - 460, -60, 64, 64));
        gameStatus.hud.passengersText = Label(top.Transform, "passengersText", "0", Medium, Info, At(1, 1, counters - 415, -60, 190, 70, 0, 0.5f), TextAlign.Left);
        Picture(top.Transform, "coinIcon", "coin", Info, At(1, 1, counters - 215, -60, 64, 64));
        gameStatus.hud.pointsText = Label(top.Transform, "pointsText", "0", Medium, Gold, At(1, 1, counters - 170, -60, 190, 70, 0, 0.5f), TextAlign.Left);

        Picture(top.Transform, "speedPanel", "panel", PanelBlack, At(0.5f, 0, 0, 24, 480, 150, 0.5f, 0));
        gameStatus.hud.speedText = Label(top.Transform, "speedText", "50 MPH", Huge, Info, At(0.5f, 0, 0, 99, 460, 130));
    }

    /// <summary>Low at the sides, just above the bottom strip where touches do not steer.</summary>
    private void BuildArrows()
    {
        var idle = new Color(1, 1, 1, 0);
        gameStatus.hud.leftImage = Picture(root, "leftImage", "arrowLeft", idle, At(0, 0, ArrowInset, ArrowHeight, ArrowSize, ArrowSize));
        gameStatus.hud.leftImageRect = gameStatus.hud.leftImage.GetComponent<UiRect>();
        gameStatus.leftImagePosition = ArrowInset;
        gameStatus.hud.rightImage = Picture(root, "rightImage", "arrowRight", idle, At(1, 0, -ArrowInset, ArrowHeight, ArrowSize, ArrowSize));
        gameStatus.hud.rightImageRect = gameStatus.hud.rightImage.GetComponent<UiRect>();
        gameStatus.rightImagePosition = -ArrowInset;
    }

    /// <summary>Pause, mute, retry and menu: round icons at the top right, right to left.</summary>
    private void BuildButtons()
    {
        var (pause, _) = IconButton(root, "pauseButton", "pause", ButtonWhite, TopRightIcon(0));
        pause.GameObject.AddComponent(new PauseButtonBehaviour { gameStatus = gameStatus });
        gameStatus.hud.pauseButton = pause;

        var (mute, _) = IconButton(root, "volumeButton", "volume", ButtonWhite, TopRightIcon(1));
        mute.GameObject.AddComponent(new VolumeButtonBehaviour { gameStatus = gameStatus });

        var (reload, _) = IconButton(root, "reload", "retry", ButtonWhite, TopRightIcon(2));
        reload.GameObject.AddComponent(new ReloadButtonBehaviour { gameStatus = gameStatus });
        gameStatus.hud.reload = reload;

        var (menu, _) = IconButton(root, "menu", "menu", ButtonWhite, TopRightIcon(3));
        menu.GameObject.AddComponent(new MenuButtonBehaviour { mainMenu = false });
        gameStatus.hud.menu = menu;
    }

    private static Func<UiRect, UiRect> TopRightIcon(int slot) =>
        At(1, 1, -70 - slot * IconGap, -60, IconSize, IconSize);

    private void BuildFrameRate()
    {
        var label = Label(root, "fpsCalc", "0 FPS", Tiny, new Color(1, 1, 1, 0.4f), At(0, 0, 24, 16, 300, 40, 0, 0), TextAlign.Left);
        label.GameObject.AddComponent(new fpsCalc { fpsUI = label });
    }
}

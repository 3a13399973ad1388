using System.Numerics;
using Underline.Menu;
using Underline.Platform;

namespace Underline.Scenes;

public static partial class MenuScene
{
    /// <summary>Where the train on display stands, in screen heights from the view's centre.</summary>
    public static readonly Vector2 TrainDisplay = new(0.25f, -0.1f);

    /// <summary>Left edge of the captions, the title and the back panel, screen heights from the centre.</summary>
    public const float OptionsCaptionEdge = -0.35f;
    /// <summary>Left edge of the choices: the sound switch, the train chooser and its window.</summary>
    public const float OptionsChoiceEdge = -0.09f;
    /// <summary>The train chooser's window (the carousel is clipped to it): its centre and size in screen heights.</summary>
    public static readonly Vector2 TrainWindowCentre = new(0.25f, -0.045f), TrainWindowSize = new(0.68f, 0.42f);
    /// <summary>Half the width the options screen needs, screen heights (its right edge is the train window's).</summary>
    public const float OptionsHalfWidth = 0.62f;
    /// <summary>Middle of the screen's content, screen heights right of centre: from the captions' highlight (−0.4) to the trains' window (0.61).</summary>
    public const float OptionsContentCentre = 0.105f;

    /// <summary>
    /// The options screen, to the left of home, on the regions the menu reads (sound 0.22–0.29
    /// above the centre, trains 0.04–0.18, back below): captions, title and the back panel share
    /// one left edge, the choices another, and the train chooser's arrows stand at the edges of
    /// the window its trains are shown in.
    /// </summary>
    private static void BuildOptions(Scene scene, menu m)
    {
        var screenObject = new GameObject(scene, "optionsScreen");
        var wall = Wall.Options(TextDepth);
        m.optionsFit = screenObject.AddComponent(new WallFit
        {
            designHalfWidth = OptionsHalfWidth, depthAxis = -Vector3.UnitX,
            contentCentre = OptionsContentCentre, screenRight = wall.At(1, 0) - wall.At(0, 0),
        });
        var screen = screenObject.Transform;
        var dim = new Color(1, 1, 1, 0.6f);
        const float captions = OptionsCaptionEdge, choices = OptionsChoiceEdge;
        const TextAlign left = TextAlign.Left;

        Label(screen, "optionsTitle", wall, captions, 0.4f, 0.05f, "OPTIONS", Color.White, left);
        Label(screen, "soundCaption", wall, captions, 0.255f, 0.028f, "SOUND", dim, left);
        m.optionsSoundOn = Label(screen, "optionsSoundOn", wall, choices, 0.255f, 0.034f, "ON", Color.White, left);
        m.optionsSoundOff = Label(screen, "optionsSoundOff", wall, 0.13f, 0.255f, 0.034f, "OFF", Color.White, left);
        m.optionsControls = Label(screen, "optionsControls", wall, captions, 0.33f, 0.024f, "CONTROLS", dim, left);
        m.optionsControlsButtons = Label(screen, "optionsControlsButtons", wall, choices, 0.33f, 0.024f, "BUTTONS", Color.White, left);
        m.optionsControlsSeparator = Label(screen, "optionsControlsSeparator", wall, 0.075f, 0.33f, 0.024f, "/", dim);
        m.optionsControlsTilt = Label(screen, "optionsControlsTilt", wall, 0.13f, 0.33f, 0.024f, "TILT", Color.White, left);

        var window = Place(screen, "trainWindow", wall with { Depth = wall.Depth + 0.05f }, TrainWindowCentre.X, TrainWindowCentre.Y);
        float arrowTop = TrainWindowCentre.Y + TrainWindowSize.Y / 2 - 0.06f;
        float leftArrow = choices + 0.04f, rightArrow = TrainWindowCentre.X + TrainWindowSize.X / 2 - 0.04f;
        Label(screen, "trainCaption", wall, captions, arrowTop, 0.028f, "TRAIN", dim, left);
        m.optionsTrainLeft = Picture(screen, "optionsTrainLeft", wall, leftArrow, arrowTop, 0.07f, 0.07f, "arrowLeft", Color.White);
        m.optionsTrainRight = Picture(screen, "optionsTrainRight", wall, rightArrow, arrowTop, 0.07f, 0.07f, "arrowRight", Color.White);
        m.optionsTrainsText = new TextLabel3D[Trains.Length];
        m.optionsTrainsUnlockNumbers = new int[Trains.Length];
        for (int i = 0; i < Trains.Length; i++)
        {
            m.optionsTrainsText[i] = Label(screen, $"trainName{i}", wall, (leftArrow + rightArrow) / 2, arrowTop, 0.028f, Trains[i].Name, Color.White.WithAlpha(0));
            m.optionsTrainsUnlockNumbers[i] = Trains[i].Unlock;
        }
        m.optionsTrainLocked = Label(screen, "optionsTrainLocked", wall, TrainDisplay.X, TrainDisplay.Y + 0.02f, 0.05f, "LOCKED", Red);
        m.optionsTrainLockedText = Label(screen, "optionsTrainLockedText", wall, TrainDisplay.X, -0.215f, 0.02f, "", Color.White.WithAlpha(0));

        Panel(screen, "backPanel", wall, captions + 0.25f, -0.325f, 0.5f, 0.11f);
        Label(screen, "back", wall, captions + 0.25f, -0.325f, 0.034f, "BACK", Color.White);

        BuildTrainStage(scene, m, window.Transform, TrainWindowSize * wall.ScreenHeight);
    }

    /// <summary>
    /// The stage of the train chooser: the trains stand 8.5 apart along z on one rail under
    /// <c>optionsTrainParent</c>, which slides so the chosen one stands in the middle; what
    /// stands beside it is cut off at the edges of the chooser's window.
    /// </summary>
    private static void BuildTrainStage(Scene scene, menu m, Transform window, Vector2 windowSize)
    {
        var stageWall = Wall.Options(StageDepth);
        var fit = new GameObject(scene, "optionsStageFit");
        m.optionsStage = fit;
        fit.AddComponent(new WallFit
        {
            designHalfWidth = OptionsHalfWidth, depthAxis = -Vector3.UnitX,
            contentCentre = OptionsContentCentre, screenRight = stageWall.At(1, 0) - stageWall.At(0, 0),
        });
        var stage = new GameObject("optionsStage", fit.Transform);
        stage.Transform.LocalPosition = stageWall.At(TrainDisplay.X, TrainDisplay.Y) - new Vector3(0, menu.TrainRailHeight, 0);
        stage.AddComponent(new ViewClip { Window = window, Size = windowSize });

        var parent = new GameObject("optionsTrainParent", stage.Transform);
        m.optionsTrainParent = parent;
        m.trainGeos = new GameObject[Trains.Length];
        var second = new GameObject("train3dParent", stage.Transform);
        m.train3dParent = second;
        for (int i = 0; i < Trains.Length; i++)
        {
            var geo = TrainModel(i, parent.Transform);
            geo.Transform.LocalPosition = new Vector3(0, 0, menu.TrainSpacing * i);
            m.trainGeos[i] = geo;
            var backdrop = Backdrop(i, second.Transform);
            backdrop.Transform.LocalPosition = new Vector3(0, 0, menu.SecondDisplayFactor * menu.TrainSpacing * i);
        }
    }

    /// <summary>The loading screen on the floor below level select: the tip and the "LOADING" label.</summary>
    private static void BuildLoading(Scene scene, menu m)
    {
        var screen = new GameObject(scene, "loadingScreen").Transform;
        var wall = Wall.Floor(TextDepth);
        var loading = Place(screen, "loading", wall, 0, 0.04f);
        loading.AddComponent(new TextLabel3D { Text = "LOADING", Color = Color.White, Size = 0.05f * wall.ScreenHeight, Shadow = true });
        loading.AddComponent(new loadingScript());
        m.helpText = Label(screen, "helpText", wall, 0, -0.08f, 0.024f, "", Color.White);
        m.helpText.FitToView = true;
    }

    /// <summary>
    /// The three round buttons of the bottom-right corner, where the menu ignores releases:
    /// options (always), home and train (shown by the menu as its state asks).
    /// </summary>
    private static void BuildCornerButtons(Scene scene, menu m)
    {
        var canvasObject = new GameObject(scene, "menuCanvas");
        canvasObject.AddComponent(new UiCanvas { SortOrder = 10 });
        var canvas = canvasObject.Transform;

        var options = CornerButton(canvas, "optionsButton", 0, "menu");
        options.GameObject.AddComponent(new MenuButtonBehaviour { mainMenu = true, menu = m });
        var home = CornerButton(canvas, "homeButton", 1, "home");
        home.GameObject.AddComponent(new homeButtonBehaviour { menu = m });
        m.homeButton = home;
        m.homeButtonImage = home.GetComponent<UiImage>()!;
        var train = CornerButton(canvas, "trainButton", 2, "train");
        train.GameObject.AddComponent(new trainButtonBehaviour { menu = m });
        m.trainButton = train;
        m.trainButtonImage = train.GetComponent<UiImage>()!;
        // Where the home button stands elsewhere; the home screen has none, and mouse players need a way out.
        var quit = CornerButton(canvas, "quitButton", 1, "quit");
        quit.AddClick(m.QuitClicked);
        m.quitButton = quit;
        m.quitButtonImage = quit.GetComponent<UiImage>()!;
        m.quitButtonImage.Color = m.quitButtonImage.Color.WithAlpha(0);
        quit.Enabled = false;
    }

    public const float CornerButtonSize = 110f;
    public const float CornerButtonGap = 130f;
    public const float CornerButtonMargin = 80f;

    private static UiButton CornerButton(Transform canvas, string name, int slot, string sprite)
    {
        var obj = new GameObject(name, canvas);
        obj.AddComponent(new UiRect().At(1, 0, -CornerButtonMargin - CornerButtonGap * slot, CornerButtonMargin, CornerButtonSize, CornerButtonSize));
        obj.AddComponent(new UiImage { Sprite = sprite, Color = Color.White.WithAlpha(menu.CornerButtonAlpha) });
        return obj.AddComponent(new UiButton());
    }
}

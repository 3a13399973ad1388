using System.Numerics;
using System.Xml;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// The controller of the menu scene: reads the stored progress and the level list, unlocks
/// levels, and runs the four screens (home, level select, loading, options). Input is read as
/// screen regions of a release, not as widgets. Split by concern into partial files; this one
/// holds the state, in the order the game declares it, and the frame step.
/// </summary>
public sealed partial class menu : Component
{
    public const int StateOptions = -1;
    public const int StateHome = 0;
    public const int StateLevelSelect = 1;
    public const int StateLoading = 2;

    /// <summary>The line map has this many lines; level i is drawn on line i mod 11.</summary>
    public const int MapLineCount = 11;

    /// <summary>The factor every per-frame rate of the menu is written with.</summary>
    public const float RateFactor = 16.66f;

    /// <summary>Longest count of game-clock seconds kept in <see cref="timePassed"/>.</summary>
    public const float TimePassedCap = 10f;

    public menuCamera cameraObject = null!;
    public GameObject lineTextParent = null!;
    public int levelCount;
    public int levelCountStandard;
    public int levelCountEndless;
    public int levelSelect;
    public int levelSelectStandard;
    public int levelSelectEndless = 1;
    public int previousLevelSelect;
    public int state;
    public float timePassed;
    public bool loading;
    public string[] lineText = Array.Empty<string>();
    public string[] subtitleText = Array.Empty<string>();
    public string[] subtitleTextEndless = Array.Empty<string>();
    public Color[] lineColors = Array.Empty<Color>();
    public TextLabel3D lineTextObject = null!;
    public TextLabel3D[] linesText = Array.Empty<TextLabel3D>();
    public GameObject leftImage = null!, rightImage = null!;
    private SpriteRenderer leftImageSprite = null!, rightImageSprite = null!;
    public List<XmlElement> levelNodes = new();
    public List<XmlElement> levelNodesEndless = new();
    public GameObject[] stars = new GameObject[3];
    private readonly SpriteRenderer[] starSprites = new SpriteRenderer[3];
    public int starsWon;
    public Vector3 starsAlpha = new(0.3f, 0.3f, 0.3f);
    public GameObject[] tubeLineObjects = new GameObject[MapLineCount];
    public MeshRenderer[] tubeLineObjectsRenderer = new MeshRenderer[MapLineCount];
    public Color[] tubeLineColors = new Color[MapLineCount];
    public Vector3[] tubeMapTransformations = Array.Empty<Vector3>();
    public Vector3 tubeMapTransformation;
    public GameObject tubeMapTransformationObject = null!;
    public GameObject lockedText = null!;
    private TextLabel3D lockedLabel = null!;
    public GameObject playText = null!;
    private TextLabel3D playLabel = null!;
    public SpriteRenderer playButton = null!;
    public float lockedTrans;
    public int first;
    public int[] allStars = Array.Empty<int>();
    public int[] allTopPercentagesEndless = Array.Empty<int>();
    public int unlocked = 1;
    public float leftAlpha = 0.3f, rightAlpha = 0.3f;
    public TextLabel3D level = null!;
    public TextLabel3D subtitle = null!;
    public TextLabel3D scoreForNextStar = null!;
    public bool changeText;
    public AudioSource whooshSound = null!;
    public float relX = -1, relY = -1;
    public float state1waitTime = 1.5f;
    public TextLabel3D optionsSoundOn = null!, optionsSoundOff = null!;
    public GameObject optionsTrainParent = null!;
    public float optionsTrainParentPosition;
    public int optionsTrainSelect;
    public int optionsTrainSelectSaved;
    public TextLabel3D[] optionsTrainsText = Array.Empty<TextLabel3D>();
    public int[] optionsTrainsUnlockNumbers = Array.Empty<int>();
    public SpriteRenderer optionsTrainLeft = null!, optionsTrainRight = null!;
    public TextLabel3D optionsTrainLocked = null!, optionsTrainLockedText = null!;
    public TextLabel3D engineeringWorksText = null!, nightTubeText = null!;
    public SpriteRenderer[] engineeringWorksImages = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] nightTubeImages = Array.Empty<SpriteRenderer>();
    public float engineeringWorksTrans, nightTubeTrans;
    public int[] levelTypes = Array.Empty<int>();
    public TextLabel3D? optionsControlsButtons, optionsControlsTilt, optionsControls, optionsControlsSeparator;
    public bool supportAccelerator;
    public GameObject train3dParent = null!;
    public bool trainIsLocked;
    public GameObject[] trainGeos = Array.Empty<GameObject>();
    public Light lightMenu = null!;
    public TextLabel3D? newUnlockText;
    public Vector2[] allStarPoints = Array.Empty<Vector2>();
    public UiButton trainButton = null!, homeButton = null!;
    public UiImage trainButtonImage = null!, homeButtonImage = null!;
    public TextLabel3D helpText = null!;
    public string[] helpTextArray = Array.Empty<string>(), helpTextArrayEndless = Array.Empty<string>();
    public bool endlessMode;
    public TextLabel3D[] highscoreText = new TextLabel3D[2];
    public GameObject[] endlessModeUI = Array.Empty<GameObject>();
    /// <summary>The home screen's ENDLESS choice, dimmed and inert when the catalogue has no endless level.</summary>
    public TextLabel3D? endlessChoice;
    public int[] highscoresEndless = Array.Empty<int>();
    public bool switchToSettingsFromHome = true;

    /// <summary>How to unlock the selected locked level; it fades with the locked notice. May be absent.</summary>
    public TextLabel3D? lockedHint;

    /// <summary>Shrinks level select on narrow windows; its regions are read through it. May be absent.</summary>
    public WallFit? levelSelectFit;
    /// <summary>Shrinks the options screen on narrow windows; its regions are read through it. May be absent.</summary>
    public WallFit? optionsFit;

    /// <summary>Builds the further line name labels under <see cref="lineTextParent"/>.</summary>
    public Template lineTextTemplate = null!;

    /// <summary>The catalogue could not be read; the application was told to quit.</summary>
    private bool failed;

    protected internal override void Update()
    {
        if (failed) return;
        float dt = Time.DeltaTime;
        trackDevice();
        switch (state)
        {
            case StateHome: updateHomeScreen(dt); break;
            case StateLevelSelect: updateLevelSelect(dt); break;
            case StateLoading: updateLoading(dt); break;
            case StateOptions: updateOptions(dt); break;
        }
        timePassed = Math.Min(timePassed + dt, TimePassedCap);
        cameraObject.state = state;
        updateHighlights();
    }

    /// <summary>Blend factor of a per-frame rate k.</summary>
    private static float rate(float k, float dt) => k * dt * RateFactor;

    private static Color withAlpha(Color c, float a) => c with { A = a };

    private static Color grey(float level) => new(level, level, level, 1f);
}

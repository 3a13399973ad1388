using System.Globalization;
using System.Numerics;
using System.Xml;
using Underline.Platform;
using Underline.Play;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Menu;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    public const string NewLevelAnnouncement = "YOU HAVE UNLOCKED A NEW LEVEL!";
    public const string SavesRepairedNotice = "SAVED PROGRESS WAS REPAIRED";
    public const string SavesLostNotice = "SAVES UNREADABLE: FRESH START";
    public const string SavesNotSavingNotice = "SAVES UNREADABLE: NOT SAVING";
    public const string SavesCannotSaveNotice = "PROGRESS COULD NOT BE SAVED";
    public const string SavesNoBackupNotice = "SAVING WITHOUT A BACKUP";

    /// <summary>Below this width-to-height ratio the level select arrows move inward.</summary>
    public const float NarrowScreenAspect = 1.4f;

    /// <summary>Half the width level select needs with its arrows moved inward, screen heights.</summary>
    public const float NarrowLevelSelectHalfWidth = 0.62f;

    /// <summary>Line name labels stand this far apart along z; the list scrolls by it.</summary>
    public const float LineLabelSpacing = 10f;

    /// <summary>Opacity of a home-screen choice that offers nothing.</summary>
    public const float UnavailableAlpha = 0.3f;

    /// <summary>Map lines start at this share of their own colour (all four channels).</summary>
    public const float DimLineFactor = 0.3f;

    /// <summary>Name of each standard level.</summary>
    public string[] lineText = Array.Empty<string>();
    /// <summary>Subtitle of each standard level; empty where it has none.</summary>
    public string[] subtitleText = Array.Empty<string>();
    /// <summary>Subtitle of each endless level.</summary>
    public string[] subtitleTextEndless = Array.Empty<string>();
    /// <summary>Per standard level, the colour of its line on the line map.</summary>
    public Color[] lineColors = Array.Empty<Color>();
    /// <summary>The first line name label; the further ones are laid out behind it.</summary>
    public TextLabel3D lineTextObject = null!;
    /// <summary>The standard level records of the catalogue.</summary>
    public List<XmlElement> levelNodes = new();
    /// <summary>The endless level records of the catalogue.</summary>
    public List<XmlElement> levelNodesEndless = new();
    /// <summary>Stored stars per standard level.</summary>
    public int[] allStars = Array.Empty<int>();
    /// <summary>Top-percentage figure of the stored highscore, per endless level.</summary>
    public int[] allTopPercentagesEndless = Array.Empty<int>();
    /// <summary>Highest playable standard level index.</summary>
    public int unlocked = 1;
    /// <summary>Per standard level: 0 plain, 1 engineering works, 2 night tube.</summary>
    public int[] levelTypes = Array.Empty<int>();
    /// <summary>Announcement of a newly unlocked level or train (or, once, of damaged saves).</summary>
    public TextLabel3D? newUnlockText;
    /// <summary>Per standard level: the points for two stars and for three.</summary>
    public Vector2[] allStarPoints = Array.Empty<Vector2>();
    /// <summary>The home screen's ENDLESS choice, dimmed and inert when the catalogue has no endless level.</summary>
    public TextLabel3D? endlessChoice;
    /// <summary>Stored highscore per endless level.</summary>
    public int[] highscoresEndless = Array.Empty<int>();

    /// <summary>The home screen's line under the title, which counts the catalogue's lines.</summary>
    public TextLabel3D? tagline;
    /// <summary>The home screen's pulsing map, whose lines take the catalogue's colours.</summary>
    public MapAnimateLineVisibility? homeMap;

    /// <summary>Numbers the tagline spells out; more are written in figures.</summary>
    private static readonly string[] CountWords =
    {
        "NO", "ONE", "TWO", "THREE", "FOUR", "FIVE", "SIX", "SEVEN", "EIGHT", "NINE", "TEN", "ELEVEN", "TWELVE",
        "THIRTEEN", "FOURTEEN", "FIFTEEN", "SIXTEEN", "SEVENTEEN", "EIGHTEEN", "NINETEEN", "TWENTY",
    };

    /// <summary>"AN UNDERGROUND RIDE THROUGH ELEVEN LINES", for a network of <paramref name="lines"/> lines.</summary>
    public static string Tagline(int lines) =>
        $"AN UNDERGROUND RIDE THROUGH {(lines < CountWords.Length ? CountWords[lines] : Number(lines))} {(lines == 1 ? "LINE" : "LINES")}";

    /// <summary>Builds the further line name labels under <see cref="lineTextParent"/>.</summary>
    public Template lineTextTemplate = null!;

    protected internal override void Start()
    {
        Application.TargetFrameRate = -1;
        Time.TimeScale = 3f;

        levelSelect = Settings.GetInt(SettingsKeys.LevelSelect);
        levelSelectEndless = Math.Max(1, Settings.GetInt(SettingsKeys.LevelSelectEndless));
        optionsTrainSelect = optionsTrainSelectSaved =
            Math.Clamp(Settings.GetInt(SettingsKeys.TrainSelect), 0, Math.Max(0, TrainCount - 1));

        HideCornerButton(trainButton, trainButtonImage);
        HideCornerButton(homeButton, homeButtonImage);

        for (int i = 0; i < trainGeos.Length; i++) ShowHideTrain(i, false);
        optionsTrainParentPosition = -TrainSpacing * optionsTrainSelect;
        optionsTrainParent.Transform.LocalPosition = new Vector3(0, TrainRailHeight, optionsTrainParentPosition);
        train3dParent.Transform.LocalPosition = new Vector3(0, 0, SecondDisplayFactor * optionsTrainParent.Transform.LocalPosition.Z);

        if (Input.ScreenWidth / (float)Input.ScreenHeight < NarrowScreenAspect) MoveArrowsInward();

        InitialOptionsDisplay();

        if (!ReadCatalogue(out var standard, out var endless)) return;
        PrepareLineMap();
        int unlockedIndex = PrepareStandardLevels(standard);
        PrepareEndlessLevels(endless);
        if (!HasEndlessLevels && endlessChoice != null) endlessChoice.Color = WithAlpha(endlessChoice.Color, UnavailableAlpha);

        unlocked = Math.Max(unlocked, unlockedIndex);
        Settings.SetInt(SettingsKeys.Unlocked, unlocked);
        if (!AnnounceSavesNotice()) AnnounceUnlock();
        if (unlocked < levelCount) Settings.SetInt(SettingsKeys.UnlockedId, standard[unlocked].Id);

        leftImageSprite = leftImage.GetComponent<SpriteRenderer>()!;
        rightImageSprite = rightImage.GetComponent<SpriteRenderer>()!;
        for (int k = 0; k < 3; k++) starSprites[k] = stars[k].GetComponent<SpriteRenderer>()!;
        playLabel = playText.GetComponent<TextLabel3D>()!;
        lockedLabel = lockedText.GetComponent<TextLabel3D>()!;
        tubeMapTransformation = tubeMapTransformations[levelSelect % MapLineCount];

        if (levelSelect == 0) leftAlpha = 0;
        else if (levelSelect == levelCount - 1) rightAlpha = 0;
        levelSelectStandard = levelSelect;

        // Level select can also be reached from the options screen before any mode was chosen:
        // it then shows the standard list, so its texts and stars must be ready for it.
        starsWon = allStars[levelSelect];
        changeText = true;
    }

    private void MoveArrowsInward()
    {
        var left = leftImage.Transform;
        left.LocalScale = new Vector3(-NarrowArrowScale, NarrowArrowScale, NarrowArrowScale);
        left.LocalPosition -= new Vector3(0, 0, 1);
        var right = rightImage.Transform;
        right.LocalScale = new Vector3(NarrowArrowScale, NarrowArrowScale, NarrowArrowScale);
        right.LocalPosition += new Vector3(0, 0, 1);
        if (levelSelectFit != null) levelSelectFit.designHalfWidth = NarrowLevelSelectHalfWidth;
    }

    /// <summary>Reads both lists; a broken catalogue stops the game with its message.</summary>
    private bool ReadCatalogue(out LevelSummary[] standard, out LevelSummary[] endless)
    {
        standard = endless = Array.Empty<LevelSummary>();
        string error;
        if (!LevelCatalogue.TryLoad(Resources, out var document, out var source, out error)
            || !LevelCatalogue.TryReadSummaries(document, source, false, out var s, out error)
            || !LevelCatalogue.TryReadSummaries(document, source, true, out var e, out error)
            || !LevelCatalogue.TryCheckIds(document, source, out error)
            // The endless levels are shown on the labels of the standard levels 1, 2, ...
            || !LevelCatalogue.TryCheckLists(s.Length, e.Length, source, out error))
            return Fail(error);
        standard = s;
        endless = e;
        levelNodes = LevelCatalogue.SelectLevels(document, false);
        levelNodesEndless = LevelCatalogue.SelectLevels(document, true);
        return true;
    }

    private bool Fail(string message)
    {
        failed = true;
        Application.Fail(message);
        return false;
    }

    private void PrepareLineMap()
    {
        for (int i = 0; i < MapLineCount; i++)
        {
            var r = tubeLineObjects[i].GetComponent<MeshRenderer>()!;
            tubeLineObjectsRenderer[i] = r;
            tubeLineColors[i] = r.Material!.Color;
            r.Material.Color = tubeLineColors[i] * DimLineFactor;
        }
    }

    /// <summary>Fills the per-level arrays and labels; returns the index of the stored "unlockedId".</summary>
    private int PrepareStandardLevels(LevelSummary[] standard)
    {
        int n = standard.Length;
        levelCount = levelCountStandard = n;
        levelSelect = LevelCatalogue.ClampSelection(levelSelect, n);
        lineText = new string[n];
        subtitleText = new string[n];
        levelTypes = new int[n];
        lineColors = new Color[n];
        allStars = new int[n];
        allStarPoints = new Vector2[n];
        linesText = new TextLabel3D[n];
        int storedUnlockedId = Settings.GetInt(SettingsKeys.UnlockedId);
        int unlockedIndex = 0;
        for (int i = 0; i < n; i++)
        {
            var level = standard[i];
            lineText[i] = level.Name;
            // The level's own colour: a catalogue of one's own shows its lines as it colours them.
            lineColors[i] = level.LineColor;
            if (i < MapLineCount)
            {
                ColourMapLine(i, level.LineColor);
                homeMap?.Recolour(i, level.LineColor);
            }
            allStarPoints[i] = new Vector2(level.Star2, level.Star3);
            subtitleText[i] = level.Subtitle;
            levelTypes[i] = level.LevelType;
            linesText[i] = i == 0 ? lineTextObject : CloneLineLabel(i);
            linesText[i].Text = level.Name;
            linesText[i].Color = lineColors[i] * 0.5f;
            allStars[i] = Settings.GetInt(SettingsKeys.Stars(level.Id));
            if (i >= 1)
            {
                // The first level's stars open nothing: levels 0 and 1 are always playable.
                if (allStars[i] >= 1) unlocked++;
                if (level.Id == storedUnlockedId) unlockedIndex = i;
            }
        }
        // A line is a name: the levels of one line (the game's own run to 26 on eleven) count once.
        if (tagline != null) tagline.Text = Tagline(standard.Select(l => l.Name).Distinct(StringComparer.Ordinal).Count());
        return unlockedIndex;
    }

    /// <summary>Map line <paramref name="line"/> takes the colour of the first level drawn on it, dimmed until selected.</summary>
    private void ColourMapLine(int line, Color color)
    {
        tubeLineColors[line] = color;
        if (tubeLineObjectsRenderer[line]?.Material is { } m) m.Color = color * DimLineFactor;
    }

    private TextLabel3D CloneLineLabel(int i)
    {
        var obj = lineTextTemplate.Instantiate(lineTextParent.Transform);
        obj.Transform.LocalPosition = lineTextObject.Transform.LocalPosition - new Vector3(0, 0, LineLabelSpacing * i);
        return obj.GetComponent<TextLabel3D>()!;
    }

    private void PrepareEndlessLevels(LevelSummary[] endless)
    {
        int n = endless.Length;
        levelCountEndless = n + 1;
        levelSelectEndless = Math.Min(levelSelectEndless, Math.Max(1, n));
        highscoresEndless = new int[n];
        allTopPercentagesEndless = new int[n];
        subtitleTextEndless = new string[n];
        for (int j = 0; j < n; j++)
        {
            var level = endless[j];
            highscoresEndless[j] = Settings.GetInt(SettingsKeys.Highscore(level.Id));
            subtitleTextEndless[j] = level.Subtitle;
            allTopPercentagesEndless[j] = TopPercentage.Of(highscoresEndless[j], level.Star1, level.Star2, level.Star3);
        }
    }

    /// <summary>
    /// Tells once, in the announcement's place, that the saves were not read as they were, or that
    /// a save or its backup could not be written since (the log names the file and what was done);
    /// an unlock waits for the next visit home.
    /// </summary>
    private bool AnnounceSavesNotice()
    {
        string? text = Settings.TakeLoadNotice() switch
        {
            SavesNotice.Repaired => SavesRepairedNotice,
            SavesNotice.StartedAfresh => SavesLostNotice,
            SavesNotice.NotSaving => SavesNotSavingNotice,
            SavesNotice.CannotSave => SavesCannotSaveNotice,
            SavesNotice.NoBackup => SavesNoBackupNotice,
            _ => null,
        };
        if (text == null || newUnlockText == null) return false;
        newUnlockText.Text = text;
        return true;
    }

    /// <summary>Tells once about a newly unlocked level, or a train whose number was reached.</summary>
    private void AnnounceUnlock()
    {
        int previous = Settings.GetInt(SettingsKeys.PreviousUnlocked);
        if (unlocked >= 2 && previous != unlocked && unlocked < levelCount)
        {
            Settings.SetInt(SettingsKeys.PreviousUnlocked, unlocked);
            string text = NewLevelAnnouncement;
            levelSelect = unlocked;
            for (int j = 0; j < optionsTrainsUnlockNumbers.Length; j++)
            {
                int needed = optionsTrainsUnlockNumbers[j];
                if (unlocked >= needed && needed > previous) text = "YOU HAVE UNLOCKED THE " + optionsTrainsText[j].Text + "!";
            }
            if (newUnlockText != null) newUnlockText.Text = text;
        }
        else if (newUnlockText != null)
        {
            GameObject.Destroy(newUnlockText.GameObject);
            newUnlockText = null;
        }
    }

    /// <summary>The decimal form the game shows numbers in.</summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    /// <summary>Game-clock seconds after a change during which the title texts fade.</summary>
    public const float TitleFadeTime = 4f;

    /// <summary>The texts change at this point of the fade, while they are invisible.</summary>
    public const float TextRefreshTime = 0.6f;

    /// <summary>The highlighted line rises this far toward the viewer.</summary>
    public const float HighlightLift = 0.01f;

    /// <summary>Alpha a level type notice keeps on a locked level.</summary>
    public const float LockedTypeNoticeAlpha = 0.25f;

    /// <summary>The unlock hint is shown at this share of the locked notice's alpha.</summary>
    public const float LockedHintAlpha = 0.8f;

    /// <summary>Alpha of the play button of a locked level.</summary>
    public const float LockedPlayAlpha = 0.3f;

    /// <summary>Parent of the line name list, moved along z to scroll it.</summary>
    public GameObject lineTextParent = null!;
    /// <summary>One name label per standard level.</summary>
    public TextLabel3D[] linesText = Array.Empty<TextLabel3D>();
    /// <summary>The previous and next arrows of level select.</summary>
    public GameObject leftImage = null!, rightImage = null!;
    /// <summary>The arrows' sprites, looked up once at start-up.</summary>
    private SpriteRenderer leftImageSprite = null!, rightImageSprite = null!;
    /// <summary>The three star images.</summary>
    public GameObject[] stars = new GameObject[3];
    /// <summary>Their sprites, looked up once at start-up.</summary>
    private readonly SpriteRenderer[] starSprites = new SpriteRenderer[3];
    /// <summary>Stored stars of the selected standard level.</summary>
    public int starsWon;
    /// <summary>Alpha each star moves toward, 0–1.</summary>
    public Vector3 starsAlpha = new(0.3f, 0.3f, 0.3f);
    /// <summary>The lines of the line map.</summary>
    public GameObject[] tubeLineObjects = new GameObject[MapLineCount];
    /// <summary>Their renderers, looked up at start-up.</summary>
    public MeshRenderer[] tubeLineObjectsRenderer = new MeshRenderer[MapLineCount];
    /// <summary>Each map line's own material colour.</summary>
    public Color[] tubeLineColors = new Color[MapLineCount];
    /// <summary>Where the map pans to for each line.</summary>
    public Vector3[] tubeMapTransformations = Array.Empty<Vector3>();
    /// <summary>The position the map is panning to.</summary>
    public Vector3 tubeMapTransformation;
    /// <summary>The map object that pans.</summary>
    public GameObject tubeMapTransformationObject = null!;
    /// <summary>The notice that the selected level is locked.</summary>
    public GameObject lockedText = null!;
    /// <summary>Its text label.</summary>
    private TextLabel3D lockedLabel = null!;
    /// <summary>The play label.</summary>
    public GameObject playText = null!;
    /// <summary>Its text label.</summary>
    private TextLabel3D playLabel = null!;
    /// <summary>The play button graphic.</summary>
    public SpriteRenderer playButton = null!;
    /// <summary>Alpha the locked notice moves toward, 0–1.</summary>
    public float lockedTrans;
    /// <summary>0 until the line name list has scrolled once.</summary>
    public int first;
    /// <summary>Alphas the arrows move toward, 0–1.</summary>
    public float leftAlpha = 0.3f, rightAlpha = 0.3f;
    /// <summary>The level title: "LEVEL " and the number.</summary>
    public TextLabel3D level = null!;
    /// <summary>The level's subtitle.</summary>
    public TextLabel3D subtitle = null!;
    /// <summary>The points for the next star, or the top-percentage line.</summary>
    public TextLabel3D scoreForNextStar = null!;
    /// <summary>The title texts are refreshed at the next fade point.</summary>
    public bool changeText;
    /// <summary>Level type notices: engineering works and night tube.</summary>
    public TextLabel3D engineeringWorksText = null!, nightTubeText = null!;
    /// <summary>Pictures of the engineering works notice.</summary>
    public SpriteRenderer[] engineeringWorksImages = Array.Empty<SpriteRenderer>();
    /// <summary>Pictures of the night tube notice.</summary>
    public SpriteRenderer[] nightTubeImages = Array.Empty<SpriteRenderer>();
    /// <summary>Alphas the level type notices move toward, 0–1.</summary>
    public float engineeringWorksTrans, nightTubeTrans;
    /// <summary>The endless highscore: [0] caption, [1] value.</summary>
    public TextLabel3D[] highscoreText = new TextLabel3D[2];
    /// <summary>Decorations of the endless list: entries 0 and 1 carry a text label, the rest a renderer.</summary>
    public GameObject[] endlessModeUI = Array.Empty<GameObject>();

    /// <summary>How to unlock the selected locked level; it fades with the locked notice. May be absent.</summary>
    public TextLabel3D? lockedHint;

    /// <summary>Shrinks level select on narrow windows; its regions are read through it. May be absent.</summary>
    public WallFit? levelSelectFit;

    /// <summary>Level select moves every value a step toward the targets the selection set.</summary>
    private void UpdateLevelSelectDisplay(float dt)
    {
        float t = timePassed;
        FadeArrowsAndStars(dt);
        HighlightSelectedLine(dt);
        PanMap(dt);
        ScrollNameList(dt, t);
        float playTarget = SetNoticeTargets();
        if (t < TitleFadeTime) FadeTitles(t);
        FadeNotices(dt);
        FadePlayButton(dt, playTarget);
    }

    private void FadeArrowsAndStars(float dt)
    {
        float k = Rate(0.15f, dt);
        leftImageSprite.Color = WithAlpha(Color.White, MathX.Lerp(leftImageSprite.Color.A, leftAlpha, k));
        rightImageSprite.Color = WithAlpha(Color.White, MathX.Lerp(rightImageSprite.Color.A, rightAlpha, k));
        if (endlessMode) return;
        starsAlpha = new Vector3(StarTarget(0), StarTarget(1), StarTarget(2));
        for (int i = 0; i < 3; i++)
            starSprites[i].Color = WithAlpha(Color.White, MathX.Lerp(starSprites[i].Color.A, starsAlpha[i], k));
    }

    private float StarTarget(int i) => i < starsWon ? 1f : 0.3f;

    /// <summary>The line of the selection brightens to its own colour and rises; the previous one dims back.</summary>
    private void HighlightSelectedLine(float dt)
    {
        float k = Rate(0.3f, dt);
        int line = levelSelect % MapLineCount;
        var r = tubeLineObjectsRenderer[line];
        // Levels further on share the map's lines: a line lights in the colour of the level selected.
        r.Material!.Color = Color.Lerp(r.Material.Color, lineColors[levelSelect], k);
        tubeLineObjects[line].Transform.LocalPosition = new Vector3(0, 0, -HighlightLift);
        int previous = previousLevelSelect % MapLineCount;
        if (previous != line)
        {
            var pr = tubeLineObjectsRenderer[previous];
            pr.Material!.Color = Color.Lerp(pr.Material.Color, lineColors[previousLevelSelect] * DimLineFactor, k);
            tubeLineObjects[previous].Transform.LocalPosition = Vector3.Zero;
        }
    }

    private void PanMap(float dt)
    {
        tubeMapTransformation = tubeMapTransformations[levelSelect % MapLineCount];
        var map = tubeMapTransformationObject.Transform;
        var p = map.LocalPosition;
        map.LocalPosition = p + (tubeMapTransformation - p) * MathX.Clamp01(Rate(0.15f, dt));
    }

    /// <summary>The list moves one label spacing per step; the first scroll waits a second.</summary>
    private void ScrollNameList(float dt, float t)
    {
        if (!(t > 1 || (first == 1 && t > 0))) return;
        var list = lineTextParent.Transform;
        var p = list.LocalPosition;
        list.LocalPosition = p with { Z = MathX.Lerp(p.Z, LineLabelSpacing * levelSelect, dt * 3f) };
        first = 1;
    }

    /// <summary>Targets of the locked and level type notices; returns the play button's target alpha.</summary>
    private float SetNoticeTargets()
    {
        if (endlessMode)
        {
            lockedTrans = engineeringWorksTrans = nightTubeTrans = 0;
            return 1;
        }
        bool open = levelSelect <= unlocked;
        float shown = open ? 1f : LockedTypeNoticeAlpha;
        int type = levelTypes[levelSelect];
        engineeringWorksTrans = type == 1 ? shown : 0;
        nightTubeTrans = type == 2 ? shown : 0;
        lockedTrans = open ? 0 : 1;
        return open ? 1 : LockedPlayAlpha;
    }

    /// <summary>The title texts fade out, change while invisible, and fade in again.</summary>
    private void FadeTitles(float t)
    {
        float u1 = MathX.Clamp01(1 - 2 * t);
        float u2 = MathX.Clamp01(t - 1.7f);
        float a = MathX.Clamp01(2 * t);
        float v = MathX.Clamp01(1 - 2 * t) + MathX.Clamp01(t - 2.5f);
        level.Color = WithAlpha(Color.White, (u1 + u2) * 0.5f);
        subtitle.Color = WithAlpha(subtitle.Color, v);
        scoreForNextStar.Color = WithAlpha(Color.White, 0.4f * v);
        if (endlessMode)
        {
            highscoreText[0].Color = WithAlpha(Color.White, 0.2f * v);
            highscoreText[1].Color = WithAlpha(Color.White, v);
        }
        linesText[levelSelect].Color = lineColors[levelSelect] * (0.5f * a + 0.5f);
        if (previousLevelSelect != levelSelect)
            linesText[previousLevelSelect].Color = lineColors[previousLevelSelect] * (0.5f * (1 - a) + 0.5f);
        if (t > TextRefreshTime && changeText)
        {
            changeText = false;
            RefreshTitles(v);
        }
    }

    private void RefreshTitles(float v)
    {
        level.Enabled = !endlessMode;
        if (!endlessMode) level.Text = "LEVEL " + Number(levelSelect + 1);
        if (endlessMode)
        {
            highscoreText[0].Enabled = highscoreText[1].Enabled = true;
            int best = highscoresEndless[levelSelect - 1];
            highscoreText[1].Text = Number(best);
            scoreForNextStar.Enabled = best != 0;
            if (best != 0) scoreForNextStar.Text = "TOP " + Number(allTopPercentagesEndless[levelSelect - 1]) + "% OF ALL PLAYERS!";
        }
        else
        {
            // A locked level shows how to unlock it on the line of the next star instead.
            bool open = levelSelect <= unlocked;
            bool next = starsWon is 1 or 2 && open;
            scoreForNextStar.Enabled = next;
            if (next)
            {
                var points = allStarPoints[levelSelect];
                int needed = (int)(starsWon == 1 ? points.X : points.Y);
                scoreForNextStar.Text = Number(needed) + " POINTS TO WIN " + Number(starsWon + 1) + " STARS!";
            }
            highscoreText[0].Enabled = highscoreText[1].Enabled = false;
            if (lockedHint != null && !open && levelSelect > 0)
                lockedHint.Text = "WIN ONE STAR IN " + lineText[levelSelect - 1].ToUpperInvariant() + " TO UNLOCK";
        }
        subtitle.Color = WithAlpha(lineColors[levelSelect], v);
        subtitle.Text = endlessMode ? subtitleTextEndless[levelSelect - 1] : subtitleText[levelSelect];
    }

    private void FadeNotices(float dt)
    {
        float k = Rate(0.3f, dt);
        lockedLabel.Color = new Color(1, 0, 0, MathX.Lerp(lockedLabel.Color.A, lockedTrans, k));
        // The hint changes with the texts, while they are faded out, so it follows their fade too.
        if (lockedHint != null) lockedHint.Color = WithAlpha(Color.White, Math.Min(lockedLabel.Color.A, subtitle.Color.A) * LockedHintAlpha);
        engineeringWorksText.Color = WithAlpha(Color.White, MathX.Lerp(engineeringWorksText.Color.A, engineeringWorksTrans, k));
        nightTubeText.Color = WithAlpha(nightTubeText.Color, MathX.Lerp(nightTubeText.Color.A, nightTubeTrans, k));
        foreach (var image in engineeringWorksImages) image.Color = WithAlpha(image.Color, engineeringWorksText.Color.A);
        for (int i = 0; i < nightTubeImages.Length; i++)
            nightTubeImages[i].Color = WithAlpha(nightTubeImages[i].Color, nightTubeText.Color.A * (i == 1 ? 0.75f : 1f));
    }

    /// <summary>Each frame the play button keeps the share f of its remaining way to the target.</summary>
    private void FadePlayButton(float dt, float target)
    {
        float f = MathX.Clamp01(Rate(0.3f, dt));
        float alpha = target + (playLabel.Color.A - target) * f;
        playLabel.Color = WithAlpha(Color.White, alpha);
        playButton.Color = playLabel.Color;
    }
}

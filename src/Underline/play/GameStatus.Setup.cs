using System.Numerics;
using System.Xml;
using Underline.Platform;
using Underline.Track;
using Underline.Train;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Play;

/// <summary>The level's configuration, read from the catalogue and the store at creation, and the scene's tracks and trains it is handed to.</summary>
public sealed partial class GameStatus
{
    /// <summary>Index of the level in its catalogue list (standard or endless).</summary>
    public int levelSelect;
    /// <summary>The selected catalogue list: the standard or the endless level records.</summary>
    public List<XmlElement> levelNodes = new();
    /// <summary>The main track and the offset track, the parallel line beside it.</summary>
    public proceduralTrack track = null!, offsetTrack = null!;
    /// <summary>The computer-driven train.</summary>
    public ControlSphere? kiTube01;
    /// <summary>Name of the parallel line (empty when the level has none) and of the line.</summary>
    public string nameOffset = "", lineName = "";
    /// <summary>Index of the chosen train, as stored.</summary>
    public int trainSelect;
    /// <summary>The level's stable catalogue id: the key of its stored stars, highscore and tries.</summary>
    public int levelId;


    /// <summary>Creation step: reads the stored selection and the level, eases it, builds both tracks.</summary>
    protected internal override void Awake()
    {
        Application.TargetFrameRate = -1;
        // The game step is due from the scene's own start: counting from the application's start
        // would run it every frame (sped-up animations and counters) for as long as the player
        // had been in the menu before.
        lastUpdate = Time.RealtimeSinceStartup;
        endlessGame = Settings.GetInt(SettingsKeys.EndlessMode) == 1;
        levelSelect = endlessGame ? Settings.GetInt(SettingsKeys.LevelSelectEndless) - 1 : Settings.GetInt(SettingsKeys.LevelSelect);
        endScreenCount = Settings.GetInt(SettingsKeys.EndScreenCount);
        lastVideoAd = Settings.GetInt(SettingsKeys.LastVideoAd);
        trainSelect = Settings.GetInt(SettingsKeys.TrainSelect);
        reducedFlashing = PlayerOptions.ReducedFlashing(Settings);
        if (scenery.mainLight != null)
        {
            scenery.mainLight.Color = Color.White;
            scenery.mainLight.Intensity = 0.2f;
        }
        if (scenery.bloomLayer != null)
        {
            scenery.bloomLayer.Intensity = 6.0f;
            scenery.bloomLayer.Color = Color.White;
        }
        if (trainSelect == 1 && hud.popUpCarriage != null) hud.popUpCarriage.Text = "BANANA ADDED!";
        lastNormalAd = Settings.GetInt(SettingsKeys.LastNormalAd);
        Settings.SetInt(SettingsKeys.EndScreenCount, endScreenCount + 1);

        if (!LevelCatalogue.TryReadSelected(Resources, endlessGame, levelSelect, out levelNodes, out levelSelect, out var record, out var error))
        {
            RefuseLevel(error);
            return;
        }
        level = record;
        ApplyRecord(record);
    }

    /// <summary>A level that cannot be read is never half-played: back to the menu, or out with the message.</summary>
    private void RefuseLevel(string error)
    {
        Engine.Log.WriteLine($"Cannot start the level: {error}");
        foreach (var root in GameObject.Scene.Roots.ToArray())
            if (root != GameObject) root.SetActive(false);
        Enabled = false;
        if (SceneManager.HasScene(0) && GameObject.Scene.BuildIndex != 0) SceneManager.LoadScene(0);
        else Application.Fail(error);
    }

    private void ApplyRecord(LevelRecord r)
    {
        lineName = r.Name;
        if (hud.line != null) hud.line.Text = lineName;
        if (hud.startLine != null) hud.startLine.Text = lineName;
        if (hud.startLevel != null) hud.startLevel.Text = endlessGame ? "" : "LEVEL " + (levelSelect + 1);

        if (r.JumpOnly) track.jumpOnly = offsetTrack.jumpOnly = true;
        if (r.ClamCardOff) clamCard = false;

        if (r.NightTube) nightTube = true;
        if (!(nightTube && !endlessGame)) RemoveAll(hud.nightTubeUI);
        if (nightTube)
        {
            if (scenery.bloomLayer != null) scenery.bloomLayer.Intensity = 6.5f;
            if (scenery.discoScript != null) scenery.discoScript.Enabled = true;
            if (scenery.mainLight != null) scenery.mainLight.Intensity = 0.3f;
            if (scenery.pubNoise != null) scenery.pubNoise.Enabled = true;
            if (trainSound != null) trainSound.Volume = 0.5f;
            if (scenery.screamsAudio != null) scenery.screamsAudio.Enabled = true;
            mice = true;
        }
        if (endlessGame)
        {
            if (scenery.discoScript != null) scenery.discoScript.Enabled = true;
            if (scenery.pubNoise != null) scenery.pubNoise.Enabled = true;
            if (scenery.screamsAudio != null) scenery.screamsAudio.Enabled = true;
            if (trainSound != null) trainSound.Volume = 0.5f;
            mice = true;
        }
        else
        {
            if (scenery.moon != null) GameObject.Destroy(scenery.moon);
            if (trainSound != null) trainSound.Volume = 0.5f;
            RemoveAll(hud.endlessGameUI);
        }
        if (r.Mice) mice = true;
        else if (!mice && miceObj != null) GameObject.Destroy(miceObj);

        if (r.EngineeringWorks) engineeringWorks = true;
        if (!(engineeringWorks && !endlessGame)) RemoveAll(hud.engineeringWorksUI);

        nameOffset = r.NameOffset;
        controlSphereSensitivity = r.SensitivityUsed(controlSphereSensitivity);
        railingsPercentage = r.RailingsUsed(railingsPercentage);
        if (r.Depth is float d) track.depth = offsetTrack.depth = d;
        lineColor = r.LineColor;
        lineColorOffset = r.LineColorOffset;
        if (r.CoinColor) coin = coinBlack;

        if (hud.line != null) hud.line.Color = lineColor;
        if (hud.startLine != null) hud.startLine.Color = lineColor with { A = hud.startLine.Color.A };
        starWin = new[] { r.Star1, r.Star2, r.Star3 };
        if (hud.delays != null)
        {
            hud.delays.Color = ReadableColour.OnPanel(lineColor) with { A = 0 };
            hud.delays.Text = "SEVERE DELAYS ON THE " + InSentence(hud.line?.Text ?? lineName);
        }
        if (hud.GameOverMenu2Text != null) hud.GameOverMenu2Text.Color = ReadableColour.OnPanel(lineColor) with { A = 1 };

        levelId = r.Id;
        previousWonStars = Settings.GetInt(SettingsKeys.Stars(levelId));
        highscore = previousHighscore = Settings.GetInt(SettingsKeys.Highscore(levelId));
        tries = Settings.GetInt(SettingsKeys.Tries(levelId));

        if (hud.greyBackground != null) greyBackgroundHeight = RectOf(hud.greyBackground)?.SizeDelta.Y ?? 0;
        if (hud.rightImage != null) { hud.rightImageRect = RectOf(hud.rightImage); rightImagePosition = hud.rightImageRect?.AnchoredPosition.X ?? 0; }
        if (hud.leftImage != null) { hud.leftImageRect = RectOf(hud.leftImage); leftImagePosition = hud.leftImageRect?.AnchoredPosition.X ?? 0; }

        stationCount = r.StationCount;
        signaleFailureEnabled = r.SignalFailure;
        int obstacles = r.Obstacles;
        controlSphereSpeed = r.SpeedUsed(controlSphereSpeed);
        if (previousWonStars == 0 && !endlessGame)
            (railingsPercentage, obstacles, controlSphereSpeed) = Ease(tries, railingsPercentage, obstacles, controlSphereSpeed);

        proceduralTrack.Configure(track, r.Width, r.StationDistance, r.StationNames, r.Curves, obstacles, r.Offsets, r.YOffsets, lineColor);
        track.otherTubeLinesTransforms = r.OtherTubeLinesTransforms;
        track.otherTubeLinesColors = r.OtherTubeLinesColors;
        track.Generate();
        AnnounceNextAt(r.StationDistance + AnnouncementLead);

        if (r.YOffset is int y) offsetTrack.offsetGridStartOffset = y;
        proceduralTrack.Configure(offsetTrack, r.Width, r.StationDistance, r.OffsetStationNames, r.Curves, obstacles, r.Offsets, r.OffsetYOffsets, lineColorOffset);
        offsetTrack.Generate();

        controlSphereAcceleration = r.AccelerationUsed(controlSphereAcceleration);
        if (r.TubeCount is int tubes && tubes <= 1 && kiTube01 != null) kiTube01.track = offsetTrack;

        hud.popUpPassengersScript = hud.popUpPassengers?.GetComponent<TextFadeInAndOut>();
        hud.popUpCarriageScript = hud.popUpCarriage?.GetComponent<TextFadeInAndOut>();
        hud.popUpCoinsScript = hud.popUpCoins.Select(p => p.GetComponent<TextFadeInAndOut>()!).ToArray();
        greenLightsColors = hud.greenLights.Select(l => l.Color).ToArray();
        redLightsColors = hud.redLights.Select(l => l.Color).ToArray();
        Audio.Volume = 0;
    }

    /// <summary>
    /// Failed tries before the first star make a standard level easier: more railings, fewer
    /// obstacles (at most 40 % fewer) and a gentler speed, never below 8 or 90 % of the level's.
    /// </summary>
    public static (int railings, int obstacles, float speed) Ease(int tries, int railings, int obstacles, float speed)
    {
        int t = tries;
        railings = Math.Min(railings + 2 * t, 100);
        obstacles -= Math.Min((int)(0.15f * t), obstacles - (int)(0.6f * obstacles));
        speed = MathF.Max(speed - 0.06f * t, MathF.Max(8f, 0.9f * speed));
        return (railings, obstacles, speed);
    }

    private static UiRect? RectOf(UiImage image) => image.GetComponent<UiRect>();

    private static void RemoveAll(GameObject[] objects)
    {
        foreach (var o in objects) GameObject.Destroy(o);
    }

    /// <summary>Scene-start step: the screen size, the newspapers' pictures and the stored sound choice.</summary>
    protected internal override void Start()
    {
        newGreyHeight = UiCanvas.CanvasRect(Input.ScreenWidth, Input.ScreenHeight).Height;
        newspaperPositions = hud.newspapers.Select(n => RectPosition(n)).ToArray();
        int set = Random.Range(0, 2);
        for (int k = 1; k < hud.newspapers.Length; k++)
        {
            if (k == 2) set = 1 - set;
            int b = Random.Range(0, 2);
            int picture = b + 2 * set;
            if (picture < newspaperTextures.Length) hud.newspapers[k].Sprite = newspaperTextures[picture];
        }
        mute = Settings.GetInt(SettingsKeys.Mute) != 0;
        Audio.Volume = mute ? 0 : 1;
    }

    private static Vector3 RectPosition(UiImage image)
    {
        var p = image.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        return new Vector3(p.X, p.Y, 0);
    }
}

using System.Numerics;
using Underline.Platform;
using Underline.Obstacles;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    internal const int ModeSetSize = 12;
    internal const int NightTubeSetSize = 16;
    /// <summary>Endless lines keep four variants of each of their (at most six) obstacle slots.</summary>
    internal const int EndlessSlots = 6;
    private const int EndlessVariants = 4;
    private const int EndlessObstacleRows = 700;
    /// <summary>No obstacle lies closer than this to the start of the line (forward) ...</summary>
    internal const int FirstObstacleRow = 140;
    /// <summary>... or, going back, closer than this past the first station row.</summary>
    private const int FirstObstacleRowBackward = 120;
    /// <summary>A slot is re-placed once the train is this far past it.</summary>
    private const int ObstaclePassedRows = 20;
    /// <summary>An obstacle stands this many rows before the row it is recorded at.</summary>
    private const int ObstacleLeadRows = 30;
    /// <summary>A slot moves on by more than this, or not at all.</summary>
    private const int ObstacleMinMove = 120;
    private const int ObstacleGap = 6, JumpObstacleGap = 8;
    /// <summary>The clam card is hidden when an obstacle is placed closer than this.</summary>
    private const int ClamCardClearance = 10;
    /// <summary>Going backward, station rows lie this much earlier.</summary>
    private const int BackwardStationShift = 50;

    private static readonly Vector3 JumpScaleWide = new(1.15f, 0.7f, 2), JumpScaleNarrow = new(1, 0.7f, 2);

    /// <summary>The scene's obstacle templates; the active set below is cloned from them.</summary>
    public Template[] obstacleTemplates = Array.Empty<Template>();
    /// <summary>The active obstacle set; an entry is null where the scene gave no template for it.</summary>
    public GameObject?[] obstacles = Array.Empty<GameObject?>();
    /// <summary>Endless lines: four variants of each of the six obstacle slots.</summary>
    public GameObject?[] obstaclesEndlessMode = Array.Empty<GameObject?>();
    /// <summary>Current row of each active obstacle; 0 while never placed.</summary>
    public int[] tempObstaclePositions = Array.Empty<int>();
    /// <summary>Station slot counter of each active obstacle.</summary>
    public int[] obstacleStation = Array.Empty<int>();
    /// <summary>Number of active obstacles.</summary>
    public int obstacleCount;
    /// <summary>The level uses the jump obstacle set.</summary>
    public bool jumpOnly;
    /// <summary>Endless lines: the obstacle count at the start, from which one more comes every 700 rows.</summary>
    public int endlessGameObstacleStartCount;

    /// <summary>Builds the active obstacle set for the level's mode, from the scene's templates.</summary>
    private void BuildObstacleSet()
    {
        var status = gameStatus;
        // Sets cloned from the scene's obstacles are widened with the track (the endless variants as they are cloned).
        bool plain = !status.engineeringWorks && !status.nightTube && (!status.endlessGame || jumpOnly);
        // Jump-only lines ride their ramps, endless ones too; an endless line still needs its end
        // marker, and otherwise its variant set whatever else the level asks for.
        if (jumpOnly)
        {
            obstacles = BuildJumpSet();
            if (status.endlessGame) MakeEndOfLine();
        }
        else if (status.endlessGame) BuildEndlessSet();
        else if (status.engineeringWorks) obstacles = BuildEngineeringSet();
        else if (status.nightTube) obstacles = BuildNightTubeSet();
        else obstacles = Enumerable.Range(0, obstacleTemplates.Length).Select(i => Clone(obstacleTemplates, i, Scaling.None)).ToArray();

        obstacleCount = Math.Clamp(obstacleCount, 0, status.endlessGame ? EndlessSlots : obstacles.Length);
        // Clones past the count go, unless they wait parked in the endless variants for later growth.
        for (int i = obstacleCount; i < obstacles.Length; i++)
            if (!obstaclesEndlessMode.Contains(obstacles[i])) GameObject.Destroy(obstacles[i]);
        Array.Resize(ref obstacles, obstacleCount);
        if (!plain) return;
        foreach (var o in obstacles)
            if (o != null) ScaleBy(o, new Vector3(widthMult, 1, 1));
    }

    private GameObject?[] BuildJumpSet()
    {
        var set = new GameObject?[ModeSetSize];
        for (int i = 0; i < ModeSetSize; i++)
        {
            bool wide = i is 0 or 2 or >= 6 and <= 8;
            var o = Clone(obstacleTemplates, wide ? 0 : 1, Scaling.None);
            if (o != null) o.Transform.LocalScale = wide ? JumpScaleWide : JumpScaleNarrow;
            set[i] = o;
        }
        return set;
    }

    private GameObject?[] BuildEngineeringSet()
    {
        var set = new GameObject?[ModeSetSize];
        for (int i = 0; i < ModeSetSize; i++)
        {
            int e = obstacleCount <= 10 ? (i <= 4 ? i % 4 : i % 2) : obstacleCount == 12 ? i % 5 : (i <= 4 ? i % 5 : i % 2);
            set[i] = Clone(gameStatus.engineeringWorksCollider, e, EngineeringScaling(e));
        }
        return set;
    }

    private GameObject?[] BuildNightTubeSet()
    {
        var set = new GameObject?[NightTubeSetSize];
        for (int i = 0; i < NightTubeSetSize; i++)
        {
            int e = i < 14 ? i % 13 : i % 3 + 10;
            set[i] = Clone(gameStatus.nightTubeCollider, e, NightTubeScaling(e));
        }
        return set;
    }

    private void BuildEndlessSet()
    {
        MakeEndOfLine();
        var set = new GameObject?[EndlessSlots * EndlessVariants];
        for (int i = 0; i < 5; i++) set[i] = Clone(obstacleTemplates, i, Scaling.Across);
        int[] works = { 0, 1, 2, 3, 4, 0 };
        for (int i = 0; i < works.Length; i++) set[5 + i] = Clone(gameStatus.engineeringWorksCollider, works[i], EngineeringScaling(works[i]));
        for (int e = 0; e < 13; e++) set[11 + e] = Clone(gameStatus.nightTubeCollider, e, NightTubeScaling(e));
        obstaclesEndlessMode = set;
        endlessGameObstacleStartCount = obstacleCount;
        obstacles = set.Take(Math.Min(obstacleCount, EndlessSlots)).ToArray();
    }

    private enum Scaling { None, Across, All }

    private static Scaling EngineeringScaling(int template) => template is 2 or 3 ? Scaling.Across : Scaling.All;
    private static Scaling NightTubeScaling(int template) => template is 10 or 11 ? Scaling.Across : Scaling.All;

    /// <summary>A parked clone of template <paramref name="index"/>, or null when the scene has none.</summary>
    private GameObject? Clone(Template[] templates, int index, Scaling scaling)
    {
        if (index >= templates.Length) return null;
        var status = gameStatus;
        var o = templates[index].Instantiate(status.originShift.Transform, clone =>
        {
            foreach (var pickup in clone.GetComponentsInChildren<coneBehaviour>()) pickup.gameStatus = status;
        });
        o.Transform.LocalPosition = ParkedPosition;
        if (scaling == Scaling.Across) ScaleBy(o, new Vector3(widthMult, 1, 1));
        else if (scaling == Scaling.All) ScaleBy(o, new Vector3(widthMult));
        return o;
    }

    private static void ScaleBy(GameObject o, Vector3 factor) => o.Transform.LocalScale *= factor;

    private void PlaceFirstObstacles()
    {
        tempObstaclePositions = new int[obstacleCount];
        obstacleStation = new int[obstacleCount];
        for (int i = 0; i < obstacleCount; i++) placeObstacle(i);
    }

    /// <summary>Tries to move obstacle <paramref name="index"/> into the next station segment of its slot.</summary>
    public void placeObstacle(int index)
    {
        var status = gameStatus;
        bool forward = status.forwardDirection;
        if (status.endlessGame && obstaclesEndlessMode.Length > 0)
        {
            Park(obstacles[index]);
            obstacles[index] = obstaclesEndlessMode[index + EndlessSlots * Random.Range(0, EndlessVariants)];
        }
        int prev = tempObstaclePositions[index];
        int s = obstacleStation[index];
        obstacleStation[index] = s + 1;
        int baseRow = stationDistance * (s + 1) - (forward ? 0 : BackwardStationShift);
        int b = Random.Range(-35, stationDistance - 80);
        bool nightSlot = status.nightTube && !status.endlessGame && index <= 7;
        if (b >= 6 && !nightSlot) b += 45;
        int pos = baseRow + b;

        int gap = jumpOnly ? JumpObstacleGap : ObstacleGap;
        bool blocked = false;
        for (int j = 0; j < obstacleCount; j++)
            if (tempObstaclePositions[j] > pos - gap && tempObstaclePositions[j] < pos + gap) blocked = true;
        bool allowed = true;
        if (offsetGrid)
        {
            int e = Math.Clamp(obstacleStation[index] - (forward ? 1 : 2), 0, offsets.Length - 2);
            allowed = offsets[e] != 0;
        }
        int first = forward ? FirstObstacleRow : stationDistance + FirstObstacleRowBackward;
        if (!allowed || pos < first || blocked || pos >= status.winProgress || (prev != 0 && pos - prev <= ObstacleMinMove)) return;

        HideClamCardNear(pos);
        tempObstaclePositions[index] = pos;
        var obstacle = obstacles[index];
        if (obstacle != null) placeOnTrack(obstacle, pos - ObstacleLeadRows);
    }

    private void HideClamCardNear(int row)
    {
        if (clamCardRandPosition >= coins.Length) return;
        var card = coins[clamCardRandPosition];
        if (!card.Enabled || card.position <= row - ClamCardClearance || card.position >= row + ClamCardClearance) return;
        card.Enabled = false;
        card.invisible = true;
        card.Enabled = true;
    }

    private static void Park(GameObject? obj)
    {
        if (obj != null) obj.Transform.LocalPosition = ParkedPosition;
    }

    /// <summary>Endless lines grow one obstacle per 700 rows driven, in all directions together, up to six.</summary>
    private void GrowEndlessObstacles()
    {
        var status = gameStatus;
        if (!status.endlessGame || obstacleCount > EndlessSlots - 1 || obstaclesEndlessMode.Length == 0) return;
        int target = Math.Min(endlessGameObstacleStartCount + (int)((status.gameProgress + status.endlessGameProgressOffset) / EndlessObstacleRows), EndlessSlots);
        if (target <= obstacleCount) return;
        bool forward = status.forwardDirection;
        Array.Resize(ref tempObstaclePositions, target);
        Array.Resize(ref obstacleStation, target);
        Array.Resize(ref obstacles, target);
        for (int i = obstacleCount; i < target; i++)
        {
            tempObstaclePositions[i] = (int)(gameProgress + 50);
            obstacleStation[i] = (int)((forward ? gameProgress : gameProgress - BackwardStationShift) / stationDistance) + (forward ? 1 : 2);
            obstacles[i] = obstaclesEndlessMode[i];
        }
        obstacleCount = target;
    }
}

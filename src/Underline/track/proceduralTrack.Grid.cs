using System.Numerics;
using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    /// <summary>Rows on either side of a station row that stay straight and level.</summary>
    internal const int StationZoneRows = 10;
    /// <summary>Rows past the last station that the grid still covers.</summary>
    private const int RowsAfterLastStation = 100;
    /// <summary>Rise of row 0 of the lead-in; the descent flattens out linearly to the first station.</summary>
    private const float LeadInDropPerRow = 0.4f;
    /// <summary>Rows over which curves, slopes and edge lips fade in and out.</summary>
    private const int RampRows = 25;
    /// <summary>Rows a hill or a sideways blend keeps away from either station.</summary>
    private const int HillMarginRows = 20;
    /// <summary>Railing height change per row (40 rows from full to none).</summary>
    private const float RailingFadePerRow = 0.025f;
    /// <summary>Farthest sideways offset at which the railing facing the other track is taken away.</summary>
    private const int CrossingOffset = 14;
    /// <summary>Edge lips stand depth × this above the surface.</summary>
    private const float LipHeightFactor = 1.5f;
    /// <summary>Inward tilt of the normals of the two outer columns on each side.</summary>
    private const float EdgeNormalTilt = 0.1f;
    /// <summary>Percentages are drawn from 0 to 100 inclusive.</summary>
    private const int RailingDrawRange = 101;

    /// <summary>Quads across the track; placements rely on six vertices a row.</summary>
    public int width = 5;
    /// <summary>Width of one quad across the track, in units.</summary>
    public float widthMult = 2;
    /// <summary>Edge lip unit in units: the outer vertices stand 1.5 times this above the surface.</summary>
    public float depth = 0.1f;
    /// <summary>Scale of each row's placement; it compounds from row to row, so it stays one.</summary>
    public Vector3 scale = Vector3.One;
    /// <summary>Grid positions of the current direction, six a row, in the origin-shift object's space.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>Grid texture coordinates: (row, column/10); the row is the progress measure.</summary>
    public Vector2[] uvs = Array.Empty<Vector2>();
    /// <summary>Grid normals of the current direction, not normalised.</summary>
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Per station entry: the following segment's turn in degrees per row and its constant slope in units per row.</summary>
    public Vector2[] curves = Array.Empty<Vector2>();
    /// <summary>The run the track is driven in.</summary>
    public RunState gameStatus = null!;
    /// <summary>Poster decorations of the scene; the track does not act on them.</summary>
    public vertexColor[] poster = Array.Empty<vertexColor>();
    /// <summary>True on the offset track.</summary>
    public bool offsetGrid;
    /// <summary>Per station entry plus one: the offset track's sideways offset in units, current direction; 0 where it joins the main track.</summary>
    public int[] offsets = Array.Empty<int>();
    /// <summary>Per station entry plus one: this track's hill, its peak rise in units per row.</summary>
    public float[] yOffsets = Array.Empty<float>();
    /// <summary>The other instance: the offset track of the main track and the other way round.</summary>
    public proceduralTrack otherTrack = null!;
    /// <summary>Height in units by which every vertex of the offset track is shifted.</summary>
    public float offsetGridStartOffset;
    /// <summary>Right railing height per row, 0–1, current direction.</summary>
    public float[] fadeEdgeRigthArray = Array.Empty<float>();
    /// <summary>Left railing height per row, 0–1, current direction.</summary>
    public float[] fadeEdgeLeftArray = Array.Empty<float>();
    /// <summary>Running left railing height while the grid is generated, 0–1.</summary>
    public float fadeEdgeLeftRailings = 1;
    /// <summary>Running right railing height while the grid is generated, 0–1.</summary>
    public float fadeEdgeRightRailings = 1;
    /// <summary>Per station entry: the segment after it has a left railing (entry 0 also the lead-in).</summary>
    public bool[] hasRailingsLeft = Array.Empty<bool>();
    /// <summary>Per station entry: the segment after it has a right railing (entry 0 also the lead-in).</summary>
    public bool[] hasRailingsRight = Array.Empty<bool>();

    /// <summary>Builds the grid of this track from the level's stations and its first window of geometry.</summary>
    public void Generate()
    {
        if (!offsetGrid) TakeOwnOtherLineMeshes();
        BuildObstacleSet();
        DrawRailings();
        BuildGrid();
        mesh = new Mesh(GridMeshName);
        if (gameStatus.endlessGame) BuildDirectionSets();

        ReserveTreeStorage();
        collisionGeo();
        CreateRenderers();
        AssignCollisionData();
        RenderExtrudedMesh();
        AssignCollisionDataRailings();
        HandOverVisibleMesh();
        renderGeoUpdated = false;

        FillCoinPool();
        PlaceFirstObstacles();
        produceCoins(CoinsAtStart);
        PlacePlatforms();
        FindSign();
        FillPassengerPool();
        if (!offsetGrid || offsets[0] != 0) moveStation(stationDistance);
    }

    /// <summary>The grid itself: the line's length, the arrays and every row, from the level's values alone.</summary>
    private void BuildGrid()
    {
        SetLineLength();
        AllocateGrid();
        if (offsetGrid && offsets[0] != 0) LowerBesideStart();
        BuildRows();
    }

    /// <summary>Coin positions laid out at generation (and after a reversal).</summary>
    private const int CoinsAtStart = 50;

    /// <summary>Each other-line object gets its own mesh so that it can take its own colour.</summary>
    private void TakeOwnOtherLineMeshes()
    {
        if (otherTubeLinesMeshRenderer.Length == 0) return;
        fadeTubeVerticesLength = otherTubeLinesMeshRenderer[0].Mesh?.VertexCount ?? 0;
        otherTubeLinesMesh = OwnMeshes(otherTubeLinesMeshRenderer);
        otherTubeLinesMesh2 = OwnMeshes(otherTubeLinesMeshRenderer2);
    }

    private static Mesh[] OwnMeshes(MeshRenderer[] renderers)
    {
        var meshes = new Mesh[renderers.Length];
        for (int j = 0; j < renderers.Length; j++)
        {
            var own = renderers[j].Mesh?.Clone() ?? new Mesh();
            renderers[j].Mesh = own;
            meshes[j] = own;
        }
        return meshes;
    }

    private void DrawRailings()
    {
        stations = stationNames.Length;
        hasRailingsLeft = new bool[stations];
        hasRailingsRight = new bool[stations];
        for (int k = 0; k < stations; k++)
        {
            hasRailingsLeft[k] = Random.Range(0, RailingDrawRange) < gameStatus.railingsPercentage;
            hasRailingsRight[k] = Random.Range(0, RailingDrawRange) < gameStatus.railingsPercentage;
        }
    }

    private void SetLineLength()
    {
        gameStatus.length = stationDistance * (stations + 1) + RowsAfterLastStation;
        if (!offsetGrid)
        {
            gameStatus.winProgress = stationDistance * stations + WinRowsAfterLastStation;
            gameStatus.initialWinProgress = gameStatus.winProgress;
        }
        stationPosition = stationDistance;
    }

    private void AllocateGrid()
    {
        int rows = gameStatus.length + 1;
        vertices = new Vector3[rows * (width + 1)];
        normals = new Vector3[rows * (width + 1)];
        uvs = new Vector2[rows * (width + 1)];
        fadeEdgeRigthArray = new float[rows];
        fadeEdgeLeftArray = new float[rows];
    }

    /// <summary>
    /// A track that starts beside the main track skips the lead-in descent and is lowered by the
    /// same total drop instead, summed in the same order as the descent.
    /// </summary>
    private void LowerBesideStart()
    {
        int m = stationDistance - StationZoneRows;
        if (m < 1) return;
        float s = -LeadInDropPerRow;
        for (int j = 0; j < m; j++)
        {
            s += LeadInDropPerRow / m;
            offsetGridStartOffset += s;
        }
    }
}

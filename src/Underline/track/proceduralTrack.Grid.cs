using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

public sealed partial class proceduralTrack
{
    /// <summary>Rows on either side of a station row that stay straight and level.</summary>
    private const int StationZoneRows = 10;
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

    /// <summary>Builds the grid of this track from the level's stations and its first window of geometry.</summary>
    public void Generate()
    {
        if (!offsetGrid) TakeOwnOtherLineMeshes();
        BuildObstacleSet();
        DrawRailings();
        BuildGrid();
        mesh = new Mesh(GridMeshName);
        if (gameStatus.endlessGame) BuildDirectionSets();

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

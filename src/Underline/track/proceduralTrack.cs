using System.Numerics;
using Underline.Pickups;
using Underline.Platform;
using Underline.Play;

namespace Underline.Track;

/// <summary>
/// One track of the game scene (main or offset): builds the track grid from the level's
/// stations, streams a window of it into meshes and colliders, and measures progress.
/// Split by concern into partial files; this one holds the state, in declared order.
/// </summary>
public sealed partial class proceduralTrack : Component
{
    /// <summary>Quads across the track; placements rely on six vertices a row.</summary>
    public int width = 5;
    public float widthMult = 2;
    public float depth = 0.1f;
    public Vector3 scale = Vector3.One;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] forwardVertices = Array.Empty<Vector3>();
    public Vector3[] backwardVertices = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector3[] forwardNormals = Array.Empty<Vector3>();
    public Vector3[] backwardNormals = Array.Empty<Vector3>();
    public Mesh? mesh;
    public GameObject? station;
    public GameObject? stationLeft;
    public GameObject? stationRight;
    public GameObject? finishLine;
    public int stations;
    public int stationPosition;
    public int stationDistance = 200;
    public string[] stationNames = Array.Empty<string>();
    public Vector2[] curves = Array.Empty<Vector2>();
    public int currentStationCount = -1;
    public int stationCount;
    public float gameProgress;
    public float extrude = 1;
    public GameObject? trackRenderer;
    public Mesh? trackRendererMesh;
    public GameObject? railingsRenderer;
    public Mesh? railingsRendererMesh;
    public Material renderMaterial = new("track", Color.White);
    public Material railingsMaterial = new("railings", Color.White);
    public int renderDistance = 300;
    public GameStatus gameStatus = null!;
    /// <summary>Template of the clam card pickup.</summary>
    public Template? clamCard;
    public int offsetRender;
    public int coinPosition = 30;
    public int coinZPosition = 2;
    public vertexColor[] poster = Array.Empty<vertexColor>();
    /// <summary>Template of a passenger figure.</summary>
    public Template? passenger;
    public PassengerBehaviour[] passengers = Array.Empty<PassengerBehaviour>();
    public int passengerLocator;
    public PassengerParentBehaviour? passengerParent;
    /// <summary>The scene's obstacle templates; the active set below is cloned from them.</summary>
    public Template[] obstacleTemplates = Array.Empty<Template>();
    /// <summary>The active obstacle set; an entry is null where the scene gave no template for it.</summary>
    public GameObject?[] obstacles = Array.Empty<GameObject?>();
    public GameObject?[] obstaclesEndlessMode = Array.Empty<GameObject?>();
    public int[] tempObstaclePositions = Array.Empty<int>();
    public int[] obstacleStation = Array.Empty<int>();
    // Worker flags are volatile: a write publishes everything written before it (release) and a
    // read sees everything written before the matching write (acquire).
    public volatile bool renderThreadRunning;
    /// <summary>The track's reusable visible-mesh worker.</summary>
    public TrackWorker? renderThread;
    public volatile bool renderGeoUpdated;
    public volatile bool collisionThreadRunning;
    /// <summary>The track's reusable collision worker.</summary>
    public TrackWorker? collisionThread;
    public volatile bool collisionGeoUpdated;
    public Vector3[] verticesExtruded = Array.Empty<Vector3>();
    public int[] trianglesExtruded = Array.Empty<int>();
    public Vector2[] uvsExtruded = Array.Empty<Vector2>();
    public Vector3[] verticesRailings = Array.Empty<Vector3>();
    public int[] trianglesRailings = Array.Empty<int>();
    public Vector2[] uvsRailings = Array.Empty<Vector2>();
    public Vector3[] verticesCollision = Array.Empty<Vector3>();
    public int[] trianglesCollision = Array.Empty<int>();
    public Vector2[] uvsCollision = Array.Empty<Vector2>();
    public MeshRenderer? trackRenderComponent;
    /// <summary>Stop request, read by the workers before every vertex and every quad.</summary>
    public volatile bool killThreads;
    public bool offsetGrid;
    public int[] offsets = Array.Empty<int>();
    public int[] forwardOffsets = Array.Empty<int>();
    public int[] backwardsOffsets = Array.Empty<int>();
    public float[] yOffsets = Array.Empty<float>();
    public int obstacleCount;
    public proceduralTrack otherTrack = null!;
    public float offsetGridStartOffset;
    public TextLabel3D? stationName;
    public Material? finishMaterial;
    public GameObject? otherTubeLinesParent;
    public GameObject[] otherTubeLines = Array.Empty<GameObject>();
    public MeshRenderer[] otherTubeLinesMeshRenderer = Array.Empty<MeshRenderer>();
    public Mesh[] otherTubeLinesMesh = Array.Empty<Mesh>();
    public MeshCollider[] otherTubeLinesMeshCollider = Array.Empty<MeshCollider>();
    public GameObject? otherTubeLinesParent2;
    public GameObject[] otherTubeLines2 = Array.Empty<GameObject>();
    public MeshRenderer[] otherTubeLinesMeshRenderer2 = Array.Empty<MeshRenderer>();
    public Mesh[] otherTubeLinesMesh2 = Array.Empty<Mesh>();
    public MeshCollider[] otherTubeLinesMeshCollider2 = Array.Empty<MeshCollider>();
    public Vector2[] otherTubeLinesTransforms = Array.Empty<Vector2>();
    public Vector2[] forwardsOtherTubeLinesTransforms = Array.Empty<Vector2>();
    public Vector2[] backwardsOtherTubeLinesTransforms = Array.Empty<Vector2>();
    public Color[] otherTubeLinesColors = Array.Empty<Color>();
    public Color[] forwardsOtherTubeLineColors = Array.Empty<Color>();
    public Color[] backwardsOtherTubeLineColors = Array.Empty<Color>();
    public bool jumpOnly;
    public CoinBehaviour[] coins = Array.Empty<CoinBehaviour>();
    public int coinSelector;
    public float[] fadeEdgeRigthArray = Array.Empty<float>();
    public float[] fadeEdgeLeftArray = Array.Empty<float>();
    public float[] forwardsFadeEdgeRigthArray = Array.Empty<float>();
    public float[] forwardsFadeEdgeLeftArray = Array.Empty<float>();
    public float[] backwardsFadeEdgeRigthArray = Array.Empty<float>();
    public float[] backwardsFadeEdgeLeftArray = Array.Empty<float>();
    public float fadeEdgeLeftRailings = 1;
    public float fadeEdgeRightRailings = 1;
    public bool[] hasRailingsLeft = Array.Empty<bool>();
    public bool[] hasRailingsRight = Array.Empty<bool>();
    public int fadeTubeVerticesLength;
    public float previousGameProgress;
    public int clamCardRandPosition;
    public bool turnDirectionUpdate;
    public bool turnDirectionUpdateInternal;
    public int turnDirectionCounter;
    public string[] stationNamesForwards = Array.Empty<string>();
    public string[] stationNamesBackwards = Array.Empty<string>();
    public int endlessGameObstacleStartCount;
    public GameObject? endOfLine;
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    /// <summary>Platforms stand this many quad widths either side of the centre line (the edges are at 2.5).</summary>
    private const float PlatformOffsetQuads = 2.2f;
    /// <summary>Where objects out of play wait.</summary>
    public static readonly Vector3 ParkedPosition = new(0, -100, 0);
    /// <summary>Other lines below this height can be hit; higher ones pass over the train.</summary>
    private const float OtherLineColliderBelow = 15f;
    private const int PassengerPoolSize = 40;
    /// <summary>Each figure stands in a strip this wide, starting at its group's offset across the track ...</summary>
    private const float PassengerStripWidth = 0.35f;
    /// <summary>... spread over this length along the platform, centred on the station.</summary>
    private const float PassengerSpread = 19f;
    /// <summary>Offsets across the track of the two groups on the track, in units.</summary>
    private const float CentreGroupA = 0.2f, CentreGroupB = -0.55f;
    /// <summary>Offsets of the platform groups, in quad widths.</summary>
    private const float LeftPlatformQuads = -2.3f, RightPlatformQuads = 2.125f;

    /// <summary>The station: sign, platforms and passenger parent, moved on from station to station.</summary>
    public GameObject? station;
    /// <summary>Left platform of the station.</summary>
    public GameObject? stationLeft;
    /// <summary>Right platform of the station.</summary>
    public GameObject? stationRight;
    /// <summary>Finish line marker, shown at the last station.</summary>
    public GameObject? finishLine;
    /// <summary>Number of station entries, stretches without a stop included.</summary>
    public int stations;
    /// <summary>Row of the station currently placed.</summary>
    public int stationPosition;
    /// <summary>Rows from one station to the next.</summary>
    public int stationDistance = 200;
    /// <summary>Name per station entry, current direction; an empty name is a stretch without a stop.</summary>
    public string[] stationNames = Array.Empty<string>();
    /// <summary>Index of the station entry the train reached last (came within 10 rows of); −1 before the first.</summary>
    public int currentStationCount = -1;
    /// <summary>Index of the station entry currently placed.</summary>
    public int stationCount;
    /// <summary>Template of a passenger figure.</summary>
    public Template? passenger;
    /// <summary>Pool of 40 passenger figures.</summary>
    public PassengerBehaviour[] passengers = Array.Empty<PassengerBehaviour>();
    /// <summary>Next free slot of the passenger pool.</summary>
    public int passengerLocator;
    /// <summary>Owner of the passenger figures at the station.</summary>
    public PassengerParentBehaviour? passengerParent;
    /// <summary>The station sign's label.</summary>
    public TextLabel3D? stationName;
    /// <summary>Material of the finish line's renderer.</summary>
    public Material? finishMaterial;
    /// <summary>Parent of the first set of other lines (those of the even station entries).</summary>
    public GameObject? otherTubeLinesParent;
    /// <summary>The other-line objects of the first set, three.</summary>
    public GameObject[] otherTubeLines = Array.Empty<GameObject>();
    /// <summary>Their renderers.</summary>
    public MeshRenderer[] otherTubeLinesMeshRenderer = Array.Empty<MeshRenderer>();
    /// <summary>Their own mesh instances, so each takes its own vertex colours.</summary>
    public Mesh[] otherTubeLinesMesh = Array.Empty<Mesh>();
    /// <summary>Their colliders.</summary>
    public MeshCollider[] otherTubeLinesMeshCollider = Array.Empty<MeshCollider>();
    /// <summary>Parent of the second set of other lines (those of the odd station entries).</summary>
    public GameObject? otherTubeLinesParent2;
    /// <summary>The other-line objects of the second set.</summary>
    public GameObject[] otherTubeLines2 = Array.Empty<GameObject>();
    /// <summary>Their renderers.</summary>
    public MeshRenderer[] otherTubeLinesMeshRenderer2 = Array.Empty<MeshRenderer>();
    /// <summary>Their own mesh instances.</summary>
    public Mesh[] otherTubeLinesMesh2 = Array.Empty<Mesh>();
    /// <summary>Their colliders.</summary>
    public MeshCollider[] otherTubeLinesMeshCollider2 = Array.Empty<MeshCollider>();
    /// <summary>Per station, three entries (height in units, rotation in degrees) of the other lines, current direction.</summary>
    public Vector2[] otherTubeLinesTransforms = Array.Empty<Vector2>();
    /// <summary>Per station, the three other lines' colours, current direction.</summary>
    public Color[] otherTubeLinesColors = Array.Empty<Color>();
    /// <summary>Vertex count of the other-line meshes.</summary>
    public int fadeTubeVerticesLength;
    /// <summary>Endless lines: the end-of-line marker.</summary>
    public GameObject? endOfLine;

    /// <summary>
    /// Puts an object on row <paramref name="position"/>: centred between columns 2 and 3, looking
    /// along the track, upright to its surface.
    /// </summary>
    public void placeOnTrack(GameObject obj, int position)
    {
        int p = Math.Clamp(position, 0, Math.Max(gameStatus.length - 1, 0));
        int cols = width + 1;
        var a = vertices[RowStride * p + 2];
        var b = vertices[RowStride * p + 3];
        var a1 = vertices[RowStride * p + 2 + cols];
        var b1 = vertices[RowStride * p + 2 + cols + 1];
        var up = (normals[RowStride * p + 2] + normals[RowStride * p + 3]) / 2;
        obj.Transform.LocalPosition = (a + b) / 2;
        obj.Transform.Rotation = MathX.LookRotation((a1 - a + (b1 - b)) / 2, up);
    }

    /// <summary>Placements address the grid with six vertices a row.</summary>
    public const int RowStride = 6;

    /// <summary>
    /// Shows the other lines and the station of entry <see cref="stationCount"/> at row
    /// <paramref name="position"/> (the lines of the following entry one station further), the finish
    /// line at the last station and the waiting passengers.
    /// </summary>
    public void moveStation(int position)
    {
        if (!offsetGrid) ShowOtherLines(position);
        string name = stationNames[stationCount];
        if (name.Length == 0) return;
        if (station != null) placeOnTrack(station, position);
        if (stationName != null)
        {
            stationName.Text = name;
            stationName.Color = new Color(1, 1, 1, 0);
        }
        if (stationCount == stations - 1 && !gameStatus.endlessGame)
        {
            var finish = finishLine?.GetComponentInChildren<MeshRenderer>();
            if (finish != null) finish.Enabled = true;
        }
        PlacePassengers();
    }

    private readonly record struct LineSet(GameObject? Parent, GameObject[] Lines, MeshRenderer[] Renderers, Mesh[] Meshes, MeshCollider[] Colliders);

    private LineSet FirstLineSet => new(otherTubeLinesParent, otherTubeLines, otherTubeLinesMeshRenderer, otherTubeLinesMesh, otherTubeLinesMeshCollider);
    private LineSet SecondLineSet => new(otherTubeLinesParent2, otherTubeLines2, otherTubeLinesMeshRenderer2, otherTubeLinesMesh2, otherTubeLinesMeshCollider2);

    /// <summary>Even entries use the first set, odd ones the second, so that two stations show at once.</summary>
    private void ShowOtherLines(int position)
    {
        int k = stationCount;
        if (k == 0)
        {
            ShowLineSet(FirstLineSet, position, 0);
            ShowLineSet(SecondLineSet, position, 1);
        }
        else ShowLineSet(k % 2 == 1 ? FirstLineSet : SecondLineSet, position, 1);
    }

    private void ShowLineSet(LineSet set, int position, int ahead)
    {
        int e = stationCount + ahead;
        if (e >= stations) return;
        int count = Math.Min(set.Lines.Length, LevelLinesPerStation);
        for (int j = 0; j < count; j++)
        {
            int slot = LevelLinesPerStation * e + j;
            var transform = slot < otherTubeLinesTransforms.Length ? otherTubeLinesTransforms[slot] : Vector2.Zero;
            var color = slot < otherTubeLinesColors.Length ? otherTubeLinesColors[slot] : Color.Clear;
            var renderer = j < set.Renderers.Length ? set.Renderers[j] : null;
            var collider = j < set.Colliders.Length ? set.Colliders[j] : null;
            bool shown = (int)transform.X != 0;
            if (renderer != null) renderer.Enabled = shown;
            if (collider != null) collider.Enabled = shown && transform.X < OtherLineColliderBelow;
            if (!shown) continue;
            set.Lines[j].Transform.LocalPosition = new Vector3(0, transform.X, 0);
            set.Lines[j].Transform.LocalRotation = MathX.AngleAxis(transform.Y, Vector3.UnitY);
            if (j < set.Meshes.Length)
            {
                var colors = new Color[fadeTubeVerticesLength];
                Array.Fill(colors, color * 0.5f);
                set.Meshes[j].Colors = colors;
            }
        }
        if (set.Parent != null) placeOnTrack(set.Parent, position + ahead * stationDistance);
    }

    /// <summary>Other lines a station shows at most.</summary>
    private const int LevelLinesPerStation = 3;

    /// <summary>(centre, left platform, right platform) parameters of the three ways a station fills.</summary>
    private static readonly (int Centre, int Left, int Right)[] PassengerLayouts = { (0, 20, 0), (10, 0, 0), (0, 0, 20) };

    private void PlacePassengers()
    {
        foreach (var figure in passengers) figure.Enabled = false;
        passengerLocator = 0;
        var (c, a, t) = PassengerLayouts[Random.Range(0, PassengerLayouts.Length)];
        PassengerGroup(CentreGroupA, c / 2 + 3, c + 8);
        PassengerGroup(CentreGroupB, c / 2 + 3, c + 8);
        PassengerGroup(LeftPlatformQuads * widthMult, a / 2 + 3, a + 16);
        PassengerGroup(RightPlatformQuads * widthMult, t / 2 + 3, t + 16);
    }

    /// <summary>At least lo figures; each further one is drawn against a fresh bound, so larger groups are rarer.</summary>
    private void PassengerGroup(float offset, int lo, int hi)
    {
        for (int i = 0; i < Random.Range(lo, hi); i++) ProducePassenger(offset);
    }

    /// <summary>Places the next figure of the pool at the station, <paramref name="offset"/> across the track.</summary>
    public void ProducePassenger(float offset)
    {
        if (passengerLocator >= passengers.Length || passengerParent == null) return;
        var figure = passengers[passengerLocator];
        var t = figure.Transform;
        t.SetParent(passengerParent.Transform, worldPositionStays: false);
        float u1 = Random.Value, u2 = Random.Value;
        t.LocalPosition = new Vector3(u1 * PassengerStripWidth + offset, t.LocalPosition.Y, u2 * PassengerSpread - PassengerSpread / 2);
        figure.Enabled = true;
        passengerLocator++;
    }

    private void FillPassengerPool()
    {
        if (passenger == null || passengerParent == null) return;
        var pool = new List<PassengerBehaviour>(PassengerPoolSize);
        for (int i = 0; i < PassengerPoolSize; i++)
        {
            // The figure builds itself from its owner's pieces when it wakes: the owner comes first.
            var owner = passengerParent;
            var clone = passenger.Instantiate(owner.Transform, o =>
            {
                foreach (var f in o.GetComponentsInChildren<PassengerBehaviour>()) f.parent = owner;
            });
            var figure = clone.GetComponentInChildren<PassengerBehaviour>();
            if (figure != null) pool.Add(figure);
        }
        passengers = pool.ToArray();
    }

    private void PlacePlatforms()
    {
        if (stationLeft != null) SetLocalX(stationLeft, -PlatformOffsetQuads * widthMult);
        if (stationRight != null) SetLocalX(stationRight, PlatformOffsetQuads * widthMult);
    }

    private static void SetLocalX(GameObject obj, float x)
    {
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private void FindSign()
    {
        stationName = station?.GetComponentInChildren<TextLabel3D>();
        finishMaterial = finishLine?.GetComponentInChildren<MeshRenderer>()?.Material;
    }

    /// <summary>The end-of-line marker of an endless line, in the line's colour, parked until the train nears the end.</summary>
    private void MakeEndOfLine()
    {
        if (gameStatus.endOfLine == null) return;
        endOfLine = gameStatus.endOfLine.Instantiate(gameStatus.originShift.Transform);
        var s = endOfLine.Transform.LocalScale;
        endOfLine.Transform.LocalScale = new Vector3(s.X * widthMult, s.Y * widthMult, s.Z);
        endOfLine.Transform.LocalPosition = ParkedPosition;
        var paint = endOfLine.GetComponentInChildren<vertexColor>();
        if (paint != null) paint.myColor = renderMaterial.Color;
    }
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

/// <summary>
/// One waiting passenger, built from three box pieces. It wakes when the train reaches its
/// station, boards when one of the train's doors passes within reach, then slides into the
/// door, shrinks and vanishes.
/// </summary>
public sealed class PassengerBehaviour : Component
{
    /// <summary>World distance from a door at which a waiting passenger boards.</summary>
    private const float BoardingReach = 2f;
    /// <summary>Boarding animation length in frame units (<see cref="Time.FrameUnitsPerSecond"/>; about 0.9 s).</summary>
    private const float BoardingFrames = 15f;
    /// <summary>Share of the way into the door and upright a boarding passenger takes per frame unit.</summary>
    private const float SlideRate = 0.2f;
    /// <summary>Share of its size a boarding passenger loses per frame unit.</summary>
    private const float ShrinkRate = 0.05f;
    /// <summary>A figure's height over its position, in its own scale, and the platform's height it stands on (world units).</summary>
    private const float FigureHeight = 1.5f, PlatformTop = 0.55f;
    /// <summary>How far below its standing height a passenger sinks into the door (world units).</summary>
    private const float DoorSink = 0.21f;

    public int currentStation;
    public bool active;
    public bool inTrain;
    public Vector2 randTrainPos;
    /// <summary>
    /// Index into the parent's doorLocator, 0 to 5, drawn once in Awake and kept through later
    /// re-enabling.
    /// </summary>
    public int door;
    public PassengerParentBehaviour parent = null!;
    public MeshRenderer? shirtRenderer;
    public MeshRenderer? trousersRenderer;
    public MeshRenderer? headRenderer;
    public Vector3 startPosition;
    public Vector3 realStartPosition;
    public Vector3 startScale;
    public int animFrame;
    public float animFrameFloat;

    protected internal override void Awake()
    {
        door = Random.Range(0, 6);
        randTrainPos = new Vector2(Random.Value, Random.Value);
        var boxes = parent.boxes;
        if (boxes.Length >= 7)
        {
            shirtRenderer = Piece(boxes[Random.Range(0, 3)], null, null);
            trousersRenderer = Piece(boxes[Random.Range(3, 5)], new Vector3(0, -1, 0), new Vector3(1.1f, 1, 1.1f));
            headRenderer = Piece(boxes[Random.Range(5, 7)], new Vector3(0, 0.7f, 0), new Vector3(0.7f, 0.7f, 0.7f));
        }
        float a = Random.Value, b = Random.Value;
        startScale = new Vector3((a * 0.06f + 0.08f) * 1.3f, (b * 0.1f + 0.12f) * 1.3f, (a * 0.06f + 0.08f) * 1.3f);
        var p = Transform.LocalPosition;
        startPosition = new Vector3(p.X, FigureHeight * Transform.LocalScale.Y + PlatformTop, p.Z);
    }

    private MeshRenderer? Piece(Template template, Vector3? position, Vector3? scale)
    {
        var piece = template.Instantiate(Transform);
        if (position is Vector3 pos) piece.Transform.LocalPosition = pos;
        if (scale is Vector3 s) piece.Transform.LocalScale = s;
        return piece.GetComponentInChildren<MeshRenderer>();
    }

    protected internal override void OnEnable()
    {
        // Taking the present number means the passenger sleeps until the next change of station.
        currentStation = parent.gameStatus.trueCurrentStation;
        active = false;
        inTrain = false;
        SetRenderers(true);
        var p = Transform.LocalPosition;
        // Only the height is restored; x and z stay as found, so the figure must be placed before
        // it is enabled.
        Transform.LocalPosition = new Vector3(p.X, startPosition.Y, p.Z);
        realStartPosition = Transform.LocalPosition;
        Transform.LocalScale = startScale;
        Transform.LocalRotation = Quaternion.Identity;
        animFrame = 0;
        animFrameFloat = 0;
    }

    protected internal override void OnDisable() => SetRenderers(false);

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        var gs = parent.gameStatus;
        if (inTrain)
        {
            if (animFrameFloat >= BoardingFrames)
            {
                SetRenderers(false);
                Enabled = false;
                return;
            }
            float k = MathX.Clamp01(dt * SlideRate * Time.FrameUnitsPerSecond);
            var target = new Vector3(0, FigureHeight * Transform.LocalScale.Y - DoorSink, 0);
            Transform.LocalPosition = MathX.Lerp(Transform.LocalPosition, target, k);
            Transform.LocalRotation = MathX.Slerp(Transform.LocalRotation, Quaternion.Identity, dt * SlideRate * Time.FrameUnitsPerSecond);
            Transform.LocalScale *= 1 - dt * ShrinkRate * Time.FrameUnitsPerSecond;
            animFrameFloat += dt * Time.FrameUnitsPerSecond;
            return;
        }
        if (currentStation != gs.trueCurrentStation && !active)
        {
            active = true;
            var sound = parent.passengerSound;
            if (sound != null && !sound.IsPlaying)
            {
                if (gs.nightTube) gs.Scream(0.45f);
                sound.Pitch = Random.Range(0.9f, 1.1f);
                sound.Play();
            }
            currentStation = gs.trueCurrentStation;
        }
        if (!active) return;
        if (door >= parent.doorLocator.Length) return;
        var locator = parent.doorLocator[door];
        if (MathX.Distance(locator.Transform.Position, Transform.Position) < BoardingReach && !gs.gameOver)
        {
            Transform.SetParent(locator.Transform, worldPositionStays: true);
            inTrain = true;
            gs.Score.Board();
            gs.updatePassengersDisplay();
        }
    }

    private void SetRenderers(bool on)
    {
        if (shirtRenderer != null) shirtRenderer.Enabled = on;
        if (trousersRenderer != null) trousersRenderer.Enabled = on;
        if (headRenderer != null) headRenderer.Enabled = on;
    }
}

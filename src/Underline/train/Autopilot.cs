using System.Numerics;
using Underline.Platform;
using Underline.Track;
using static Underline.Track.RowGeometry;

namespace Underline.Train;

/// <summary>
/// Plays the game through the player's input only: before each physics step it sets the horizontal axis from
/// where the train's body is and where it heads, relative to the track grid. It aims at a point
/// on the centre line a little ahead (further ahead the faster the train goes) and steers on
/// the heading error, which pulls the train back to the middle.
/// Install it as <see cref="Engine.StepInput"/> (a headless run does so for its driver), so it
/// steers as often at 10 frames a second as at 60; it writes over the keys, as a player's hands would.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Look-ahead in game-clock seconds of travel, and its bounds in rows.</summary>
    public const float AimSeconds = 0.7f;
    public const float MinAimRows = 5f;
    public const float MaxAimRows = 18f;
    /// <summary>Axis per radian of heading error: full lock at about 14 degrees.</summary>
    public const float HeadingGain = 4f;
    /// <summary>Axis per unit of sideways distance from the wanted line, on top of the aim.</summary>
    public const float LateralGain = 0.08f;
    /// <summary>Rows searched around the last known row; a body further off than this triggers a full search.</summary>
    public const int SearchBehind = 10, SearchAhead = 30;
    public const float LostDistance = 8f;

    private Scene? scene;
    private ControlSphere? train;
    private int row = -1;

    /// <summary>The train it drives (the player's train of the active scene).</summary>
    public ControlSphere? Train => train;

    /// <summary>The row the body was last found nearest to.</summary>
    public int Row => row;

    /// <summary>The axis written in the last step.</summary>
    public float LastAxis { get; private set; }

    /// <summary>Writes the horizontal axis for the coming step, like a player holding the keys.</summary>
    public void Steer(Engine engine)
    {
        var current = engine.Scene;
        if (current != scene)
        {
            scene = current;
            train = current?.FindComponents<ControlSphere>().FirstOrDefault(c => c.controlledByUser);
            row = -1;
            steered = null;
        }
        LastAxis = train == null ? 0f : Axis(train);
        engine.Input.HorizontalAxis = LastAxis;
    }

    /// <summary>The axis (−1 left .. 1 right) that turns the train toward its aim point.</summary>
    public float Axis(ControlSphere sphere)
    {
        var gs = sphere.gameStatus;
        if (gs.originShift == null) return 0f;
        var body = sphere.ToShiftSpace(sphere.Transform.Position);
        var grid = Steered(sphere, body);
        var v = grid.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        if (rows < 2) return 0f;

        row = NearestRow(v, rows, body, row);
        ChooseLine(sphere, grid, body, row);

        var velocity = sphere.rb?.Velocity ?? Vector3.Zero;
        var heading = Flat(velocity.SqrMagnitude() > 0.01f ? velocity : sphere.direction);
        if (heading == Vector3.Zero) return 0f;

        float ahead = MathX.Clamp(velocity.Magnitude() * AimSeconds, MinAimRows, MaxAimRows);
        int aimRow = Math.Min(row + (int)ahead, rows - 1);
        var aim = AimPoint(grid, aimRow);
        var toAim = Flat(aim - body);
        float headingError = ExactMath.Atan2(MathX.Cross(heading, toAim).Y, MathX.Dot(heading, toAim));

        float lateral = MathX.Dot(body - Centre(v, row), Right(v, row)) - PreferredLateral(grid, row);
        return MathX.Clamp(HeadingGain * headingError - LateralGain * lateral, -1f, 1f);
    }

    /// <summary>The track the train runs on: the one that last carried it forward.</summary>
    private static proceduralTrack GridOf(ControlSphere sphere)
    {
        var gs = sphere.gameStatus;
        if (gs.isOnOffsetTrack && sphere.offsetTrack != null) return sphere.offsetTrack;
        return sphere.mainTrack ?? sphere.track;
    }

    /// <summary>Where to head for on row <paramref name="aimRow"/>: the wanted line across the track.</summary>
    public Vector3 AimPoint(proceduralTrack grid, int aimRow) =>
        Centre(grid.vertices, aimRow) + Right(grid.vertices, aimRow) * PreferredLateral(grid, aimRow);

    /// <summary>
    /// Sideways distance from the centre line (positive to the right) the train should keep on a
    /// row: the middle, or the line chosen round what lies ahead (Autopilot.Avoidance.cs).
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "one line for the whole look-ahead")]
    public float PreferredLateral(proceduralTrack grid, int onRow) => wanted;

    private static Vector3 Flat(Vector3 v) => MathX.Normalized(new Vector3(v.X, 0, v.Z));

    /// <summary>The row whose centre is nearest the body, searched near the last one, everywhere when lost.</summary>
    public static int NearestRow(Vector3[] v, int rows, Vector3 body, int near)
    {
        if (near >= 0)
        {
            int found = Nearest(v, Math.Max(0, near - SearchBehind), Math.Min(rows - 1, near + SearchAhead), body, out float d);
            if (d <= LostDistance * LostDistance) return found;
        }
        return Nearest(v, 0, rows - 1, body, out _);
    }

    private static int Nearest(Vector3[] v, int from, int to, Vector3 body, out float bestSq)
    {
        int best = from;
        bestSq = float.MaxValue;
        for (int r = from; r <= to; r++)
        {
            float d = MathX.DistanceSquared(Centre(v, r), body);
            if (d < bestSq)
            {
                bestSq = d;
                best = r;
            }
        }
        return best;
    }
}

using System.Numerics;
using Underline.Desktop.Input;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Track;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.WindowTests;

/// <summary>
/// A real level driven by scripted keys through the host's key ramp: the autopilot brings the
/// train near a chosen stretch, a plain centring driver (the autopilot's aim without its dodging)
/// lines it up on the centre line, then a key is held for a while and let go, and the train's
/// sideways place on the track is followed.
/// </summary>
internal static class SteeringFeel
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Real seconds the train is followed after the key goes down.</summary>
    public const float WatchSeconds = 3f;

    /// <summary>
    /// What a press did: the sideways move (share of the half width toward the key's side) 0.4 s
    /// after the key was let go; the largest sideways place either way and the largest angle to the
    /// track while the key was held and just after; the angle 0.5 s after the release; and whether
    /// the run ended.
    /// </summary>
    public sealed record Result(float Moved, float MaxShare, float MaxAngle, float AngleAfter, bool Over);

    /// <summary>Rows from which a stretch is picked: after the start, before the end.</summary>
    private const int FirstRow = 150, StretchRows = 60;
    /// <summary>Rows before the bend's sharpest stretch at which the key goes down.</summary>
    private const int CurveLead = 15;
    /// <summary>Rows before the key goes down over which the centring driver lines the train up.</summary>
    private const int CentringRows = 80;

    /// <summary>The row starting the straightest (or most curved) stretch of the level, and the way it turns (+1 right).</summary>
    public static (int Row, int Turn) Stretch(proceduralTrack track, bool curve)
    {
        var v = track.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        int best = FirstRow;
        float bestScore = curve ? float.MinValue : float.MaxValue;
        int turn = 1;
        for (int r = FirstRow; r + StretchRows + 2 < Math.Min(rows, track.vertices.Length / ControlSphere.RowStride) - 200; r += 5)
        {
            float a = Heading(v, r), b = Heading(v, r + StretchRows);
            float d = Wrap(b - a);
            float score = MathF.Abs(d);
            if (curve ? score > bestScore : score < bestScore)
            {
                bestScore = score;
                best = r;
                turn = d > 0 ? 1 : -1;
            }
        }
        return (best, turn);
    }

    private static float Heading(Vector3[] v, int r)
    {
        var d = RowGeometry.Centre(v, r + 1) - RowGeometry.Centre(v, r);
        return MathF.Atan2(d.X, d.Z);
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    /// <summary>Sideways place of the body as a share of the track's half width (+ right), and the row.</summary>
    public static (float Share, int Row) Lateral(ControlSphere train, int near)
    {
        var grid = train.mainTrack;
        var v = grid.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        var body = train.ToShiftSpace(train.Transform.Position);
        int row = Autopilot.NearestRow(v, rows, body, near);
        float half = Vector3.Distance(v[row * ControlSphere.RowStride], v[row * ControlSphere.RowStride + 5]) / 2;
        float side = Vector3.Dot(body - RowGeometry.Centre(v, row), RowGeometry.Right(v, row));
        return (side / half, row);
    }

    /// <summary>Plays level <paramref name="level"/> to its chosen stretch under the autopilot, then holds the key the given real seconds.</summary>
    public static Result Run(int level, bool curve, float holdSeconds, bool intoCurve = true)
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1, frameSeconds: FrameSeconds);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>()!;
        status.multiThreading = false;
        var pilot = new Autopilot();
        host.Engine.StepInput = pilot.Steer;
        host.Step();
        var (row, turn) = Stretch(status.track, curve);
        int direction = curve && intoCurve ? turn : curve ? -turn : 1;
        // A player presses as the bend comes, a little before its sharpest part.
        if (curve) row = Math.Max(FirstRow, row - CurveLead);
        Assert.True(host.RunUntil(() => pilot.Row >= row - CentringRows || status.gameOver, 300), "the autopilot never reached the stretch");
        Assert.False(status.gameOver, "the run ended before the stretch");
        var train = pilot.Train!;
        int near = pilot.Row;
        host.Engine.StepInput = e => e.Input.HorizontalAxis = Centring(train, ref near);
        Assert.True(host.RunUntil(() => near >= row || status.gameOver, 60), "the centring driver never reached the stretch");
        Assert.False(status.gameOver, "the run ended before the stretch");
        host.Engine.StepInput = null;
        var axis = new KeyAxis();
        (float start, near) = Lateral(train, near);
        float moved = 0, maxShare = 0, maxAngle = 0, angleAfter = 0;
        for (float t = 0; t < holdSeconds + 0.5f && !status.gameOver; t += FrameSeconds)
        {
            host.Engine.Input.HorizontalAxis = axis.Update(t < holdSeconds - 1e-4f ? direction : 0, FrameSeconds);
            host.Step();
            var (share, r) = Lateral(train, near);
            near = r;
            float angle = AngleToTrack(train, r);
            if (t <= holdSeconds + 0.4f)
            {
                moved = (share - start) * direction;
                maxShare = MathF.Max(maxShare, MathF.Abs(share));
            }
            if (t <= holdSeconds + 0.3f) maxAngle = MathF.Max(maxAngle, angle);
            angleAfter = angle;
        }
        return new Result(moved, maxShare, maxAngle, angleAfter, status.gameOver);
    }

    /// <summary>Steers for the centre line ten rows ahead and against any sideways offset, as the autopilot aims when it dodges nothing.</summary>
    private static float Centring(ControlSphere train, ref int near)
    {
        var v = train.mainTrack.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        var body = train.ToShiftSpace(train.Transform.Position);
        near = Autopilot.NearestRow(v, rows, body, near);
        var velocity = train.rb!.Velocity;
        var heading = Vector2.Normalize(new Vector2(velocity.X, velocity.Z));
        var aim = RowGeometry.Centre(v, Math.Min(near + 10, rows - 1)) - body;
        var toAim = Vector2.Normalize(new Vector2(aim.X, aim.Z));
        // Screen right is the track's right: the sign follows the game's left-handed view, as the autopilot's cross product.
        float error = MathF.Atan2(heading.Y * toAim.X - heading.X * toAim.Y, Vector2.Dot(heading, toAim));
        float lateral = Vector3.Dot(body - RowGeometry.Centre(v, near), RowGeometry.Right(v, near));
        return Math.Clamp(Autopilot.HeadingGain * error - Autopilot.LateralGain * lateral, -1f, 1f);
    }

    /// <summary>Degrees between the train's heading and the track's under it, seen from above.</summary>
    private static float AngleToTrack(ControlSphere train, int row)
    {
        var v = train.mainTrack.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        var along = RowGeometry.Centre(v, Math.Min(row + 1, rows - 1)) - RowGeometry.Centre(v, Math.Max(row - 1, 0));
        var vel = train.rb!.Velocity;
        var a = Vector2.Normalize(new Vector2(along.X, along.Z));
        var b = new Vector2(vel.X, vel.Z);
        if (b.LengthSquared() < 1e-6f) return 0;
        b = Vector2.Normalize(b);
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1, 1)) * MathX.Rad2Deg;
    }
}

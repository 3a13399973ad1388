using System.Numerics;
using Underline.Platform;
using Underline.Track;
using static Underline.Track.RowGeometry;
using Underline.Obstacles;

namespace Underline.Train;

/// <summary>
/// Where across the track the autopilot heads: round the computer train and the solid obstacles
/// ahead, over the ramps it can reach, after the coins, and down the middle past the platforms so
/// the passengers can board. It reads the scene as a player's eyes would and only ever writes the
/// axis; nothing of the rules depends on it.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Rows ahead (and just behind) the autopilot looks for things in its way.</summary>
    public const int LookAheadRows = 32, LookBehindRows = 2;
    /// <summary>Sideways clearance kept from an obstacle's centre, in strips of the track (a strip is "width").</summary>
    public const float ObstacleClearanceStrips = 1.1f;
    /// <summary>Sideways clearance kept from the computer train, in strips.</summary>
    public const float TrainClearanceStrips = 2.2f;
    /// <summary>How close to the edge the wanted line may come, in strips from the track's edge.</summary>
    public const float EdgeMarginStrips = 0.6f;
    /// <summary>A ramp, pickup or coin is gone for when reaching it means a move of at most this many strips.</summary>
    public const float ReachStrips = 1.6f;
    /// <summary>
    /// The wanted line moves across by at most this share of a strip per physics step: a sudden
    /// change of mind would swing the train past its line and off the edge.
    /// </summary>
    public const float LineShiftPerStep = 0.04f;
    /// <summary>
    /// Rows before and after a station where the train keeps the middle, whatever lies ahead:
    /// passengers board through the doors only as close as they come from the platform.
    /// </summary>
    public const int PlatformRowsBefore = 45, PlatformRowsAfter = 25;
    /// <summary>The autopilot changes the track it steers by once the other one's centre line is this many strips nearer.</summary>
    public const float SwitchMarginStrips = 1f;
    /// <summary>A station stands beside its track: within this many units of a row's centre it is that row's.</summary>
    private const float PlatformReach = 20f;
    /// <summary>Anything further off the track's line than this (units) is not on it.</summary>
    private const float OffTrack = 6f;

    /// <summary>What an obstacle is to the autopilot: a ramp to take, a pickup (cone, can, vomit) to drive over, or solid.</summary>
    private enum Kind { Ramp, Pickup, Solid }

    /// <summary>The sideways line chosen for this step (units, positive to the right).</summary>
    private float wanted;
    /// <summary>The kind of each obstacle object, found once per object.</summary>
    private readonly Dictionary<GameObject, Kind> kinds = new();
    /// <summary>The track the autopilot steers by; it changes only once the train has left it.</summary>
    private proceduralTrack? steered;

    /// <summary>
    /// Where the two tracks touch, the one that carried the train last flips from contact to
    /// contact; steering by each in turn would swing the wheel from side to side. The autopilot
    /// keeps to its track until the other one's centre line is clearly nearer.
    /// </summary>
    private proceduralTrack Steered(ControlSphere sphere, Vector3 body)
    {
        var gs = sphere.gameStatus;
        var carried = GridOf(sphere);
        if (steered == null || (steered != sphere.mainTrack && steered != sphere.offsetTrack) || steered == carried) return steered = carried;
        float fromSteered = Across(steered, body), fromCarried = Across(carried, body);
        if (fromCarried + SwitchMarginStrips * steered.widthMult < fromSteered) steered = carried;
        return steered;
    }

    /// <summary>How far the body is from the track's centre line, sideways, near the row last found.</summary>
    private float Across(proceduralTrack grid, Vector3 body)
    {
        var v = grid.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        if (rows < 2) return float.MaxValue;
        int r = NearestRow(v, rows, body, row);
        return MathF.Abs(MathX.Dot(body - Centre(v, r), Right(v, r)));
    }

    /// <summary>Chooses <see cref="wanted"/> from what lies ahead of row <paramref name="at"/>.</summary>
    private void ChooseLine(ControlSphere sphere, proceduralTrack grid, Vector3 body, int at)
    {
        var v = grid.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        float strip = grid.widthMult;
        float edge = 2.5f * strip - EdgeMarginStrips * strip;
        float here = MathX.Dot(body - Centre(v, at), Right(v, at));
        var gs = sphere.gameStatus;
        bool atPlatform = NearPlatform(sphere, grid, at);

        // The nearest thing to dodge decides; else the nearest thing to take.
        float dodgeRow = float.MaxValue, dodge = 0, takeRow = float.MaxValue, take = 0;
        void Consider(Vector3 shifted, Kind kind, float clearance)
        {
            int r = Nearest(v, Math.Max(0, at - LookBehindRows), Math.Min(rows - 1, at + LookAheadRows), shifted, out float d2);
            if (d2 > OffTrack * OffTrack || r < at - LookBehindRows) return;
            float lateral = MathX.Dot(shifted - Centre(v, r), Right(v, r));
            if (kind == Kind.Ramp)
            {
                if (atPlatform || MathF.Abs(lateral - here) > ReachStrips * strip || MathF.Abs(lateral) > edge) return;
                if (r < takeRow) (takeRow, take) = (r, lateral);
                return;
            }
            float c = clearance * strip;
            float line;
            // Already clear of it: keep the line.
            if (MathF.Abs(here - lateral) >= c && MathF.Abs(here) <= edge) line = here;
            else
            {
                float left = lateral - c, right = lateral + c;
                bool leftFits = left >= -edge, rightFits = right <= edge;
                line = leftFits && rightFits ? (MathF.Abs(left - here) <= MathF.Abs(right - here) ? left : right)
                    : leftFits ? left : rightFits ? right : (lateral >= 0 ? -edge : edge);
            }
            if (r < dodgeRow) (dodgeRow, dodge) = (r, line);
        }

        // Both tracks' obstacles: where the lines share their course, either may be in the way.
        foreach (var track in new[] { sphere.mainTrack, sphere.offsetTrack })
        {
            if (track == null) continue;
            foreach (var o in track.obstacles)
            {
                if (o == null || !o.ActiveInHierarchy || o.Transform.LocalPosition.Y <= proceduralTrack.ParkedPosition.Y / 2) continue;
                var kind = KindOf(o);
                // Pickups, vomit too, are driven over as they come: steering for or round them cost
                // more coins and passengers than it won on the game's own lines. Solid obstacles
                // are passed by only away from the platforms, where the passengers count more.
                if (kind is Kind.Pickup || (kind == Kind.Solid && atPlatform)) continue;
                Consider(sphere.ToShiftSpace(o.Transform.Position), kind, ObstacleClearanceStrips);
            }
        }
        // Past a platform not even the computer train: swerving there leaves the passengers behind.
        if (!atPlatform && sphere.computerTrain is { } computer && computer != sphere && computer.GameObject.ActiveInHierarchy)
            Consider(sphere.ToShiftSpace(computer.Transform.Position), Kind.Solid, TrainClearanceStrips);

        float? goal = dodgeRow < float.MaxValue ? dodge : takeRow < float.MaxValue ? take
            : atPlatform ? null : NextCoin(sphere, grid, at, here, strip, edge);
        float step = LineShiftPerStep * strip;
        wanted = MathX.Clamp(MathX.Clamp(goal ?? 0f, -edge, edge), wanted - step, wanted + step);
    }

    /// <summary>
    /// Whether row <paramref name="at"/> is among the rows before or just past a station that is up
    /// on either track: the track puts up one station at a time, where the game will stop, both
    /// ways of an endless line.
    /// </summary>
    private static bool NearPlatform(ControlSphere sphere, proceduralTrack grid, int at)
    {
        var v = grid.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        var gs = sphere.gameStatus;
        foreach (var track in new[] { sphere.mainTrack, sphere.offsetTrack })
        {
            if (track?.station is not { } s || !s.ActiveInHierarchy || s.Transform.LocalPosition.Y <= proceduralTrack.ParkedPosition.Y / 2) continue;
            Nearest(v, Math.Max(0, at - PlatformRowsAfter), Math.Min(rows - 1, at + PlatformRowsBefore), sphere.ToShiftSpace(s.Transform.Position), out float d2);
            if (d2 < PlatformReach * PlatformReach) return true;
        }
        return false;
    }

    /// <summary>The sideways line of the nearest coin still to take within the look-ahead and within reach, if any.</summary>
    private static float? NextCoin(ControlSphere sphere, proceduralTrack grid, int at, float here, float strip, float edge)
    {
        var v = grid.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        int best = int.MaxValue;
        float? line = null;
        foreach (var c in grid.coins)
        {
            if (!c.Enabled || c.isTriggered || c.invisible || c.position < at || c.position > at + LookAheadRows || c.position >= best) continue;
            int r = Math.Clamp(c.position, 0, rows - 1);
            float lateral = MathX.Dot(sphere.ToShiftSpace(c.Transform.Position) - Centre(v, r), Right(v, r));
            if (MathF.Abs(lateral) > edge || MathF.Abs(lateral - here) > ReachStrips * strip) continue;
            (best, line) = (c.position, lateral);
        }
        return line;
    }

    /// <summary>A ramp by its name as the train knows it; a pickup by its behaviour; anything else is solid.</summary>
    private Kind KindOf(GameObject o)
    {
        if (kinds.TryGetValue(o, out var kind)) return kind;
        kind = Named(o.Transform, ControlSphere.SpeedRampName) || Named(o.Transform, ControlSphere.SmallSpeedRampName) ? Kind.Ramp
            : o.GetComponentInChildren<coneBehaviour>() != null ? Kind.Pickup
            : Kind.Solid;
        kinds[o] = kind;
        return kind;
    }

    private static bool Named(Transform t, string name)
    {
        if (t.GameObject.Name == name) return true;
        foreach (var c in t.Children)
            if (Named(c, name)) return true;
        return false;
    }
}

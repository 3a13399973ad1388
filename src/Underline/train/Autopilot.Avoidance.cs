using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Train;

/// <summary>
/// Where across the track the autopilot heads: round the obstacles and the computer train ahead,
/// over the ramps it can reach, otherwise down the middle. It reads the scene as a player's eyes
/// would and only ever writes the axis; nothing of the rules depends on it.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Rows ahead (and just behind) the autopilot looks for things in its way.</summary>
    public const int LookAheadRows = 32, LookBehindRows = 2;
    /// <summary>Sideways clearance kept from an obstacle's centre, in strips of the track (a strip is "width").</summary>
    public const float ObstacleClearanceStrips = 1.1f;
    /// <summary>Sideways clearance kept from the computer train, in strips.</summary>
    public const float TrainClearanceStrips = 1.7f;
    /// <summary>How close to the edge the wanted line may come, in strips from the track's edge.</summary>
    public const float EdgeMarginStrips = 0.6f;
    /// <summary>A ramp is taken when reaching it means a move of at most this many strips.</summary>
    public const float RampReachStrips = 1.6f;
    /// <summary>Anything further off the track's line than this (units) is not in the way.</summary>
    private const float OffTrack = 6f;

    /// <summary>The sideways line chosen for this step (units, positive to the right).</summary>
    private float wanted;
    /// <summary>Whether each obstacle object carries a speed ramp, found once per object.</summary>
    private readonly Dictionary<GameObject, bool> ramps = new();

    /// <summary>Chooses <see cref="wanted"/> from what lies ahead of row <paramref name="at"/>.</summary>
    private void ChooseLine(ControlSphere sphere, proceduralTrack grid, Vector3 body, int at)
    {
        var v = grid.vertices;
        int rows = v.Length / ControlSphere.RowStride;
        float strip = grid.widthMult;
        float edge = 2.5f * strip - EdgeMarginStrips * strip;
        float here = Vector3.Dot(body - Centre(v, at), Right(v, at));
        var gs = sphere.gameStatus;

        float nearestRow = float.MaxValue, target = 0;
        void Consider(Vector3 shifted, float clearance, bool ramp)
        {
            int r = Nearest(v, Math.Max(0, at - LookBehindRows), Math.Min(rows - 1, at + LookAheadRows), shifted, out float d2);
            if (d2 > OffTrack * OffTrack || r < at - LookBehindRows) return;
            float lateral = Vector3.Dot(shifted - Centre(v, r), Right(v, r));
            float line;
            if (ramp)
            {
                if (MathF.Abs(lateral - here) > RampReachStrips * strip || MathF.Abs(lateral) > edge) return;
                line = lateral;
            }
            else
            {
                float c = clearance * strip;
                // Already clear of it: keep the line.
                if (MathF.Abs(here - lateral) >= c && MathF.Abs(here) <= edge) line = here;
                else
                {
                    float left = lateral - c, right = lateral + c;
                    bool leftFits = left >= -edge, rightFits = right <= edge;
                    line = leftFits && rightFits ? (MathF.Abs(left - here) <= MathF.Abs(right - here) ? left : right)
                        : leftFits ? left : rightFits ? right : (lateral >= 0 ? -edge : edge);
                }
            }
            // The nearest thing ahead decides; a ramp only when nothing to dodge comes first.
            if (r < nearestRow) (nearestRow, target) = (r, line);
        }

        // Both tracks' obstacles: where the lines share their course, either may be in the way.
        foreach (var track in new[] { gs.track, gs.offsetTrack })
        {
            if (track == null) continue;
            foreach (var o in track.obstacles)
                if (o != null && o.ActiveInHierarchy && o.Transform.LocalPosition.Y > proceduralTrack.ParkedPosition.Y / 2)
                    Consider(sphere.ToShiftSpace(o.Transform.Position), ObstacleClearanceStrips, IsRamp(o));
        }
        if (gs.kiTube01 is { } computer && computer != sphere && computer.GameObject.ActiveInHierarchy)
            Consider(sphere.ToShiftSpace(computer.Transform.Position), TrainClearanceStrips, ramp: false);
        wanted = nearestRow == float.MaxValue ? 0f : MathX.Clamp(target, -edge, edge);
    }

    private bool IsRamp(GameObject o)
    {
        if (ramps.TryGetValue(o, out bool ramp)) return ramp;
        ramp = Named(o.Transform, ControlSphere.SpeedRampName) || Named(o.Transform, ControlSphere.SmallSpeedRampName);
        ramps[o] = ramp;
        return ramp;
    }

    private static bool Named(Transform t, string name)
    {
        if (t.GameObject.Name == name) return true;
        foreach (var c in t.Children)
            if (Named(c, name)) return true;
        return false;
    }
}

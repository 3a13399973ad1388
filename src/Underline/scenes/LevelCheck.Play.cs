using System.Globalization;
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Track;
using Underline.Scenes.Models;

namespace Underline.Scenes;

public static partial class LevelCheck
{
    /// <summary>Gravity of play, units per game-clock second squared.</summary>
    private const float Gravity = 9.81f;
    /// <summary>
    /// A flight off a crest longer than this many rows is the track falling away under the train:
    /// far enough that it lands off the track in a bend, or hard enough to throw it off. On the
    /// shipped lines the train never leaves the track for more than a row.
    /// </summary>
    public const int FlightRowsWarned = 12;
    /// <summary>Surfaces closer than the track slab's thickness run through each other.</summary>
    private const float SlabThickness = 1f;
    /// <summary>Surfaces this close in height and across count as one merged track.</summary>
    private const float MergedGap = 0.05f;
    /// <summary>Two parts of one line closer in height than this (slab and train) run into each other.</summary>
    private const float PassingClearance = 4f;

    /// <summary>The level controller's own values, for what a record leaves out.</summary>
    private static readonly GameStatus Configured = new();

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static void PlayWarnings(LevelRecord r, string where, List<string> warnings)
    {
        void Warn(string context, string text) =>
            warnings.Add(context.Length == 0 ? $"{where}: warning: {text}" : $"{where}, {context}: warning: {text}");

        if (!(r.Star1 < r.Star2 && r.Star2 < r.Star3))
            Warn("", $"star thresholds do not increase (star1 {r.Star1}, star2 {r.Star2}, star3 {r.Star3}): a star is won together with the one before it");
        else if (r.Star1 <= 0)
            Warn("", $"star1 is {r.Star1}: the first star is won without a point");
        var plan = proceduralTrack.Plan(r);
        JumpOnlyWarnings(plan, Warn);
        StationSpacing(plan, Warn);
        Crests(plan, offset: false, Warn);
        if (plan.HasOffsetTrack) Crests(plan, offset: true, Warn);
        TracksInside(plan, Warn);
        SelfCrossing(plan, offset: false, Warn);
    }

    private static void JumpOnlyWarnings(TrackPlan plan, Action<string, string> warn)
    {
        var r = plan.Level;
        if (!r.JumpOnly) return;
        if (r.Obstacles == 0) warn("", "a \"jumpOnly\" level with \"obstacles\" 0 has no ramps to jump");
        else if (plan.WinProgress <= proceduralTrack.FirstObstacleRow)
            warn("", $"a \"jumpOnly\" level this short has no ramps: none is placed before row {proceduralTrack.FirstObstacleRow}, and the line is won at row {plan.WinProgress}");
    }

    /// <summary>Which station's attributes shape a row: the station whose segment it lies in.</summary>
    private static string StationAt(TrackPlan plan, int row) =>
        $"station[{plan.SegmentOf(row)}]";

    /// <summary>Last row a run reaches going forward: the win of a standard level, the end of an endless one.</summary>
    private static int LastRow(TrackPlan plan) => plan.Level.Endless ? plan.Length - 1 : Math.Min(plan.WinProgress, plan.Length - 1);

    /// <summary>
    /// The game shows one station at a time and puts up the next once the train is past the last;
    /// too close and it appears in plain view in front of the train.
    /// </summary>
    private static void StationSpacing(TrackPlan plan, Action<string, string> warn)
    {
        if (plan.StationCount < 2) return;
        float closest = float.MaxValue;
        int at = 0;
        for (int k = 0; k + 1 < plan.StationCount; k++)
        {
            var train = plan.Centre(false, plan.StationRow(k) + proceduralTrack.StationPassedRows);
            int nearEnd = plan.StationRow(k + 1) - (int)MathF.Ceiling(ModelLibrary.PlatformHalfLength);
            float d = MathX.Distance(train, plan.Centre(false, nearEnd));
            if (d < closest) (closest, at) = (d, k + 1);
        }
        if (closest < GameScene.FogStart)
            warn($"station[{at}]", $"stations {plan.StationDistance} rows apart overlap in view: the game shows one station at a time and puts up the next once the train is {proceduralTrack.StationPassedRows} rows past the last, so this one appears only {Num(closest)} units ahead, inside the {Num(GameScene.FogStart)} the tunnel shows clearly");
    }
}

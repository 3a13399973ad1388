using System.Globalization;
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Track;
using Underline.Scenes.Models;
using Underline.Play.Catalogue;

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

    /// <summary>A warning about station k (from 0; −1 for the level itself), at its attribute when it has it, with the change that clears it.</summary>
    private delegate void Warn(int station, string? attribute, string text, LevelFix? fix = null);

    private static Warn WarnerOf(LevelWarnings w) => (k, attribute, text, fix) =>
    {
        if (k < 0) w.Warn(attribute != null && w.Element.GetAttributeNode(attribute) is { } a ? a : w.Element, "", text, fix);
        else w.WarnStation(k, attribute, text, fix);
    };

    private static void PlayWarnings(LevelRecord r, LevelWarnings w)
    {
        var warn = WarnerOf(w);
        var plan = proceduralTrack.Plan(r);
        JumpOnlyWarnings(plan, warn);
        StationSpacing(plan, warn);
        Crests(plan, offset: false, warn);
        if (plan.HasOffsetTrack) Crests(plan, offset: true, warn);
        TracksInside(plan, w, warn);
        SelfCrossing(plan, offset: false, warn);
    }

    /// <summary>
    /// How many obstacles a level can have on its track at once: the set its mode builds. More are
    /// quietly left out, so the count is told with the cap.
    /// </summary>
    public static int ObstacleCap(LevelRecord r) =>
        r.Endless ? proceduralTrack.EndlessSlots
        : r.JumpOnly || r.EngineeringWorks ? proceduralTrack.ModeSetSize
        : r.NightTube ? proceduralTrack.NightTubeSetSize
        : ModelLibrary.RampObstacles().Length + ModelLibrary.PlainObstacles().Length;

    private static void ObstacleCap(LevelWarnings w, LevelRecord r)
    {
        int cap = ObstacleCap(r);
        if (r.Obstacles <= cap) return;
        string set = r.Endless ? "an endless line (which adds more as it goes)" : r.JumpOnly ? "a \"jumpOnly\" level" : r.EngineeringWorks ? "an \"engineeringWorks\" level"
            : r.NightTube ? "a \"nightTube\" level" : "a plain level";
        w.Warn(w.Element.GetAttributeNode("obstacles")!, "", $"obstacles=\"{r.Obstacles}\": only {cap} are used on {set}, the cap; hint: write obstacles=\"{cap}\"",
            LevelCatalogue.FixOf(w.Element, "obstacles", cap.ToString(CultureInfo.InvariantCulture)));
    }

    private static void JumpOnlyWarnings(TrackPlan plan, Warn warn)
    {
        var r = plan.Level;
        if (!r.JumpOnly) return;
        if (r.Obstacles == 0) warn(-1, "jumpOnly", "a \"jumpOnly\" level with \"obstacles\" 0 has no ramps to jump");
        else if (plan.WinProgress <= proceduralTrack.FirstObstacleRow)
            warn(-1, "jumpOnly", $"a \"jumpOnly\" level this short has no ramps: none is placed before row {proceduralTrack.FirstObstacleRow}, and the line is won at row {plan.WinProgress}");
    }

    /// <summary>Last row a run reaches going forward: the win of a standard level, the end of an endless one.</summary>
    private static int LastRow(TrackPlan plan) => plan.Level.Endless ? plan.Length - 1 : Math.Min(plan.WinProgress, plan.Length - 1);

    /// <summary>
    /// The game shows one station at a time and puts up the next once the train is past the last;
    /// too close and it appears in plain view in front of the train.
    /// </summary>
    private static void StationSpacing(TrackPlan plan, Warn warn)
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
            warn(at, null, $"stations {plan.StationDistance} rows apart overlap in view: the game shows one station at a time and puts up the next once the train is {proceduralTrack.StationPassedRows} rows past the last, so this one appears only {Num(closest)} units ahead, inside the {Num(GameScene.FogStart)} the tunnel shows clearly");
    }
}

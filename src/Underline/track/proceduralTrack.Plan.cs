using System.Numerics;
using Underline.Platform;
using Underline.Play.Catalogue;
using Underline.Play.Run;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    /// <summary>
    /// Both grids of a level as the game scene would generate them, with no scene, no pools and no
    /// random draws (railings only change the railing heights, never where the track runs).
    /// </summary>
    public static TrackPlan Plan(LevelRecord level)
    {
        var status = RunState.ForPlan(level.Endless);
        var main = new proceduralTrack { gameStatus = status };
        var offset = new proceduralTrack { gameStatus = status, offsetGrid = true };
        main.otherTrack = offset;
        offset.otherTrack = main;
        if (level.Depth is float d) main.depth = offset.depth = d;
        Configure(main, level.Width, level.StationDistance, level.StationNames, level.Curves, level.Obstacles,
            level.Offsets, level.YOffsets, level.LineColor);
        main.PlanGrid();
        if (level.YOffset is int y) offset.offsetGridStartOffset = y;
        Configure(offset, level.Width, level.StationDistance, level.OffsetStationNames, level.Curves, level.Obstacles,
            level.Offsets, level.OffsetYOffsets, level.LineColorOffset);
        offset.PlanGrid();
        return new TrackPlan(level, main.vertices, offset.vertices, status.length, status.winProgress);
    }

    private void PlanGrid()
    {
        stations = stationNames.Length;
        hasRailingsLeft = Enumerable.Repeat(true, stations).ToArray();
        hasRailingsRight = Enumerable.Repeat(true, stations).ToArray();
        BuildGrid();
    }

    /// <summary>The level's values that a track is generated from (also used for plans of a line without a scene).</summary>
    public static void Configure(proceduralTrack t, float width, int stationDistance, string[] names, Vector2[] curves,
        int obstacles, int[] offsets, float[] yOffsets, Color color)
    {
        t.widthMult = width;
        t.stationDistance = stationDistance;
        t.stationNames = names;
        t.curves = curves;
        t.obstacleCount = obstacles;
        t.offsets = offsets;
        t.yOffsets = yOffsets;
        t.renderMaterial.Color = color;
        t.railingsMaterial.Color = color;
    }
}

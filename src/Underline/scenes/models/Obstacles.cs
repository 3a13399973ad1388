using System.Numerics;
using Underline.Platform;
using Underline.Obstacles;

namespace Underline.Scenes.Models;

/// <summary>How the track widens a clone of a template (by its width multiplier).</summary>
public enum TrackScaling
{
    None,
    /// <summary>Local x scale multiplied.</summary>
    XScaled,
    /// <summary>All three local scales multiplied.</summary>
    Scaled,
    /// <summary>Local x and y scales multiplied, z kept (the end-of-line marker).</summary>
    XYScaled,
}

/// <summary>The flags of the pickup behaviour on an obstacle's "pickup" children.</summary>
public sealed record PickupFlags(bool Move = true, bool IsBad = false, bool FivePoints = false, bool BeerCan = false, bool Vomit = false)
{
    public static readonly PickupFlags Item = new();
    public static readonly PickupFlags Bad = new(Move: false, IsBad: true, Vomit: true);
    public static readonly PickupFlags Five = new(FivePoints: true);
    public static readonly PickupFlags Can = new(BeerCan: true);
}

/// <summary>
/// An obstacle template with what the game needs to know about it: how the track scales it and
/// which pickup flags its "pickup" children take.
/// </summary>
public sealed record ObstacleTemplate(Template Template, TrackScaling Scaling, PickupFlags Flags);

public static partial class ModelLibrary
{
    /// <summary>The track width the obstacles are drawn for; other widths scale them in proportion.</summary>
    public const float DesignWidthMult = 2f;

    /// <summary>Scale of a template's root that the track's widening turns back into 1 at the design width.</summary>
    public static Vector3 TrackScalingCompensation(TrackScaling scaling)
    {
        float k = 1f / DesignWidthMult;
        return scaling switch
        {
            TrackScaling.XScaled => new Vector3(k, 1, 1),
            TrackScaling.Scaled => new Vector3(k),
            TrackScaling.XYScaled => new Vector3(k, k, 1),
            _ => Vector3.One,
        };
    }

    /// <summary>Widens an object as the track does with its clones.</summary>
    public static void ApplyTrackScaling(GameObject obj, TrackScaling scaling, float widthMult)
    {
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = scaling switch
        {
            TrackScaling.XScaled => s with { X = s.X * widthMult },
            TrackScaling.Scaled => s * widthMult,
            TrackScaling.XYScaled => s with { X = s.X * widthMult, Y = s.Y * widthMult },
            _ => s,
        };
    }

    /// <summary>One thing on the track: a mesh at a place across it, turned by yaw degrees.</summary>
    /// <summary><paramref name="Looks"/>: shapes a vomit piece picks from when it starts.</summary>
    internal readonly record struct Piece(Mesh Mesh, Vector3 Position, float Yaw = 0, Mesh[]? Looks = null);

    /// <summary>The three splash shapes every vomit decal picks from.</summary>
    private static Mesh[] VomitLooks() => [.. Enumerable.Range(1, 3).Select(seed => Parts.Build($"vomit{seed}", b => Props.Vomit(b, seed)))];

    /// <summary>Lowest trigger height, so that the train's sphere passing over a flat decal still enters it.</summary>
    private const float MinTriggerHeight = 0.5f;

    /// <summary>
    /// An obstacle root (scaled back for the track's widening) with one "pickup" child per piece:
    /// its renderer, a trigger box around it, unless it is a beer can its own hit sound, and its
    /// <see cref="coneBehaviour"/> with the flags (the track sets the level controller).
    /// </summary>
    internal static ObstacleTemplate Obstacle(string name, TrackScaling scaling, PickupFlags flags, Material material, params Piece[] pieces) =>
        Obstacle(name, scaling, flags, material, 1f, pieces);

    /// <summary>An obstacle drawn <paramref name="size"/> times larger than its pieces' meshes.</summary>
    internal static ObstacleTemplate Obstacle(string name, TrackScaling scaling, PickupFlags flags, Material material, float size, params Piece[] pieces)
    {
        var template = new Template(name, parent =>
        {
            var root = new GameObject(name, parent);
            root.Transform.LocalScale = TrackScalingCompensation(scaling) * size;
            foreach (var piece in pieces)
            {
                var pickup = Parts.Child("pickup", root.Transform, piece.Position, MathX.Euler(0, piece.Yaw, 0));
                Parts.Show(pickup, piece.Mesh, material, shadows: !flags.Vomit);
                var bounds = piece.Mesh.Bounds;
                var size = bounds.Size + new Vector3(0.1f);
                float height = MathF.Max(size.Y, MinTriggerHeight);
                Parts.Trigger(pickup, new Vector3(bounds.Center.X, bounds.Min.Y - 0.05f + height / 2, bounds.Center.Z), size with { Y = height });
                if (!flags.BeerCan) pickup.AddComponent(new AudioSource { Clip = AudioClips.Bump, Volume = 0.11f });
                if (piece.Looks != null) pickup.AddComponent(new Underline.Obstacles.vomitCreation { vomitMeshes = piece.Looks });
                // Added last: it finds its trigger and sound when it wakes.
                pickup.AddComponent(new coneBehaviour
                {
                    move = flags.Move, isBad = flags.IsBad, fivePoints = flags.FivePoints, beerCan = flags.BeerCan, vomit = flags.Vomit,
                });
            }
            return root;
        });
        return new ObstacleTemplate(template, scaling, flags);
    }

    /// <summary>
    /// The plain obstacles (the track x-scales them): a row of cones, a striped barrier, a vomit
    /// splash (bad), beer cans, a gold star (five points) and a wet-floor sign.
    /// </summary>
    public static ObstacleTemplate[] PlainObstacles()
    {
        var m = ModelMaterials.VertexLit("obstacles");
        var cone = Parts.Build("cone", Props.TrafficCone);
        var barrier = Parts.Build("barrier", b => Props.Barrier(b, 2.4f));
        var looks = VomitLooks();
        var canRed = Parts.Build("canRed", b => Props.BeerCan(b, Palette.Red, false));
        var canGreen = Parts.Build("canGreen", b => Props.BeerCan(b, new Color(0.15f, 0.55f, 0.25f), true));
        var canBlue = Parts.Build("canBlue", b => Props.BeerCan(b, new Color(0.2f, 0.35f, 0.85f), false));
        var star = Parts.Build("star", Props.Star);
        var wet = Parts.Build("wetFloorSign", Props.WetFloorSign);
        const TrackScaling x = TrackScaling.XScaled;
        return
        [
            Obstacle("cones", x, PickupFlags.Item, m, new Piece(cone, new(-2.2f, 0, 0)), new Piece(cone, new(0, 0, 0.4f)), new Piece(cone, new(2.2f, 0, 0))),
            Obstacle("barrier", x, PickupFlags.Item, m, new Piece(barrier, new(-1.2f, 0, 0))),
            Obstacle("vomit", x, PickupFlags.Bad, m, new Piece(looks[0], new(-0.8f, 0, 0), 20, looks), new Piece(looks[1], new(1.4f, 0, 0.8f), 140, looks)),
            Obstacle("beerCans", x, PickupFlags.Can, m, new Piece(canRed, new(-1.6f, 0, 0)), new Piece(canGreen, new(0.3f, 0, 0.5f), 35), new Piece(canBlue, new(1.9f, 0, -0.3f))),
            Obstacle("fivePoints", x, PickupFlags.Five, m, new Piece(star, new(0, 0, 0))),
            Obstacle("wetFloorSign", x, PickupFlags.Item, m, new Piece(wet, new(-1.5f, 0, 0), 10), new Piece(wet, new(1.5f, 0, 0), -15)),
        ];
    }

    /// <summary>The two speed ramps as obstacles the track x-scales, large first.</summary>
    public static Template[] RampObstacles()
    {
        var back = TrackScalingCompensation(TrackScaling.XScaled);
        return [SpeedRamp(small: false, back), SpeedRamp(small: true, back)];
    }

    /// <summary>
    /// The engineering-works obstacles: works equipment. Entries 2 and 3 (the fence and the
    /// sleepers, which span the track) are x-scaled by the track, the others scaled.
    /// </summary>
    public static ObstacleTemplate[] EngineeringWorksObstacles()
    {
        var m = ModelMaterials.VertexLit("works");
        var cone = Parts.Build("worksCone", Props.TrafficCone);
        var barrow = Parts.Build("wheelbarrow", Props.Wheelbarrow);
        var fence = Parts.Build("fencePanel", b => Props.FencePanel(b, 1.5f));
        var sleepers = Parts.Build("sleepers", b => Props.SleeperStack(b, 3.2f));
        var generator = Parts.Build("generator", Props.Generator);
        var sign = Parts.Build("worksSign", Props.WarningSign);
        const TrackScaling s = TrackScaling.Scaled, x = TrackScaling.XScaled;
        return
        [
            Obstacle("worksCones", s, PickupFlags.Item, m, new Piece(cone, new(-0.5f, 0, 0)), new Piece(cone, new(0.5f, 0, 0.2f))),
            Obstacle("wheelbarrow", s, PickupFlags.Item, m, new Piece(barrow, new(0, 0, 0), 25)),
            Obstacle("worksFence", x, PickupFlags.Item, m, new Piece(fence, new(-1.6f, 0, 0)), new Piece(fence, new(0, 0, 0.3f)), new Piece(fence, new(1.6f, 0, 0))),
            Obstacle("sleepers", x, PickupFlags.Item, m, new Piece(sleepers, new(0.4f, 0, 0))),
            Obstacle("generator", s, PickupFlags.Item, m, new Piece(generator, new(0, 0, 0), 10)),
            Obstacle("worksSign", s, PickupFlags.Five, m, new Piece(sign, new(0, 0, 0))),
        ];
    }

    /// <summary>
    /// The night-tube obstacles: night-time litter. Entries 10 and 11 (a row of cans and a line of
    /// litter across the track) are x-scaled by the track, the others scaled.
    /// </summary>
    public static ObstacleTemplate[] NightTubeObstacles()
    {
        // Litter is small; drawn larger it still reads from the chasing camera.
        const float litterSize = 1.4f;
        var m = ModelMaterials.VertexLit("litter");
        var glow = ModelMaterials.Glowing("glowSticks", new Color(0.25f, 0.25f, 0.25f));
        var can = Parts.Build("nightCan", b => Props.BeerCan(b, new Color(0.85f, 0.75f, 0.2f), true));
        var canUp = Parts.Build("nightCanUp", b => Props.BeerCan(b, new Color(0.15f, 0.3f, 0.7f), false));
        var bottle = Parts.Build("bottle", Props.Bottle);
        var pizza = Parts.Build("pizzaBox", Props.PizzaBox);
        var chips = Parts.Build("chips", Props.ChipsTray);
        var looks = VomitLooks();
        var cone = Parts.Build("fallenCone", Props.FallenCone);
        var trolley = Parts.Build("trolley", Props.Trolley);
        var cup = Parts.Build("coffeeCup", Props.CoffeeCup);
        var paper = Parts.Build("newspaper", Props.Newspaper);
        var balloons = Parts.Build("balloons", Props.Balloons);
        var kebab = Parts.Build("kebab", Props.Kebab);
        var heel = Parts.Build("highHeel", Props.HighHeel);
        var sticks = Parts.Build("glowSticks", Props.GlowSticks);
        const TrackScaling s = TrackScaling.Scaled, x = TrackScaling.XScaled;
        return
        [
            Obstacle("beerCan", s, PickupFlags.Can, m, litterSize, new Piece(can, Vector3.Zero, 30)),
            Obstacle("bottle", s, PickupFlags.Item, m, litterSize, new Piece(bottle, Vector3.Zero)),
            Obstacle("pizzaBox", s, PickupFlags.Item, m, new Piece(pizza, Vector3.Zero, 20)),
            Obstacle("chips", s, PickupFlags.Item, m, litterSize, new Piece(chips, Vector3.Zero, 15)),
            Obstacle("vomit", s, PickupFlags.Bad, m, new Piece(looks[2], Vector3.Zero, 70, looks)),
            Obstacle("fallenCone", s, PickupFlags.Item, m, new Piece(cone, Vector3.Zero)),
            Obstacle("trolley", s, PickupFlags.Item, m, new Piece(trolley, Vector3.Zero, 160)),
            Obstacle("coffeeCup", s, PickupFlags.Item, m, litterSize, new Piece(cup, Vector3.Zero)),
            Obstacle("newspaper", s, PickupFlags.Item, m, litterSize, new Piece(paper, Vector3.Zero)),
            Obstacle("balloons", s, PickupFlags.Item, m, new Piece(balloons, Vector3.Zero)),
            Obstacle("canRow", x, PickupFlags.Can, m,
                new Piece(canUp, new(-3f, 0, 0)), new Piece(can, new(-1.5f, 0, 0.3f), 80), new Piece(canUp, new(0, 0, 0)),
                new Piece(can, new(1.5f, 0, -0.3f), -20), new Piece(canUp, new(3f, 0, 0))),
            Obstacle("litterLine", x, PickupFlags.Item, m,
                new Piece(paper, new(-2.4f, 0, 0)), new Piece(cup, new(-0.8f, 0, 0.3f)), new Piece(bottle, new(0.8f, 0, -0.2f)), new Piece(chips, new(2.4f, 0, 0))),
            Obstacle("kebab", s, PickupFlags.Item, m, litterSize, new Piece(kebab, Vector3.Zero, 40)),
            Obstacle("highHeel", s, PickupFlags.Item, m, litterSize, new Piece(heel, Vector3.Zero, -30)),
            Obstacle("glowSticks", s, PickupFlags.Five, glow, litterSize, new Piece(sticks, Vector3.Zero)),
        ];
    }
}

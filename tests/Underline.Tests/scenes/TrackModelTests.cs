/*
 * Builds the track's models from ModelLibrary templates and measures their shape, size, names and
 * components. A typical test instantiates templates under the root of a fresh ModelScene, applies
 * ModelLibrary.ApplyTrackScaling where the track would scale them, and examines the result with
 * the raycasts, bounds and mesh checks of MeshChecks. Positions and limits follow from WidthMult
 * and TrackHalfWidth. The two theories on obstacles share ObstacleSets, whose indices decide how
 * an entry is scaled, so a change to the order of a set must be matched there.
 */
using System.Numerics;
using Underline.Pickups;
using Underline.Platform;
using Underline.Scenes.Models;
using Underline.Track;
using Underline.Obstacles;

namespace Underline.Tests.Scenes;

public class TrackModelTests
{
    /// <summary>
    /// The width factor handed to ApplyTrackScaling. The half width follows as 2.5 × 2 = 5, so a
    /// model fits the track when its x stays within -5 and 5.
    /// </summary>
    private const float WidthMult = 2f;
    private const float TrackHalfWidth = 2.5f * WidthMult;

    /// <summary>
    /// The length sets the stretch of z that RampProfile walks and the height the level it must end
    /// at, so both have to change with the model. Either ramp rises 0.2 per unit of length on
    /// average: 1 / 5 and 0.6 / 3.
    /// </summary>
    public static TheoryData<bool, string, float, float> Ramps() => new()
    {
        { false, "speedRamp", 5f, 1f },
        { true, "speedRampSmall", 3f, 0.6f },
    };

    [Theory(DisplayName = "A ramp is named for the train, collides with a closed wedge and rises smoothly from the track")]
    [MemberData(nameof(Ramps))]
    public void RampProfile(bool small, string name, float length, float height)
    {
        var s = new ModelScene();
        var ramp = s.Build(ModelLibrary.SpeedRamp(small));
        Assert.Equal(name, ramp.Name);
        var collider = ramp.GetComponent<MeshCollider>()!;
        Assert.False(collider.IsTrigger);
        var mesh = collider.Mesh!;
        MeshChecks.AssertWellFormed(mesh);
        // A positive volume goes with faces wound outwards, and an open area near zero with a
        // surface without holes; the collider needs both to act as a solid.
        Assert.True(MeshChecks.SignedVolume(mesh) > 0);
        Assert.True(MeshChecks.OpenArea(mesh).Length() < 1e-3f);

        // Walk the centre line from the front edge up to the lip, sampling the surface from above.
        const int samples = 60;
        float previousHeight = 0, previousSlope = 0;
        for (int i = 0; i <= samples; i++)
        {
            // The factor 0.999 and the added 0.0005 keep the first and last samples just inside
            // the mesh, as a ray on the very edge could miss. For length 5 the walk runs from z =
            // -2.4995 to 2.4955.
            float z = -length / 2 + length * i / samples * 0.999f + 0.0005f;
            // The ray starts at height 10, so 10 minus the hit distance is the height of the
            // surface. A miss gives null and Value throws, so a gap in the surface fails the test
            // as well.
            float h = 10f - MeshChecks.Raycast(mesh, new Vector3(0.05f, 10f, z), -Vector3.UnitY)!.Value;
            if (i == 0) Assert.InRange(h, -1e-3f, 1e-3f);
            if (i > 0)
            {
                // The rise over one step, as an angle in degrees. For length 5 a step is about
                // 0.083, so a rise of 0.02 gives roughly 13.5°. The lower limit of -0.01° lets
                // rounding pass on flat stretches.
                float slope = MathF.Atan2(h - previousHeight, length / samples) * 180 / MathF.PI;
                Assert.True(slope >= -0.01f && slope < 25f, $"slope {slope}° at z = {z}");
                // previousSlope starts at 0, so the first step must stay under 3° too: the ramp
                // has to leave the flat track without a kink.
                Assert.True(MathF.Abs(slope - previousSlope) < 3f, $"the slope jumps from {previousSlope}° to {slope}° at z = {z}");
                previousSlope = slope;
            }
            previousHeight = h;
        }
        // After the loop previousHeight holds the last sample, at the lip. One decimal place
        // leaves room for the walk stopping a little short of the end.
        Assert.Equal(height, previousHeight, 1);
        // The lip must throw the train: its surface normal has an upward part well above 0.5.
        Assert.True(mesh.Normals.Where(n => n.Y > 0).Min(n => n.Y) > 0.9f);
    }

    [Fact(DisplayName = "Ramps as obstacles come back to their design width after the track x-scales them")]
    public void RampObstacles()
    {
        var s = new ModelScene();
        var ramps = ModelLibrary.RampObstacles();
        Assert.Equal(new[] { "speedRamp", "speedRampSmall" }, ramps.Select(r => r.Name));
        var ramp = s.Build(ramps[0]);
        ModelLibrary.ApplyTrackScaling(ramp, TrackScaling.XScaled, WidthMult);
        // The scale must end at exactly One although the track widens by 2, so the model has to
        // make up for the widening beforehand; otherwise the ramp would be twice its design width.
        Assert.Equal(Vector3.One, ramp.Transform.LocalScale);
    }

    [Fact(DisplayName = "Other lines are named tubeLine, with renderer and collider on one mesh of a fixed vertex count")]
    public void OtherLines()
    {
        var s = new ModelScene();
        // Six separate templates are built because a single one could not show that the vertex
        // count stays the same from line to line.
        var lines = Enumerable.Range(0, 6).Select(_ => s.Build(ModelLibrary.OtherLine())).ToList();
        int count = lines[0].GetComponent<MeshRenderer>()!.Mesh!.VertexCount;
        foreach (var line in lines)
        {
            Assert.Equal(ModelLibrary.TubeLineName, line.Name);
            var mesh = line.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(count, mesh.VertexCount);
            // With one mesh for both, the shape that is hit is the shape that is drawn.
            Assert.Same(mesh, line.GetComponent<MeshCollider>()!.Mesh);
            Assert.Single(line.GetComponentsInChildren<MeshRenderer>());
        }
        // A fresh template (another set) builds the same count.
        Assert.Equal(count, new ModelScene().Build(ModelLibrary.OtherLine()).GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
    }

    [Fact(DisplayName = "The station has its platforms, sign label, passenger parent and a hidden, fading finish line")]
    public void StationParts()
    {
        var s = new ModelScene();
        var station = s.Build(ModelLibrary.Station());
        var left = station.Transform.Find("stationLeft")!;
        var right = station.Transform.Find("stationRight")!;
        Assert.True(left.LocalPosition.X < 0 && right.LocalPosition.X > 0);
        Assert.NotNull(station.Transform.Find("passengerParent"));
        var label = station.GetComponentInChildren<TextLabel3D>();
        Assert.NotNull(label);
        Assert.Equal("stationName", label!.Name);
        var finish = station.Transform.FindDeep("finishLine")!.GameObject.GetComponent<MeshRenderer>()!;
        // The finish line is part of the model from the start but not drawn until its renderer is
        // enabled. Its material must already be transparent, since a fade through alpha needs
        // that.
        Assert.False(finish.Enabled);
        Assert.True(finish.Material!.IsTransparent);
    }

    [Fact(DisplayName = "Figures at the platform offsets stand on the platform floor along its whole length")]
    public void PlatformsCarryTheFigures()
    {
        var s = new ModelScene();
        var station = s.Build(ModelLibrary.Station());
        // The figures' offsets from the centre are -2.3 × 2 = -4.6 on the left and 2.125 × 2 =
        // 4.25 on the right. Sampling x0 + 0.35 as well covers a strip of floor up to -4.25 and
        // 4.6.
        foreach (var (name, x0) in new[] { ("stationLeft", -2.3f * WidthMult), ("stationRight", 2.125f * WidthMult) })
        {
            var platform = station.Transform.Find(name)!;
            var mesh = platform.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            foreach (float x in new[] { x0, x0 + 0.35f })
                foreach (float z in new[] { -9.5f, 0f, 9.5f })
                {
                    // The ray is given in world space, so the platform's matrix is passed along
                    // with its mesh. It starts at height 5, hence the 5 minus the distance below.
                    var hit = MeshChecks.Raycast(mesh, new Vector3(x, 5, z), -Vector3.UnitY, platform.LocalToWorld);
                    Assert.NotNull(hit);
                    Assert.Equal(ModelLibrary.PlatformTopY, 5 - hit!.Value, 3);
                }
        }
    }

    /// <summary>
    /// The two inputs run from 0 to 1 and span the range of figure sizes: a sets width and depth, b
    /// sets the height.
    /// </summary>
    [Theory(DisplayName = "A figure built as the game builds it has no gaps and its feet on the platform floor")]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.8f)]
    public void FiguresHoldTogether(float a, float b)
    {
        var s = new ModelScene();
        var boxes = ModelLibrary.PassengerBoxes(ModelLibrary.PassengerMaterial());
        Assert.Equal(7, boxes.Length);
        var station = s.Build(ModelLibrary.Station());
        var parent = station.Transform.Find("passengerParent")!;
        var figure = new GameObject("figure", parent);
        // Boxes 0, 3 and 5 serve as body, legs and head. Their offsets are in the figure's own
        // units, so the figure's scale, set further down, shrinks gaps and boxes alike.
        var body = boxes[0].Instantiate(figure.Transform);
        var legs = boxes[3].Instantiate(figure.Transform);
        legs.Transform.LocalPosition = new Vector3(0, -1, 0);
        legs.Transform.LocalScale = new Vector3(1.1f, 1, 1.1f);
        var head = boxes[5].Instantiate(figure.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        head.Transform.LocalScale = new Vector3(0.7f);
        // At a = b = 0 this is 0.104 wide and 0.156 high, at a = b = 1 it is 0.182 wide and 0.286
        // high.
        var scale = new Vector3((a * 0.06f + 0.08f) * 1.3f, (b * 0.1f + 0.12f) * 1.3f, (a * 0.06f + 0.08f) * 1.3f);
        figure.Transform.LocalScale = scale;
        // The lift grows with the height so that the feet stay put: with the feet 1.5 units below
        // the figure's origin, 1.5 × scale.Y cancels that depth and 0.55 remains. At b = 0 the
        // origin lies at 0.234 + 0.55 = 0.784.
        figure.Transform.LocalPosition = new Vector3(0, 1.5f * scale.Y + 0.55f, 0);

        var bodyBox = MeshChecks.WorldBounds(body);
        var legBox = MeshChecks.WorldBounds(legs);
        var headBox = MeshChecks.WorldBounds(head);
        // Pieces may overlap; just a gap fails, and 1e-4 absorbs rounding.
        Assert.True(legBox.Max.Y >= bodyBox.Min.Y - 1e-4f, "gap between legs and body");
        Assert.True(headBox.Min.Y <= bodyBox.Max.Y + 1e-4f, "gap between body and head");
        Assert.Equal(ModelLibrary.PlatformTopY, legBox.Min.Y, 3);
    }

    [Fact(DisplayName = "Passenger pieces draw with the figures' shared material")]
    public void PassengerMaterialShared()
    {
        var s = new ModelScene();
        // The pieces must carry this very instance, not an equal one, so that a change to it
        // reaches the figures drawn with it.
        var material = ModelLibrary.PassengerMaterial();
        foreach (var box in ModelLibrary.PassengerBoxes(material))
            Assert.Same(material, s.Build(box).GetComponent<MeshRenderer>()!.Material);
    }

    public static TheoryData<string> CoinNames() => new() { "coin", "coinBlack", "clamCard" };

    [Theory(DisplayName = "Coins and the clam card carry a trigger box, a sound and renderers")]
    [MemberData(nameof(CoinNames))]
    public void Coins(string name)
    {
        var s = new ModelScene();
        // A name other than the two coins falls through to the clam card, so a new entry in
        // CoinNames needs an arm of its own; the name check below catches a missing one.
        var template = name switch { "coin" => ModelLibrary.Coin(), "coinBlack" => ModelLibrary.BlackCoin(), _ => ModelLibrary.ClamCard() };
        var coin = s.Build(template);
        Assert.Equal(name, coin.Name);
        var trigger = Assert.IsType<BoxCollider>(coin.GetComponent<Collider>());
        Assert.True(trigger.IsTrigger);
        Assert.NotNull(coin.GetComponent<AudioSource>());
        var (min, max) = MeshChecks.WorldBounds(coin);
        // Takes the larger of the extents to either side of zero, so even a model that sits off
        // centre must stay within half the trigger's width.
        Assert.True(Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).X <= trigger.Size.X / 2);
        var behaviour = coin.GetComponent<CoinBehaviour>()!;
        // Compared as sets, because the order of the renderers does not matter but a missing one
        // does: the behaviour could not reach a renderer it does not hold.
        Assert.Equal(coin.GetComponentsInChildren<MeshRenderer>().ToHashSet(), behaviour.coinRenderer.ToHashSet());
        Assert.Same(coin.GetComponent<AudioSource>(), behaviour.audioSource);
        Assert.Equal(name == "clamCard", behaviour.clamCard);
    }

    /// <summary>
    /// A row holds the set's name, the least number of templates and the indices scaled in x only.
    /// The plain set's list is empty because the tests recognise that set by its name and treat it
    /// as x-scaled throughout.
    /// </summary>
    public static TheoryData<string, int, int[]> ObstacleSets() => new()
    {
        // The track x-scales every plain obstacle, and entries 2 and 3 of the works set and
        // 10 and 11 of the night set; it scales the other entries whole.
        { "plain", 5, [] },
        { "engineering works", 5, [2, 3] },
        { "night tube", 13, [10, 11] },
    };

    /// <summary>
    /// Names other than the first two give the night tube set, so a new row in ObstacleSets needs
    /// an arm here.
    /// </summary>
    private static ObstacleTemplate[] Set(string name) => name switch
    {
        "plain" => ModelLibrary.PlainObstacles(),
        "engineering works" => ModelLibrary.EngineeringWorksObstacles(),
        _ => ModelLibrary.NightTubeObstacles(),
    };

    [Theory(DisplayName = "Scaled as the track scales them, obstacles keep their shape and fit on the track")]
    [MemberData(nameof(ObstacleSets))]
    public void ObstaclesFitTheTrack(string setName, int atLeast, int[] xScaled)
    {
        var set = Set(setName);
        Assert.True(set.Length >= atLeast, $"{setName} has {set.Length} templates");
        var s = new ModelScene();
        for (int i = 0; i < set.Length; i++)
        {
            var o = s.Build(set[i].Template);
            bool onlyX = setName == "plain" || xScaled.Contains(i);
            ModelLibrary.ApplyTrackScaling(o, onlyX ? TrackScaling.XScaled : TrackScaling.Scaled, WidthMult);
            var scale = o.Transform.LocalScale;
            // Uneven factors would distort the model. An entry widened in x by 2 must therefore
            // end at equal factors such as (1, 1, 1), not at (2, 1, 1).
            Assert.True(MathF.Abs(scale.X - scale.Y) < 1e-4f && MathF.Abs(scale.Y - scale.Z) < 1e-4f, $"{setName} {i} ({o.Name}) is squashed to {scale}");
            var (min, max) = MeshChecks.WorldBounds(o);
            Assert.True(min.X >= -TrackHalfWidth && max.X <= TrackHalfWidth, $"{o.Name} spans x {min.X}..{max.X}");
            // An obstacle may float up to 0.2 above the track but sink no more than 0.01 into it.
            Assert.True(min.Y >= -0.01f && min.Y <= 0.2f, $"{o.Name} stands at {min.Y}");
            Assert.True(max.Y < 2.5f, $"{o.Name} is {max.Y} tall");
        }
    }

    [Theory(DisplayName = "Every obstacle has pickup children with a trigger, a renderer and (but beer cans) a sound")]
    [MemberData(nameof(ObstacleSets))]
    public void ObstaclePickups(string setName, int atLeast, int[] xScaled)
    {
        // The count comes with the data shared with ObstaclesFitTheTrack, which checks it; the
        // discard just marks the parameter as used.
        _ = atLeast;
        var s = new ModelScene();
        var set = Set(setName);
        for (int i = 0; i < set.Length; i++)
        {
            var entry = set[i];
            var o = s.Build(entry.Template);
            ModelLibrary.ApplyTrackScaling(o, setName == "plain" || xScaled.Contains(i) ? TrackScaling.XScaled : TrackScaling.Scaled, WidthMult);
            var pickups = o.Transform.Children.Where(c => c.GameObject.Name == "pickup").ToList();
            Assert.NotEmpty(pickups);
            foreach (var p in pickups)
            {
                var trigger = p.GameObject.GetComponent<Collider>();
                Assert.True(trigger is { IsTrigger: true }, $"{o.Name}: pickup without a trigger");
                Assert.NotNull(p.GameObject.GetComponent<MeshRenderer>());
                // The comparison works both ways: a beer can with a sound fails, and so does any
                // other pickup without one.
                Assert.Equal(!entry.Flags.BeerCan, p.GameObject.GetComponent<AudioSource>() != null);
                var cone = p.GameObject.GetComponent<coneBehaviour>()!;
                // The flags of the template entry must have reached the behaviour on the built
                // object. Comparing them as one tuple shows all five when one differs.
                Assert.Equal((entry.Flags.Move, entry.Flags.IsBad, entry.Flags.FivePoints, entry.Flags.BeerCan, entry.Flags.Vomit),
                    (cone.move, cone.isBad, cone.fivePoints, cone.beerCan, cone.vomit));
                Assert.Same(trigger, cone.colliderCoin);
                // The train's sphere, rolling on the track, must reach into the trigger.
                var box = (BoxCollider)trigger!;
                var m = p.LocalToWorld;
                // Two opposite corners of the box are taken into world space, after the track's
                // scaling. Their Y values are the bottom and the top as long as the pickup is not
                // tilted.
                float bottom = Vector3.Transform(box.Center - box.Size / 2, m).Y, top = Vector3.Transform(box.Center + box.Size / 2, m).Y;
                Assert.True(bottom <= 0.05f && top >= 0.4f, $"{o.Name}: trigger from {bottom} to {top}, out of the train's reach");
            }
        }
    }

    [Fact(DisplayName = "Each set has a bad item and a five-point item")]
    public void ObstacleKinds()
    {
        foreach (var set in new[] { ModelLibrary.PlainObstacles(), ModelLibrary.NightTubeObstacles() })
        {
            Assert.Contains(set, o => o.Flags.IsBad);
            Assert.Contains(set, o => o.Flags.FivePoints);
        }
        Assert.Contains(ModelLibrary.PlainObstacles(), o => o.Flags.BeerCan);
    }

    [Fact(DisplayName = "The end-of-line marker has a vertexColor child and spans the track once widened")]
    public void EndOfLine()
    {
        var s = new ModelScene();
        var end = s.Build(ModelLibrary.EndOfLine());
        Assert.Equal("endOfLine", end.Name);
        var painted = end.GetComponentInChildren<vertexColor>();
        Assert.NotNull(painted);
        Assert.NotNull(painted!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        // The marker is scaled in y as well, yet its foot must stay at 0, which holds when the
        // model stands on its own origin.
        ModelLibrary.ApplyTrackScaling(end, TrackScaling.XYScaled, WidthMult);
        var (min, max) = MeshChecks.WorldBounds(end);
        Assert.True(max.X - min.X > 4f && max.X <= TrackHalfWidth);
        Assert.Equal(0f, min.Y, 2);
    }

    [Fact(DisplayName = "Every mesh of every model is well formed")]
    public void AllMeshesWellFormed()
    {
        var host = new HeadlessHost(sm => sm.Register(0, "gallery", ModelGallery.Build));
        host.Load(0);
        // Colliders are gathered too, since a collider may use a mesh that is never drawn.
        // Distinct keeps a shared mesh from being checked twice.
        var meshes = host.Scene.FindComponents<MeshRenderer>().Select(r => r.Mesh!)
            .Concat(host.Scene.FindComponents<MeshCollider>().Select(c => c.Mesh!)).Distinct().ToList();
        // Guards against a gallery that comes up nearly empty, in which case the loop would pass
        // without testing much.
        Assert.True(meshes.Count > 60);
        foreach (var m in meshes) MeshChecks.AssertWellFormed(m);
    }
}

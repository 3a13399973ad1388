/*
 * Assembles the main demo scene: a straight track running towards −X with props, a signal, a
 * station sign, sparks, UI and sound along it, seen by a camera near its start. BuildStandard sets
 * the environment, camera and key light, then calls one builder for each group; BuildAd reuses all
 * of it and adds an ad card. The track's top surface lies at y = 0, and the props are placed by
 * hand against that height and the track's width, so changing the layout constants means checking
 * their positions too.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Demo;

public static partial class DemoScenes
{
    // Demo tunnel layout, world units: the track runs from the camera's feet far into the fog.
    private const float TrackLength = 170f, TrackWidth = 6f, TrackThickness = 0.4f, TrackStartX = 12f;
    /// <summary>
    /// Rail height is measured from the track's top surface, not from the bottom of the slab.
    /// </summary>
    private const float RailHeight = 0.6f, RailWidth = 0.2f;

    private static void BuildStandard(Scene scene)
    {
        var env = scene.Environment;
        env.Bloom.Enabled = true;
        env.Bloom.Intensity = 2.5f;
        env.Bloom.Threshold = 0.6f;
        // The view drops 0.22 for each unit forward, so from a height of 4.2 its centre meets the
        // track about 19 units ahead, near x = −5, where the crate and cone stand.
        AddCamera(scene, new Vector3(14, 4.2f, 0), Vector3.Normalize(new Vector3(-1, -0.22f, 0)));

        var key = new GameObject(scene, "KeyLight");
        key.Transform.Rotation = MathX.LookRotation(new Vector3(-0.4f, -1f, 0.25f));
        key.AddComponent(new Light { Type = LightType.Directional, Color = new Color(0.8f, 0.88f, 1f), Intensity = 0.9f });

        BuildTrack(scene);
        BuildProps(scene);
        BuildSignal(scene);
        BuildStationSign(scene);
        BuildSparks(scene);
        BuildDemoUi(scene);
        BuildSounds(scene);
    }

    /// <summary>The running train's rumble, looping, and a coin chime every two seconds.</summary>
    private static void BuildSounds(Scene scene)
    {
        var sound = new GameObject(scene, "Sounds");
        sound.AddComponent(new AudioSource { Clip = AudioClips.TrainLoop, Loop = true, Volume = 0.6f, PlayOnAwake = true });
        var chime = new GameObject("CoinChime", sound.Transform);
        chime.AddComponent(new AudioSource { Clip = AudioClips.Coin, Volume = 0.8f });
        // The repeater looks up the AudioSource on its own object when it starts, so the two must
        // stay together. It first plays after half an interval: at about 1 s, then 3 s, 5 s and so
        // on.
        chime.AddComponent(new DemoRepeater { IntervalSeconds = 2f });
    }

    /// <summary>The standard demo with a house-ad card over it.</summary>
    private static void BuildAd(Scene scene)
    {
        // The ad component initialises the ad service in test mode if needed, then shows the card
        // when it starts.
        BuildStandard(scene);
        new GameObject(scene, "Ad").AddComponent(new DemoAdShow { Placement = "ad1" });
    }

    private static void BuildTrack(Scene scene)
    {
        var lit = new Material("track", Color.White);
        var side = Color.Lerp(LineColor, new Color(0.5f, 0.5f, 0.5f), 0.45f);
        // The slab is centred between its ends: 12 − 85 = −73, so it spans x = 12 down to −158.
        float centreX = TrackStartX - TrackLength / 2;
        // Centring the slab half its thickness below zero puts its top at y = 0, the level the
        // props stand on.
        var slab = new DemoMeshes().Box(new Vector3(centreX, -TrackThickness / 2, 0), new Vector3(TrackLength, TrackThickness, TrackWidth), LineColor, side);
        AddMesh(scene, "Track", slab.Build("track"), lit, Vector3.Zero);
        var rail = Color.Lerp(LineColor, Color.White, 0.35f);
        var rails = new DemoMeshes();
        // Each rail is centred half its own width outside the slab, at z = ±3.1, so its inner face
        // is flush with the edge at ±3. It reaches from the slab's underside at −0.4 up to 0.6.
        foreach (float z in new[] { -TrackWidth / 2 - RailWidth / 2, TrackWidth / 2 + RailWidth / 2 })
            rails.Box(new Vector3(centreX, RailHeight / 2 - TrackThickness / 2, z), new Vector3(TrackLength, RailHeight + TrackThickness, RailWidth), rail);
        AddMesh(scene, "Railings", rails.Build("railings"), lit, Vector3.Zero);
        var sleepers = new DemoMeshes();
        // Sleepers stand every 4 units from x = 10 to −154. Each spans y = −0.02 to 0.06, sunk
        // slightly into the slab so that no face lies in the same plane as its top, and stops 0.5
        // short of either edge.
        for (float x = TrackStartX - 2; x > TrackStartX - TrackLength; x -= 4)
            sleepers.Box(new Vector3(x, 0.02f, 0), new Vector3(0.6f, 0.08f, TrackWidth - 1), Color.FromBytes(120, 28, 26));
        AddMesh(scene, "Sleepers", sleepers.Build("sleepers"), lit, Vector3.Zero);
    }

    private static void BuildProps(Scene scene)
    {
        var lit = new Material("props", Color.White);
        // Boxes are built round their centre, so they are raised by half their height to rest on
        // the track: 0.8 for this crate of 1.6.
        AddMesh(scene, "Crate", new DemoMeshes().Box(Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), Color.FromBytes(40, 110, 220)).Build("crate"), lit, new Vector3(-6, 0.8f, 1.6f));
        // A cylinder is built up from its base, so it stands at y = 0 without an offset.
        AddMesh(scene, "Barrel", new DemoMeshes().Cylinder(Vector3.Zero, 0.8f, 2f, 14, Color.FromBytes(40, 170, 90)).Build("barrel"), lit, new Vector3(-16, 0, -1.5f));
        AddMesh(scene, "Block", new DemoMeshes().Box(Vector3.Zero, new Vector3(2, 1.2f, 1.2f), Color.FromBytes(245, 200, 40)).Build("block"), lit, new Vector3(-30, 0.6f, 1.2f));

        // A cone-like marker with orange and white bands, turning on the spot with its own sparks.
        var bands = new DemoMeshes()
            .Box(new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.5f, 0.9f), Color.FromBytes(250, 120, 20))
            .Box(new Vector3(0, 0.65f, 0), new Vector3(0.7f, 0.3f, 0.7f), Color.White)
            .Box(new Vector3(0, 1.0f, 0), new Vector3(0.5f, 0.4f, 0.5f), Color.FromBytes(250, 120, 20));
        var cone = AddMesh(scene, "Cone", bands.Build("cone"), lit, new Vector3(-2, 0, -1.6f));
        cone.AddComponent(new DemoSpinner { DegreesPerSecond = 120 });
        var tip = new GameObject("ConeSparks", cone.Transform);
        // The emitter sits level with the cone's top but 0.1 outside the upper band, whose
        // half-width is 0.25. Being off the axis, it circles as the parent spins, and local
        // simulation carries its live particles round too.
        tip.Transform.LocalPosition = new Vector3(0.35f, 1.2f, 0);
        tip.AddComponent(new ParticleEmitter
        {
            Rate = 60, StartSpeed = 1.5f, StartLifetime = 0.8f, StartSize = 0.22f, ConeAngle = 25, Gravity = 0,
            StartColor = new Color(0.45f, 0.85f, 1f), SimulationSpace = SimulationSpace.Local,
        });

        // Alpha 0.35 needs the transparent queue to blend over what is behind; from the camera,
        // the barrel is seen through this pane.
        var glass = new Material("glass", new Color(0.55f, 0.85f, 1f, 0.35f)) { RenderQueue = Material.TransparentQueue };
        AddMesh(scene, "Glass", new DemoMeshes().Box(Vector3.Zero, new Vector3(0.1f, 2.4f, 2.2f), Color.White).Build("glass"), glass, new Vector3(-9, 1.2f, -1.2f));
    }

    /// <summary>A signal post with a glowing lamp and the warm light it throws.</summary>
    private static void BuildSignal(Scene scene)
    {
        var lit = new Material("post", Color.White);
        var post = AddMesh(scene, "SignalPost", new DemoMeshes()
            .Box(new Vector3(0, 1.6f, 0), new Vector3(0.25f, 3.2f, 0.25f), Color.FromBytes(70, 72, 80))
            .Box(new Vector3(0, 3.3f, 0), new Vector3(0.6f, 0.9f, 0.5f), Color.FromBytes(30, 30, 34)).Build("post"), lit, new Vector3(-12, 0, -4));
        var lampMaterial = new Material("lamp", new Color(1f, 0.7f, 0.3f)) { Emission = new Color(1f, 0.6f, 0.2f) };
        // The post's head ends at x = 0.3 and the lamp reaches 0.475, so it stands out on the side
        // facing the camera.
        AddMesh(scene, "Lamp", new DemoMeshes().Box(Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), Color.White).Build("lamp"), lampMaterial, new Vector3(0.25f, 3.35f, 0), post.Transform);
        var light = new GameObject("LampLight", post.Transform);
        // The light hangs clear of the post, in front of the lamp and shifted towards the track,
        // so it is not inside the boxes it should light.
        light.Transform.LocalPosition = new Vector3(1.2f, 3.2f, 1.5f);
        light.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.65f, 0.3f), Intensity = 2.2f, Range = 14 });
    }

    /// <summary>A station name board in the line colour with white text.</summary>
    private static void BuildStationSign(Scene scene)
    {
        var board = AddMesh(scene, "StationSign", new DemoMeshes().Box(Vector3.Zero, new Vector3(0.15f, 1.3f, 6.5f), LineColor).Build("sign"),
            new Material("sign", Color.White) { Emission = LineColor * 0.35f }, new Vector3(-24, 3.6f, 4.2f));
        var text = new GameObject("SignText", board.Transform);
        // The board's front face is at x = 0.075; the extra 0.005 keeps the text from flickering
        // against it.
        text.Transform.LocalPosition = new Vector3(0.08f, 0, 0);
        // Turns the text towards +X, the side the camera is on.
        text.Transform.LocalRotation = MathX.LookRotation(Vector3.UnitX);
        text.AddComponent(new TextLabel3D { Text = "DEMO STATION", Size = 0.6f, Color = Color.White });
    }

    /// <summary>Sparks thrown off the rail in world space, with a warm point light among them.</summary>
    private static void BuildSparks(Scene scene)
    {
        var sparks = new GameObject(scene, "Sparks");
        sparks.Transform.Position = new Vector3(4, 0.3f, 2.6f);
        // At 90 a second and 0.8 s of life, about 72 sparks are alive at once.
        sparks.AddComponent(new ParticleEmitter
        {
            Rate = 90, StartSpeed = 3.5f, StartLifetime = 0.8f, StartSize = 0.14f, ConeAngle = 40, Gravity = 7,
            StartColor = new Color(1f, 0.75f, 0.3f), SimulationSpace = SimulationSpace.World,
        });
        var glow = new GameObject("SparkLight", sparks.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        glow.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.7f, 0.35f), Intensity = 1.5f, Range = 6 });
        var spot = new GameObject(scene, "WarningSprite");
        spot.Transform.Position = new Vector3(-40, 2.5f, -3.4f);
        spot.AddComponent(new SpriteRenderer { Sprite = "star", Flat = false, Size = new Vector2(1.6f, 1.6f), Color = new Color(1f, 0.85f, 0.2f) });
    }
}

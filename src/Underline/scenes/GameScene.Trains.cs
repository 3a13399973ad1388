using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Track;
using Underline.Train;
using Underline.Scenes.Models;

namespace Underline.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The computer-driven train's carriages are solid: running into the oncoming train scrapes
    /// and shoves like any other obstacle. Box size per carriage.
    /// </summary>
    private static readonly Vector3 ComputerCarriageBox = new(0.9f, 0.8f, 1.4f);

    /// <summary>Where the passengers' six door locators sit on the first three carriages: either side.</summary>
    private const float DoorLocatorSide = 0.46f;

    /// <summary>
    /// The player's train: its body put on the start of <paramref name="track"/>, the carriage slots with
    /// the end lights, the sparks, the whoosh and the <see cref="ControlSphere"/> that drives it. The train
    /// shows its jump and coin banners on the two labels given.
    /// </summary>
    internal static ControlSphere BuildPlayerTrain(Scene scene, GameObject shift, GameStatus status, proceduralTrack track,
        UiText popUpJump, UiText popUpCoins)
    {
        var body = new GameObject(scene, "playerTrain");
        var rb = body.AddComponent<Rigidbody>();
        var collider = body.AddComponent<SphereCollider>();
        TrainSetup.ConfigureBody(rb, collider);
        body.AddComponent(new TrainStart { track = track });

        var slots = CarriageSlots(shift, "carriage", TrainSetup.PlayerCarriageSlots);
        ModelLibrary.FrontLight().Instantiate(slots[0].Transform);
        ModelLibrary.BackLight().Instantiate(slots[^1].Transform);

        var sparksObj = new GameObject("sparks", shift.Transform);
        var sparks = sparksObj.AddComponent(new ParticleEmitter { Rate = 0 });
        var sparksLight = sparksObj.AddComponent(new Light
        {
            Type = LightType.Point, Color = TrainSetup.SparksLightColor, Range = TrainSetup.SparksLightRange, Intensity = 0, Enabled = false,
        });
        var whoosh = body.AddComponent(new AudioSource { Clip = AudioClips.Whoosh, Volume = 0.6f });

        return body.AddComponent(new ControlSphere
        {
            controlledByUser = true,
            gameStatus = status,
            track = track,
            mainTrack = status.track,
            offsetTrack = status.offsetTrack,
            carriages = slots,
            controlForceAir = TrainSetup.ControlForceAir,
            carriageDistance = TrainSetup.CarriageDistance,
            maximumSpeedFactor = TrainSetup.MaximumSpeedFactor,
            bendiness = TrainSetup.Bendiness,
            sparks = sparks,
            sparksLight = sparksLight,
            whooshSound = whoosh,
            popUpJump = popUpJump,
            popUpCoins = popUpCoins,
            bananaTrainSpotsTemplate = ModelLibrary.BananaSpots(),
        });
    }

    /// <summary>The computer-driven train: a body and solid carriage slots; it places itself on <paramref name="track"/> when it starts.</summary>
    internal static ControlSphere BuildComputerTrain(GameObject shift, GameStatus status, proceduralTrack track)
    {
        var body = new GameObject("kiTube01", shift.Transform);
        var slots = CarriageSlots(shift, "kiCarriage", TrainSetup.ComputerCarriageSlots);
        foreach (var s in slots) s.AddComponent(new BoxCollider { Size = ComputerCarriageBox });
        // Heard as it passes (the run's sounds set its level by its distance).
        body.AddComponent(new AudioSource { Clip = AudioClips.SpeedLoop, Loop = true, PlayOnAwake = true, Volume = 0, Pitch = 1.2f });
        return body.AddComponent(new ControlSphere
        {
            controlledByUser = false,
            gameStatus = status,
            track = track,
            mainTrack = status.track,
            offsetTrack = status.offsetTrack,
            carriages = slots,
            carriageDistance = TrainSetup.CarriageDistance,
            bendiness = TrainSetup.Bendiness,
            tubeKIReverseDir = TrainSetup.ComputerTrainSameWay,
        });
    }

    private static GameObject[] CarriageSlots(GameObject shift, string name, int count)
    {
        var slots = new GameObject[count];
        for (int i = 0; i < count; i++)
            slots[i] = new GameObject($"{name}{i}", shift.Transform) { Transform = { LocalPosition = new Vector3(1.5f * i, -100, 0) } };
        return slots;
    }

    /// <summary>Six points along the train's sides that passengers walk in through.</summary>
    private static GameObject[] DoorLocators(ControlSphere train)
    {
        var locators = new GameObject[6];
        for (int i = 0; i < locators.Length; i++)
        {
            float side = i % 2 == 0 ? -DoorLocatorSide : DoorLocatorSide;
            locators[i] = new GameObject($"doorLocator{i}", train.carriages[i / 2].Transform) { Transform = { LocalPosition = new Vector3(side, 0, 0) } };
        }
        return locators;
    }

    /// <summary>The scene's main camera, following <paramref name="player"/>.</summary>
    internal static CameraBehaviour BuildCamera(Scene scene, GameObject shift, GameStatus status, ControlSphere player)
    {
        var obj = new GameObject("Main Camera", shift.Transform);
        scene.MainCamera = obj.AddComponent(new Camera { FieldOfView = TrainSetup.CameraFieldOfView, Near = 0.1f, Far = 160f });
        return obj.AddComponent(new CameraBehaviour
        {
            player = player,
            gameStatus = status,
            smoothDistance = TrainSetup.CameraSmoothDistance,
            yOffset = TrainSetup.CameraYOffset,
        });
    }
}

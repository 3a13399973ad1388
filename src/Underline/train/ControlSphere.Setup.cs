using System.Numerics;
using Underline.Platform;
using Underline.Play.Run;
using Underline.Track;
using Underline.Play.Options;

namespace Underline.Train;

/// <summary>Set-up when the scene starts: the chosen train's models, its decorations and doors.</summary>
public sealed partial class ControlSphere
{
    public const int StandardTrain = 0;
    public const int BananaTrain = 1;
    public const int RepairTrain = 2;

    /// <summary>Turn of each banana carriage about the up axis, at most this many degrees either way.</summary>
    private const float BananaWobbleDegrees = 4f;

    /// <summary>The simulated body of the train, taken from its own object at set-up.</summary>
    public Rigidbody? rb;
    /// <summary>The track whose grid this train reads; the computer-driven train's may be the offset track.</summary>
    public proceduralTrack track = null!;
    /// <summary>The scene's main and offset tracks: a turn and a reread of the progress move both.</summary>
    public proceduralTrack mainTrack = null!, offsetTrack = null!;
    /// <summary>The scene's computer-driven train, which the autopilot keeps clear of.</summary>
    public ControlSphere? computerTrain;
    /// <summary>True for the player's train, false for the computer-driven one.</summary>
    public bool controlledByUser;
    /// <summary>The run the train drives in.</summary>
    public RunState gameStatus = null!;
    /// <summary>Index of the chosen train (0 standard, 1 banana, 2 repair); 0 for the computer-driven train.</summary>
    public int trainSelect;
    /// <summary>Template of the spot decoration; the banana train clones it under its front model.</summary>
    public Template? bananaTrainSpotsTemplate;
    /// <summary>The spot decoration: a hidden instance from the scene, or the banana train's own clone.</summary>
    public bananaSpotCreator? bananaTrainSpots;

    protected internal override void Start()
    {
        if (controlledByUser) BuildPlayerTrain();
        else BuildComputerTrain();

        rb = GetComponent<Rigidbody>();
        controlForce = controlForceAir;
        contactNormal = Vector3.UnitY;
        direction = -Vector3.UnitX;

        characterDirection = new Vector3[carriages.Length];
        collisionCounter = 0;
        previousPosition = new Vector3[carriages.Length * 2];
        if (characterDirection.Length > 0) characterDirection[0] = -Vector3.UnitX;
        for (int i = 1; i < characterDirection.Length; i++) characterDirection[i] = new Vector3(carriageDistance, 0.5f, 0);

        if (controlledByUser)
        {
            sparksEmitter = sparks;
            sparksMain = sparks;
            startBendiness = bendiness;
            minimumSpeed = gameStatus.controlSphereSpeed;
            acceleration = gameStatus.controlSphereAcceleration;
            controlForceGround = gameStatus.controlSphereSensitivity;
            popUpJumpScript = popUpJump?.GetComponent<TextFadeInAndOut>();
            popUpCoinsScript = popUpCoins?.GetComponent<TextFadeInAndOut>();
        }
        else PlaceComputerTrainAtStart();
    }

    private void BuildPlayerTrain()
    {
        trainSelect = Settings.GetInt(SettingsKeys.TrainSelect);
        switch (trainSelect)
        {
            case StandardTrain: BuildStandardTrain(); break;
            case BananaTrain: BuildBananaTrain(); break;
            case RepairTrain: BuildRepairTrain(); break;
        }
    }

    private void BuildStandardTrain()
    {
        for (int i = 0; i < carriages.Length; i++)
        {
            var model = CloneUnder(gameStatus.trainTypes[0], carriages[i].Transform);
            if (gameStatus.nightTube) CloneUnder(gameStatus.nightTubeDiscoBox[0], carriages[i].Transform);
            WireDoors(model);
        }
    }

    private void BuildBananaTrain()
    {
        for (int i = 0; i < carriages.Length; i++)
        {
            if (i == 1) continue; // the gap behind the big front banana
            var model = CloneUnder(gameStatus.trainTypes[1], carriages[i].Transform);
            var t = model.Transform;
            if (gameStatus.nightTube) CloneUnder(gameStatus.nightTubeDiscoBox[1], t);
            if (i == 0)
            {
                if (bananaTrainSpotsTemplate != null)
                    bananaTrainSpots = CloneUnder(bananaTrainSpotsTemplate, t).GetComponentInChildren<bananaSpotCreator>();
                t.LocalScale = new Vector3(1.8f);
                t.LocalPosition = new Vector3(0, 0.23f, 0);
            }
            else DressBananaCarriage(i, t);
            WireDoors(model);
        }
    }

    /// <summary>Slots from 2 on: a slight random turn, alternately mirrored and shrunk, then per-slot fits.</summary>
    private void DressBananaCarriage(int slot, Transform t)
    {
        t.LocalRotation = MathX.AngleAxis(Random.Range(-BananaWobbleDegrees, BananaWobbleDegrees), Vector3.UnitY);
        if (slot % 2 == 1)
        {
            t.LocalScale = new Vector3(0.9f);
            t.LocalPosition = new Vector3(0, -0.05f, 0);
        }
        else
        {
            t.LocalScale = new Vector3(-1, 1, 1);
            t.LocalPosition = new Vector3(0, 0.05f, 0);
        }
        switch (slot)
        {
            case 2:
                t.LocalScale = new Vector3(-1.15f, 1.15f, 1.15f);
                t.LocalPosition = new Vector3(0, 0.05f, -0.6f);
                break;
            case 3:
                t.LocalPosition = new Vector3(0, -0.05f, -0.3f);
                break;
            case 4:
                t.LocalScale = new Vector3(-1, 1, 1);
                t.LocalPosition = Vector3.Zero;
                break;
            case 6:
                DestroyChild(carriages[6], "backLight");
                break;
        }
    }

    /// <summary>Model index of a repair-train slot: 2, 3, 5, then 4, 2, 3, 4, ...</summary>
    public static int RepairModelIndex(int slot) => slot switch
    {
        0 => 2,
        1 => 3,
        2 => 5,
        _ => (slot - 1) % 3 + 2,
    };

    private void BuildRepairTrain()
    {
        if (carriages.Length > 0) DestroyChild(carriages[0], "frontLight");
        if (carriages.Length > 6) DestroyChild(carriages[6], "backLight");
        for (int i = 0; i < carriages.Length; i++)
        {
            int index = RepairModelIndex(i);
            var slot = carriages[i].Transform;
            var model = CloneUnder(gameStatus.trainTypes[index], slot);
            if (gameStatus.nightTube)
            {
                var box = CloneUnder(gameStatus.nightTubeDiscoBox[0], slot).Transform;
                box.LocalPosition += new Vector3(0, 0.1f, 0);
            }
            if (index == 2) WireDoors(model);
        }
    }

    private void BuildComputerTrain()
    {
        trackVertices = track.vertices;
        for (int i = 0; i < carriages.Length; i++)
        {
            var slot = carriages[i].Transform;
            GameObject model;
            if (gameStatus.engineeringWorks)
            {
                if (i == 3)
                    for (int c = slot.ChildCount - 1; c >= 0; c--) GameObject.Destroy(slot.GetChild(c).GameObject);
                model = CloneUnder(gameStatus.trainTypes[i % 4 + 2], slot);
            }
            else
            {
                model = CloneUnder(gameStatus.trainTypes[0], slot);
                if (gameStatus.nightTube) CloneUnder(gameStatus.nightTubeDiscoBox[0], slot);
            }
            foreach (var door in model.GetComponentsInChildren<DoorBehaviour>().ToArray()) GameObject.Destroy(door);
        }
    }

    private static GameObject CloneUnder(Template template, Transform parent) => GameObject.Instantiate(template, parent);

    private void WireDoors(GameObject model)
    {
        foreach (var door in model.GetComponentsInChildren<DoorBehaviour>()) door.gameStatus = gameStatus;
    }

    private static void DestroyChild(GameObject slot, string name)
    {
        var child = slot.Transform.Find(name);
        if (child != null) GameObject.Destroy(child.GameObject);
    }
}

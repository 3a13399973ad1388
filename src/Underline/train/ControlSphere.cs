using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Track;

namespace Underline.Train;

/// <summary>
/// The train controller of the player's train and of the computer-driven train: builds the
/// carriages, drives the body's velocity each physics step, lays the carriage chain along the
/// travelled path and reacts to what the body touches. Split by concern into partial files;
/// this one holds the state, in the order the game declares it.
/// </summary>
public sealed partial class ControlSphere : Component
{
    public Rigidbody? rb;
    public float controlForceGround;
    public float controlForceAir;
    public float controlForce;
    /// <summary>Starts as set-up leaves it, so a camera that starts first reads a sound value.</summary>
    public Vector3 contactNormal = Vector3.UnitY;
    public Vector3 direction = -Vector3.UnitX;
    public float minimumSpeed;
    public float maximumSpeedFactor = 2;
    public float acceleration = 2;
    public float carriageDistance = 1.5f;
    /// <summary>Carriage slot objects in chain order, front first; the models are built under them.</summary>
    public GameObject[] carriages = Array.Empty<GameObject>();
    public Vector3[] characterDirection = Array.Empty<Vector3>();
    /// <summary>Two entries per slot: this step's position, then the previous step's.</summary>
    public Vector3[] previousPosition = Array.Empty<Vector3>();
    public int collisionCounter;
    public proceduralTrack track = null!;
    public bool controlledByUser;
    public float moveHorizontal;
    public int tubeKIInterval = 100;
    public int tubeKIstartDistance = 70;
    public int tubeKIDistance;
    public Vector3 tubeKIDirection;
    public int tubeKISteps;
    public float tubeKISpeed;
    public Vector3 tubeKIposition;
    public bool tubeKIReverseDir;
    public int tubeKIvertex = 4;
    public float bendiness = 0.3f;
    public float startBendiness;
    public ParticleEmitter? sparks;
    /// <summary>The emitter whose rate is set (the platform keeps rate and main settings together).</summary>
    public ParticleEmitter? sparksEmitter;
    /// <summary>The emitter whose start speed, lifetime and simulation space are set.</summary>
    public ParticleEmitter? sparksMain;
    public Light? sparksLight;
    public GameStatus gameStatus = null!;
    public float speedRampMult;
    public int speedRampCounter;
    public bool wrongDirection;
    public AudioSource? whooshSound;
    public UiText? popUpJump;
    public TextFadeInAndOut? popUpJumpScript;
    public UiText? popUpCoins;
    public TextFadeInAndOut? popUpCoinsScript;
    public int lastCoinSpeedUp;
    public int coinSpeedUpCounter;
    public int doubleJumpCount;
    public int carriageCount = 4;
    public int internalCarriageCount = 4;
    public int passengerCarriageAdded;
    public int animationCarriageAdded;
    public ParticleEmitter? sparksEmitterCarriage;
    public bool carriageEmit;
    public int trainSelect;
    public Vector3 bankCharacter;
    /// <summary>Template of the spot decoration; the banana train clones it under its front model.</summary>
    public Template? bananaTrainSpotsTemplate;
    /// <summary>The spot decoration: a hidden instance from the scene, or the banana train's own clone.</summary>
    public bananaSpotCreator? bananaTrainSpots;
    public int vomitCounter;
    public bool forwardDirection = true;
    public Vector3[] trackVertices = Array.Empty<Vector3>();
    public float gameProgressInternal;
    public bool stopUpdateKI;
    public float lastY;
}

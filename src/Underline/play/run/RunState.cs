using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Play.Run;

/// <summary>
/// What a run shares with the track, the trains, the pickups and the obstacles: the level's
/// settings, the run's measures, its score, its end and the endless turn. The level controller
/// (`GameStatus`) is a run state with the game step and the display on top; the rooms below it
/// see only this part, so none of them depends on the controller. Split by concern: the level's
/// settings and scene pieces (here), the measures the track and the train keep
/// (RunState.Progress.cs), the owned parts with their methods (RunState.Owned.cs) and the calls
/// the run makes to its display (RunState.Display.cs).
/// </summary>
public partial class RunState : Component
{
    /// <summary>
    /// Physics steps from the start of a track window on the workers to its hand-over: long
    /// enough that a worker has nearly always finished (0.12 s of game time), so the main
    /// thread seldom waits, and fixed, so a window's run repeats.
    /// </summary>
    public const int ThreadedHandOverSteps = 6;
    /// <summary>Progress past a station before its passengers are announced.</summary>
    public const int AnnouncementLead = 25;

    /// <summary>Endless mode: the line turns at its ends instead of being won.</summary>
    public bool endlessGame;
    /// <summary>Night tube mode.</summary>
    public bool nightTube;
    /// <summary>Engineering works mode.</summary>
    public bool engineeringWorks;
    /// <summary>Mice mode: on by the level, the night tube or the endless mode.</summary>
    public bool mice;
    /// <summary>The clam card is placed in this level; the level can turn it off.</summary>
    public bool clamCard = true;
    /// <summary>The player asked for calm lights: steady lamps, slow colour fades, no glow pulses. The rules of play stay the same.</summary>
    public bool reducedFlashing;
    /// <summary>The record being played; null until the creation step has read it.</summary>
    public LevelRecord? level;
    /// <summary>Named stations of the level; a station with an empty name is a stretch without a stop.</summary>
    public int stationCount;
    /// <summary>Handed to the player's train: base speed (units per game-clock second), speed added per station reached, steering force.</summary>
    public float controlSphereSpeed = 10, controlSphereAcceleration = 1.1f, controlSphereSensitivity = 0.35f;
    /// <summary>Percentage of rows with railings, 0–100; raised by the easing after failed tries.</summary>
    public int railingsPercentage = 100;
    /// <summary>The tracks cut their mesh and collision windows on background workers; off, on the main thread.</summary>
    public bool multiThreading = true;
    /// <summary>Colour of the line and of the parallel line: labels and track materials.</summary>
    public Color lineColor, lineColorOffset;
    /// <summary>Steps from a window's start to its hand-over; -1 takes the rule for where windows are built (0 on the main thread).</summary>
    public int handOverSteps = -1;

    /// <summary>Physics steps from a track window's start to its hand-over in this run.</summary>
    public int HandOverSteps => handOverSteps >= 0 ? handOverSteps : multiThreading ? ThreadedHandOverSteps : 0;

    /// <summary>Parent of the tracks and of everything placed on them; only ever moved, to keep the train near the origin.</summary>
    public GameObject originShift = null!;
    /// <summary>Disco boxes fitted to the trains in the night tube.</summary>
    public Template[] nightTubeDiscoBox = Array.Empty<Template>();
    /// <summary>Obstacle templates of the engineering works and of the night tube.</summary>
    public Template[] engineeringWorksCollider = Array.Empty<Template>(), nightTubeCollider = Array.Empty<Template>();
    /// <summary>The scene's mice component, removed when the level has no mice.</summary>
    public Component? miceObj;
    /// <summary>End-of-line marker template.</summary>
    public Template? endOfLine;
    /// <summary>Carriage models: 0 standard, 1 banana, 2–5 the repair train's four kinds; the second list is not used.</summary>
    public Template[] trainTypes = Array.Empty<Template>(), trainTypesKI = Array.Empty<Template>();
    /// <summary>Coin template in use, and the black coin that replaces it where the level asks for it.</summary>
    public Template? coin, coinBlack;
    /// <summary>Sounds of an impact, the running train and its departure.</summary>
    public AudioSource? impactSound, trainSound, trainStart;

    /// <summary>The bare run a route plan generates its grids against: no scene, no display.</summary>
    public static RunState ForPlan(bool endless) => new() { endlessGame = endless };
}

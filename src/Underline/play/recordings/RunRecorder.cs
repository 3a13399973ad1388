using Underline.Platform;
using Underline.Train;
using Underline.Play.Catalogue;

namespace Underline.Play.Recordings;

/// <summary>
/// Records the run of the game scene it belongs to. <see cref="Prepare"/> runs before the scene
/// is built: it gives the run a seed of its own, notes the clocks and the saved values the run
/// starts from and puts an <see cref="InputRecorder"/> on the engine. The component then samples
/// the train's path every few physics steps, and once the run has ended (and the frames after
/// its end that compute and store its results have run) keeps the recording: as the level's last
/// and perhaps best run, and in the file given with --record. It reads the game and changes nothing in it.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>Game ticks recorded after the run's end (3 real seconds), as a headless run plays them.</summary>
    public const int TailTicks = 180;

    /// <summary>The run's start, noted before the scene was built.</summary>
    public sealed class RunStart
    {
        public required InputRecorder Tape { get; init; }
        public required int Seed { get; init; }
        public required double ClockStart { get; init; }
        public required TimeState Time { get; init; }
        public required Dictionary<string, int> Settings { get; init; }
        public required long PhysicsSteps { get; init; }
    }

    /// <summary>The level controller whose run is recorded.</summary>
    public GameStatus gameStatus = null!;
    /// <summary>The player's train, whose path is sampled.</summary>
    public ControlSphere train = null!;
    /// <summary>What <see cref="Prepare"/> noted.</summary>
    public RunStart start = null!;

    private readonly ChunkedList<PathSample> path = new();
    private int steps;
    private long endedAt = -1;

    /// <summary>The recording has been made (the run ended, or the host asked).</summary>
    public bool Finished { get; private set; }

    /// <summary>The recording made, once <see cref="Finished"/>.</summary>
    public RunRecording? Recording { get; private set; }

    /// <summary>Whether the recording became the level's best run.</summary>
    public bool NewBest { get; private set; }

    /// <summary>
    /// Readies the recording of a game scene about to be built; null when it is not recorded (a
    /// replay). A random source already drawn from is given a fresh seed drawn
    /// from it, so the run starts from a seed alone.
    /// </summary>
    public static RunStart? Prepare(Engine engine)
    {
        if (engine.Launch.Replay || engine.Tape is InputPlayer) return null;
        if (!engine.Random.Fresh) engine.Random.Reseed(engine.Random.Range(1, int.MaxValue));
        var tape = new InputRecorder();
        engine.Tape = tape;
        return new RunStart
        {
            Tape = tape,
            Seed = engine.Random.Seed,
            ClockStart = engine.Time.RealNow,
            Time = engine.Time.Capture(),
            Settings = new Dictionary<string, int>(engine.Settings.Values, StringComparer.Ordinal),
            PhysicsSteps = engine.PhysicsSteps,
        };
    }

    protected internal override void FixedUpdate()
    {
        if (Finished) return;
        if (steps++ % RunRecording.SampleSteps != 0) return;
        var head = train.carriages.Length > 0 ? train.carriages[0].Transform.LocalPosition : train.ToShiftSpace(train.Transform.Position);
        path.Add(new PathSample(head, gameStatus.gameProgress, (byte)Math.Clamp(train.internalCarriageCount, 0, 255)));
    }

    protected internal override void LateUpdate()
    {
        if (Finished || !gameStatus.gameOver) return;
        long now = Engine.Ticks;
        if (endedAt < 0) endedAt = now;
        if (now >= endedAt + TailTicks) Finish();
    }

    protected internal override void OnDestroy()
    {
        if (!Finished && (gameStatus.gameOver || Engine.Launch.RecordPath != null)) Finish();
        if (Engine.Tape == start.Tape) Engine.Tape = null;
        start.Tape.Dispose();
    }

    /// <summary>The result word of a won run.</summary>
    public const string WonResult = "won";

    /// <summary>The result word of a run report.</summary>
    public static string ResultOf(GameStatus s) =>
        s.won ? WonResult : s.wrongDirection ? "wrong direction" : s.gameOver ? "game over" : HeadlessRun.Unfinished;

    /// <summary>Where the run of <paramref name="s"/> stands, after its <paramref name="physicsSteps"/> and <paramref name="frames"/>.</summary>
    public static RunOutcome OutcomeOf(GameStatus s, long physicsSteps, int frames) =>
        new(ResultOf(s), s.gameProgress, s.coins, s.passengers, s.coins + s.passengers, physicsSteps, frames);

    /// <summary>Ends the recording here and keeps it (an unfinished run only in the --record file).</summary>
    public RunRecording? Finish()
    {
        if (Finished) return Recording;
        Finished = true;
        start.Tape.Stopped = true;
        if (gameStatus.level is not { } level) return null;
        var s = gameStatus;
        string catalogue = Resources.LoadText(LevelCatalogue.ResourceName) ?? "";
        var hash = RunRecording.HashCatalogue(catalogue);
        Recording = new RunRecording
        {
            CatalogueHash = hash,
            CatalogueFile = Resources.IsShipped(LevelCatalogue.ResourceName) ? "" : Path.GetFileName(Resources.SourceOf(LevelCatalogue.ResourceName)),
            Endless = s.endlessGame,
            LevelId = level.Id,
            LevelIndex = s.levelSelect,
            Seed = start.Seed,
            ClockStart = start.ClockStart,
            TimeStart = start.Time,
            HandOverSteps = s.HandOverSteps,
            Settings = start.Settings,
            Outcome = OutcomeOf(s, Engine.PhysicsSteps - start.PhysicsSteps, start.Tape.Frames),
            Input = start.Tape.ToArray(),
            Path = path.ToArray(),
        };
        if (s.gameOver && RecordingStore.Folder(Engine, hash) is { } folder)
            NewBest = RecordingStore.Keep(folder, Recording, catalogue, Engine.Log);
        if (Engine.Launch.RecordPath is { } file)
        {
            try
            {
                Recording.Save(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Engine.Log.WriteLine($"Could not write the recording to {file}: {FileProblem.Reason(e, "write")}.");
            }
        }
        return Recording;
    }
}

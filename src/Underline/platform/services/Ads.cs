namespace Underline.Platform;

/// <summary>The advertising service the game talks to.</summary>
public interface IAdsService
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    void Show(string placement);
}

/// <summary>
/// The desktop's own advertising: showing a placement puts a full-window house card over the
/// game (another line or the endless mode), closable, with a countdown. No network is used.
/// </summary>
public sealed class HouseAds : IAdsService
{
    /// <summary>Real seconds a card stays before it closes by itself.</summary>
    public const float CardSeconds = 5f;

    private readonly Engine engine;

    public HouseAds(Engine engine) => this.engine = engine;

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string? GameId { get; private set; }

    /// <summary>The placement on screen now, or null.</summary>
    public string? Showing { get; private set; }
    public float ShownAt { get; private set; }
    public List<string> History { get; } = new();

    public float SecondsLeft => Showing == null ? 0 : Math.Max(0, CardSeconds - (engine.Time.RealtimeSinceStartup - ShownAt));

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void Show(string placement)
    {
        if (!IsInitialized) return;
        Showing = placement;
        ShownAt = engine.Time.RealtimeSinceStartup;
        History.Add(placement);
    }

    public void Close() => Showing = null;

    /// <summary>Closes the card once its time is up; the host calls it every frame.</summary>
    public void Tick()
    {
        if (Showing != null && SecondsLeft <= 0) Showing = null;
    }
}

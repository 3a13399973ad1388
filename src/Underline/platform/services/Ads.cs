namespace Underline.Platform;

/// <summary>The advertising service the game talks to.</summary>
public interface IAdsService
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    void Show(string placement);

    /// <summary>
    /// Called by the engine at the start of every tick, before the scene sees the input: a
    /// service showing something over the game (a card on screen) takes what it needs and passes the rest on.
    /// </summary>
    void CoverInput(Input input);
}

/// <summary>A line a house card may promote: its name and colour.</summary>
public readonly record struct HouseAdLine(string Name, Color Colour);

/// <summary>
/// What one house card says: a title (a line's name, or the endless mode) in its colour, and a
/// short line of text under it. <see cref="Endless"/> marks the endless-mode card.
/// </summary>
public sealed record HouseAdCard(string Placement, string Title, string Body, Color Colour, bool Endless);

/// <summary>
/// The desktop's own advertising: showing a placement puts a house card along the bottom of the
/// window (another line, or the endless mode), closable, with a countdown. No network is used.
/// The engine hands each frame's input here first (<see cref="CoverInput"/>): any key or click
/// closes the card and goes on to the game, the back key only closes it.
/// </summary>
public sealed class HouseAds : IAdsService
{
    /// <summary>Real seconds a card stays before it closes by itself.</summary>
    public const float CardSeconds = 5f;

    public const string EndlessTitle = "ENDLESS MODE";
    public const string EndlessBody = "HOW FAR CAN YOU GO?";
    public const string LineBody = "TRY ANOTHER LINE!";
    public const string NewPlayerBody = "MORE LINES AHEAD!";
    /// <summary>Title of a line card while no line is known.</summary>
    public const string AnyLineTitle = "ANOTHER LINE";

    /// <summary>The placement that promotes the endless mode; every other one promotes a line.</summary>
    public const string EndlessPlacement = "ad2";
    /// <summary>The early placement for a new player.</summary>
    public const string NewPlayerPlacement = "start";

    /// <summary>Colour of the endless-mode card, as the endless mode's badges.</summary>
    public static readonly Color EndlessColour = new(0.45f, 0.9f, 1f);

    private readonly Engine engine;
    private int lineCards;

    public HouseAds(Engine engine) => this.engine = engine;

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string? GameId { get; private set; }

    /// <summary>The lines the cards promote in turn; the game fills it from its catalogue.</summary>
    public IReadOnlyList<HouseAdLine> Lines { get; set; } = Array.Empty<HouseAdLine>();

    /// <summary>The card on screen now, or null.</summary>
    public HouseAdCard? Card { get; private set; }

    /// <summary>The placement on screen now, or null.</summary>
    public string? Showing => Card?.Placement;
    public float ShownAt { get; private set; }
    public List<string> History { get; } = new();

    public float SecondsLeft => Card == null ? 0 : Math.Max(0, CardSeconds - (engine.Time.RealtimeSinceStartup - ShownAt));

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void Show(string placement)
    {
        if (!IsInitialized) return;
        Card = CardFor(placement);
        ShownAt = engine.Time.RealtimeSinceStartup;
        History.Add(placement);
    }

    /// <summary>The endless card for its placement; otherwise the next line in turn.</summary>
    private HouseAdCard CardFor(string placement)
    {
        if (placement == EndlessPlacement)
            return new HouseAdCard(placement, EndlessTitle, EndlessBody, EndlessColour, true);
        string body = placement == NewPlayerPlacement ? NewPlayerBody : LineBody;
        if (Lines.Count == 0) return new HouseAdCard(placement, AnyLineTitle, body, Color.White, false);
        var line = Lines[lineCards++ % Lines.Count];
        return new HouseAdCard(placement, line.Name.ToUpperInvariant(), body, line.Colour, false);
    }

    public void Close() => Card = null;

    /// <summary>Closes the card once its time is up; the host calls it every frame.</summary>
    public void Tick()
    {
        if (Card != null && SecondsLeft <= 0) Card = null;
    }

    /// <summary>
    /// Called before each frame of the game. The card is a banner that covers nothing the game
    /// needs: any key, click or touch closes it and still reaches the game, so the key that
    /// chooses on an end screen is never lost; only the back key is taken, to close the card
    /// rather than leave the scene.
    /// </summary>
    public void CoverInput(Input input)
    {
        Tick();
        if (Card == null) return;
        if (input.BackKeyDown)
        {
            Close();
            input.BackKeyDown = false;
            input.Consume(Key.Escape);
            return;
        }
        bool touched = false;
        foreach (var t in input.Touches) touched |= t.Phase == TouchPhase.Began;
        if (input.AnyKeyDown || input.MouseButtonDown || touched) Close();
    }
}

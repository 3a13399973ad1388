namespace Underline.Play.Run;

/// <summary>
/// The run's measures: each is written by one room, the track (progress, stations, wrong way),
/// the player's train (speed, wrong-way count, steering off) or the level controller (the
/// steering it reads), and read by the others. What two rooms change goes through the methods.
/// </summary>
public partial class RunState
{
    /// <summary>Length of the track in rows, set by the track.</summary>
    public int length;
    /// <summary>Row past which the line ends and a standard level is won; set by the track.</summary>
    public int winProgress;
    /// <summary>The first win progress of the endless line, in rows.</summary>
    public int initialWinProgress;
    /// <summary>Progress along the line in rows: the greater progress of the two tracks.</summary>
    public float gameProgress;
    /// <summary>Progress in rows on the track the train is on.</summary>
    public float trueGameProgress;
    /// <summary>Named stations reached, counted by the main track.</summary>
    public int stations;
    /// <summary>Stations reached, named or not, counted by the main track.</summary>
    public int trueCurrentStation;
    /// <summary>Coins passed on the main track since the last batch of coins was laid out.</summary>
    public int passedCoins { get; private set; }
    /// <summary>Coins passed on the offset track since its last batch of coins was laid out.</summary>
    public int passedCoinsOffset { get; private set; }
    /// <summary>Progress in rows at which the next passenger announcement is due.</summary>
    public int passengersDistance { get; private set; }
    /// <summary>The train drives on the offset track.</summary>
    public bool isOnOffsetTrack;
    /// <summary>The train's progress on the track is falling; set and cleared by the track.</summary>
    public bool drivingInWrongDirection;
    /// <summary>Physics steps after a track contact driven the wrong way; the run ends at 76.</summary>
    public int wrongDirectionCounter;
    /// <summary>Speed of the player's train in units per game-clock second, written by the train each physics step.</summary>
    public float speed;
    /// <summary>Steering of this frame, read by the player's train: negative left, positive right (axis share plus touch).</summary>
    public float moveHorizontal;
    /// <summary>Set by the vomit obstacle; the train wobbles for a few physics steps and clears it.</summary>
    public bool droveThroughVomit { get; private set; }
    /// <summary>Request to the player's train to add a carriage; it clears it when the passengers allow one.</summary>
    public bool addCarriage { get; private set; }
    /// <summary>Game steps left of the clam card's effect.</summary>
    public int clamCardCounter { get; private set; }
    /// <summary>Volume the screams fade toward, 0–1.</summary>
    public float screamsAudioVolume { get; private set; }

    /// <summary>The next passenger announcement is due past this row: set by the level, moved on a station at a time, restarted when a line turns.</summary>
    public void AnnounceNextAt(int row) => passengersDistance = row;

    /// <summary>Passengers were announced: the player's train is asked for a carriage.</summary>
    public void RequestCarriage() => addCarriage = true;

    /// <summary>The player's train has answered the carriage request: added one, or has no room for more.</summary>
    public void CarriageRequestDone() => addCarriage = false;

    /// <summary>A coin on the main or the offset track was collected or left behind.</summary>
    public void CountPassedCoin(bool offset)
    {
        if (offset) passedCoinsOffset += 1;
        else passedCoins += 1;
    }

    /// <summary>Sets the passed-coin count of a test fixture's main track.</summary>
    internal void SetPassedCoinsForFixture(int n) => passedCoins = n;

    /// <summary>A new batch of coins is laid out on the main or the offset track.</summary>
    public void ResetPassedCoins(bool offset)
    {
        if (offset) passedCoinsOffset = 0;
        else passedCoins = 0;
    }

    /// <summary>The train ran through vomit: it wobbles for a few steps.</summary>
    public void DriveThroughVomit() => droveThroughVomit = true;

    /// <summary>The wobble is over.</summary>
    public void EndVomitWobble() => droveThroughVomit = false;

    /// <summary>The clam card (or a five-coin pickup) lights the track for this many game steps.</summary>
    public void StartClamCardEffect(int steps) => clamCardCounter = steps;

    /// <summary>One game step of the clam card's effect has passed.</summary>
    public void CountDownClamCard()
    {
        if (clamCardCounter > 0) clamCardCounter--;
    }

    /// <summary>Screams rise to this volume (a fall, passengers in the night tube).</summary>
    public void Scream(float volume) => screamsAudioVolume = volume;

    /// <summary>Screams die away by this much, never below silence.</summary>
    public void FadeScreams(float by) => screamsAudioVolume = MathF.Max(screamsAudioVolume - by, 0);
    /// <summary>A carriage was added; the train shows the carriage announcement at the next quiet moment.</summary>
    public bool showPopUpCarriage;
    /// <summary>Steering is off: the train is too slow to steer, or turns at an end of an endless line.</summary>
    public bool disableTubeControl;
}

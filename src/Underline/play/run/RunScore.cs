namespace Underline.Play.Run;

/// <summary>
/// The score of a run: coins and passengers. Changed only through these methods, so every gain
/// and loss of the run is one call somebody can find.
/// </summary>
public sealed class RunScore
{
    /// <summary>Coins of the run, never below zero.</summary>
    public int Coins { get; private set; }
    /// <summary>Passengers who boarded in this run.</summary>
    public int Passengers { get; private set; }
    /// <summary>Points of the run as they stand: coins plus passengers.</summary>
    public int Points => Coins + Passengers;

    /// <summary>Coins picked up, paid for a jump or a milestone.</summary>
    public void AddCoins(int n) => Coins += n;

    /// <summary>Coins an obstacle knocks out of the train; the score never goes below zero.</summary>
    public void LoseCoins(int n) => Coins = Math.Max(Coins - n, 0);

    /// <summary>A passenger boarded.</summary>
    public void Board() => Passengers++;

    /// <summary>The counters stop at what the display can show.</summary>
    public void CapCoins(int cap) => Coins = Math.Min(Coins, cap);

    /// <inheritdoc cref="CapCoins"/>
    public void CapPassengers(int cap) => Passengers = Math.Min(Passengers, cap);

    /// <summary>Sets the score outright: a test fixture's starting point, never a rule of play.</summary>
    internal void SetForFixture(int? coins = null, int? passengers = null)
    {
        Coins = coins ?? Coins;
        Passengers = passengers ?? Passengers;
    }
}

using Underline.Platform;
using Underline.Play;

namespace Underline.Pickups;

/// <summary>A coin (or the clam card) on the track.</summary>
public sealed class CoinBehaviour : Component
{
    /// <summary>Set by the track when it creates the coin.</summary>
    public GameStatus? gameStatus;
    /// <summary>Track row the coin lies at; set by the track.</summary>
    public int position = 50;
    /// <summary>The coin lies on the offset track.</summary>
    public bool offset;
    /// <summary>While enabled the coin shows nothing and cannot be collected, but still counts as passed.</summary>
    public bool invisible;
}

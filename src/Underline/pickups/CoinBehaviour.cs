using Underline.Platform;

namespace Underline.Pickups;

/// <summary>A coin (or the clam card) on the track.</summary>
public sealed class CoinBehaviour : Component
{
}

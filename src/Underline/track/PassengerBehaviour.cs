using Underline.Platform;

namespace Underline.Track;

/// <summary>One waiting passenger figure; boards through the nearest passing door.</summary>
public sealed class PassengerBehaviour : Component
{
}

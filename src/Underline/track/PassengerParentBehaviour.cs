using Underline.Platform;

namespace Underline.Track;

/// <summary>Owner of the passenger figures: the train's door positions, the box pieces, the shared material.</summary>
public sealed class PassengerParentBehaviour : Component
{
}

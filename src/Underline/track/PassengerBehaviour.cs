using Underline.Platform;

namespace Underline.Track;

/// <summary>One waiting passenger figure; boards through the nearest passing door.</summary>
public sealed class PassengerBehaviour : Component
{
    /// <summary>The owner of the figures; set by the track on every figure it clones.</summary>
    public PassengerParentBehaviour? parent;
}

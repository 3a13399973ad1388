using Underline.Platform;

namespace Underline.Train;

/// <summary>
/// The train controller of the player's train and of the computer-driven train. Split by
/// concern into partial files.
/// </summary>
public sealed partial class ControlSphere : Component
{
}

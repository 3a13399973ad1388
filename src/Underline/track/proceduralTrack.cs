using Underline.Platform;

namespace Underline.Track;

/// <summary>
/// One track of the game scene (main or offset): builds the track grid from the level's
/// stations, streams a window of it into meshes and colliders, and measures progress.
/// Split by concern into partial files.
/// </summary>
public sealed partial class proceduralTrack : Component
{
}

using Underline.Platform;

namespace Underline.Track;

/// <summary>
/// One track of the game scene (main or offset): builds the track grid from the level's
/// stations, streams a window of it into meshes and colliders, and measures progress. Split by
/// concern into partial files, each holding its own fields: Grid (the grid, its inputs and the
/// scene wiring), Directions (the endless line's two ways), Mesh, Streaming (the window and its
/// workers), Stations (stations, passengers, other lines), Coins, Obstacles, Contact, Reversal.
/// </summary>
public sealed partial class proceduralTrack : Component
{
}

using Underline.Platform;
using Underline.Track;
using Underline.Train;

namespace Underline.Scenes;

/// <summary>Puts the train's body on the start of its track once the track's grid exists.</summary>
public sealed class TrainStart : Component
{
    public proceduralTrack track = null!;

    protected internal override void Awake()
    {
        if (track.vertices.Length == 0) return; // the level could not be read
        Transform.Position = TrainSetup.StartPosition(track.vertices);
    }
}

using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

public static partial class GameScene
{
    /// <summary>The level's sounds: the train's run, impact and departure, the announcements and the moods' noise.</summary>
    internal static void BuildSounds(Scene scene, GameStatus status)
    {
        var sounds = new GameObject(scene, "sounds");
        status.trainSound = sounds.AddComponent(new AudioSource { Clip = AudioClips.TrainLoop, Loop = true, PlayOnAwake = true, Volume = 0.5f });
        status.impactSound = sounds.AddComponent(new AudioSource { Clip = AudioClips.ImpactLoop, Loop = true, PlayOnAwake = true, Volume = 0 });
        status.trainStart = sounds.AddComponent(new AudioSource { Clip = AudioClips.Departure, Volume = 0.7f });
        status.terminatesHere = sounds.AddComponent(new AudioSource { Clip = AudioClips.Chime, Volume = 0.8f });
        // The night and endless moods switch these on.
        status.pubNoise = sounds.AddComponent(new AudioSource { Clip = AudioClips.PubNoise, Loop = true, PlayOnAwake = true, Volume = 0.35f, Enabled = false });
        status.screamsAudio = sounds.AddComponent(new AudioSource { Clip = AudioClips.Screams, Loop = true, PlayOnAwake = true, Volume = 0, Enabled = false });
    }
}

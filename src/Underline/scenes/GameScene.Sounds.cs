/*
 * Puts the level's audio sources on a single object and shares them between two owners. The train,
 * impact, departure, announcement and mood sources go to the game status and its scenery, while
 * the rumble, crash and music sources go to a RunSounds component that also holds the status. The
 * scene builder calls this before it adds the level controller, so these references are filled
 * when the controller wakes.
 */
using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

public static partial class GameScene
{
    /// <summary>The level's sounds: the train's run, impact and departure, the announcements, the moods' noise, the crash and the music.</summary>
    internal static void BuildSounds(Scene scene, GameStatus status)
    {
        var sounds = new GameObject(scene, "sounds");
        status.trainSound = sounds.AddComponent(new AudioSource { Clip = AudioClips.TrainLoop, Loop = true, PlayOnAwake = true, Volume = 0.5f });
        // Loops from the start at volume 0, so raising the volume is enough to make it heard.
        status.impactSound = sounds.AddComponent(new AudioSource { Clip = AudioClips.ImpactLoop, Loop = true, PlayOnAwake = true, Volume = 0 });
        status.trainStart = sounds.AddComponent(new AudioSource { Clip = AudioClips.Departure, Volume = 0.7f });
        status.scenery.terminatesHere = sounds.AddComponent(new AudioSource { Clip = AudioClips.Chime, Volume = 0.8f });
        // The night and endless moods switch these on.
        status.scenery.pubNoise = sounds.AddComponent(new AudioSource { Clip = AudioClips.PubNoise, Loop = true, PlayOnAwake = true, Volume = 0.35f, Enabled = false });
        // Needs two changes before it is heard: enabling the source and raising its volume from 0.
        status.scenery.screamsAudio = sounds.AddComponent(new AudioSource { Clip = AudioClips.Screams, Loop = true, PlayOnAwake = true, Volume = 0, Enabled = false });
        // The nested AddComponent calls are evaluated first, so the six sources are already on the
        // object when RunSounds is added.
        sounds.AddComponent(new RunSounds
        {
            gameStatus = status,
            speedRumble = sounds.AddComponent(new AudioSource { Clip = AudioClips.SpeedLoop, Loop = true, PlayOnAwake = true, Volume = 0.5f }),
            crash = sounds.AddComponent(new AudioSource { Clip = AudioClips.Crash, Volume = 0.9f }),
            playMusic = sounds.AddComponent(new AudioSource { Clip = AudioClips.PlayMusic, Loop = true, PlayOnAwake = true, Volume = 1f }),
            winMusic = sounds.AddComponent(new AudioSource { Clip = AudioClips.WinMusic, Volume = 1f }),
            loseMusic = sounds.AddComponent(new AudioSource { Clip = AudioClips.LoseMusic, Volume = 1f }),
            afterMusic = sounds.AddComponent(new AudioSource { Clip = AudioClips.MenuTheme, Loop = true }),
        });
    }
}

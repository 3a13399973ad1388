using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// The scene's lights, sounds and mode pieces that the level controller dresses for the level:
/// the key light and bloom, the disco and the moon, the banana train's paint, the pub, the
/// screams and the end-of-line announcement.
/// </summary>
public sealed class RunScenery
{
    /// <summary>Material of the banana train, ripened from green to yellow.</summary>
    public Material? bananaTrainMaterial;
    /// <summary>Screams of the night tube and the endless mode.</summary>
    public AudioSource? screamsAudio;
    /// <summary>The scene's key light.</summary>
    public Light? mainLight;
    /// <summary>The post-processing volume's bloom, taken from the scene at creation.</summary>
    public BloomSettings? bloomLayer;
    /// <summary>Disco colour animation, switched on in the night tube and the endless mode.</summary>
    public Component? discoScript;
    /// <summary>Moon of the endless mode; removed in standard levels.</summary>
    public GameObject? moon;
    /// <summary>Pub noise of the night tube and the endless mode.</summary>
    public AudioSource? pubNoise;
    /// <summary>Announcement played at the end of a run.</summary>
    public AudioSource? terminatesHere;
}

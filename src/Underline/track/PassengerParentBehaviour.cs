using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Track;

/// <summary>
/// Owner of the passenger figures: where the train's six doors are, the box pieces figures are
/// built from, the material they share (it pulses gently) and the waiting passengers' sound.
/// </summary>
public sealed class PassengerParentBehaviour : Component
{
    public RunState gameStatus = null!;
    public GameObject[] doorLocator = Array.Empty<GameObject>();
    public Material? material;
    public AudioSource? passengerSound;
    public AudioSource? nightTubePassengerSound;
    /// <summary>Box-piece templates: 0–2 bodies, 3–4 legs, 5–6 heads.</summary>
    public Template[] boxes = Array.Empty<Template>();

    protected internal override void Update()
    {
        if (material == null) return;
        float k = 0.9f + 0.2f * ExactMath.Sin(3 * Time.TimeSinceLevelLoad);
        material.Color = Color.White * k;
    }
}

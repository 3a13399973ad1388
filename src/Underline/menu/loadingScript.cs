using Underline.Platform;

namespace Underline.Menu;

/// <summary>The "LOADING" label: one more dot each game-clock second, back to none after three.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class loadingScript : Component
#pragma warning restore IDE1006
{
    /// <summary>Game-clock seconds between two steps of the dots.</summary>
    public const float StepTime = 1f;

    private static readonly string[] Texts = { "LOADING", "LOADING.", "LOADING..", "LOADING..." };

    public TextLabel3D label = null!;
    public float timePassed;
    public int dots;

    protected internal override void Start() => label = GetComponentInChildren<TextLabel3D>()!;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (timePassed <= StepTime)
        {
            timePassed += dt;
            return;
        }
        timePassed = 0;
        label.Text = Texts[dots];
        dots = dots == 3 ? 0 : dots + 1;
        timePassed += dt;
    }
}

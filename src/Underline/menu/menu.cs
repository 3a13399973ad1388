using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// The controller of the menu scene: reads the stored progress and the level list, unlocks
/// levels, and runs the four screens (home, level select, loading, options). Input is read as
/// screen regions of a release, not as widgets. Split by concern into partial files, each holding
/// its own fields; this one holds the state machine's own state and the frame step.
/// </summary>
#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu : Component
#pragma warning restore IDE1006
{
    public const int StateOptions = -1;
    public const int StateHome = 0;
    public const int StateLevelSelect = 1;
    public const int StateLoading = 2;

    /// <summary>The line map has this many lines; level i is drawn on line i mod 11.</summary>
    public const int MapLineCount = 11;

    /// <summary>Longest count of game-clock seconds kept in <see cref="timePassed"/>.</summary>
    public const float TimePassedCap = 10f;

    /// <summary>The menu camera; it receives the state every frame.</summary>
    public menuCamera cameraObject = null!;
    /// <summary>Entries of the active mode: the standard levels, or the endless levels plus one.</summary>
    public int levelCount;
    /// <summary>Number of standard levels.</summary>
    public int levelCountStandard;
    /// <summary>Number of endless levels plus one.</summary>
    public int levelCountEndless;
    /// <summary>Selected index in the active mode (endless levels count from 1).</summary>
    public int levelSelect;
    /// <summary>Remembered selection of the standard mode.</summary>
    public int levelSelectStandard;
    /// <summary>Remembered selection of the endless mode, 1-based.</summary>
    public int levelSelectEndless = 1;
    /// <summary>Selection before the last change, for the cross-fades.</summary>
    public int previousLevelSelect;
    /// <summary>Menu state: −1 options, 0 home, 1 level select, 2 loading.</summary>
    public int state;
    /// <summary>Game-clock seconds since the last state entry or selection change, capped.</summary>
    public float timePassed;
    /// <summary>The load of the game scene has been started.</summary>
    public bool loading;
    /// <summary>Level select shows the endless levels.</summary>
    public bool endlessMode;

    /// <summary>The catalogue could not be read; the application was told to quit.</summary>
    private bool failed;

    protected internal override void Update()
    {
        if (failed) return;
        float dt = Time.DeltaTime;
        TrackDevice();
        switch (state)
        {
            case StateHome: UpdateHomeScreen(dt); break;
            case StateLevelSelect: UpdateLevelSelect(dt); break;
            case StateLoading: UpdateLoading(dt); break;
            case StateOptions: UpdateOptions(dt); break;
        }
        FadeQuitButton(dt);
        timePassed = Math.Min(timePassed + dt, TimePassedCap);
        cameraObject.state = state;
        UpdateHighlights();
    }

    /// <summary>Blend factor of a per-frame rate k.</summary>
    private static float Rate(float k, float dt) => k * dt * Time.FrameUnitsPerSecond;

    private static Color WithAlpha(Color c, float a) => c with { A = a };

    private static Color Grey(float level) => new(level, level, level, 1f);
}

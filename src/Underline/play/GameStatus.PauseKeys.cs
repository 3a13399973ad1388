using Underline.Platform;

namespace Underline.Play;

/// <summary>The desktop's pause and back keys in a run.</summary>
public sealed partial class GameStatus
{
    /// <summary>
    /// P and Space do what the pause button does, refusals included. Escape pauses a run that can
    /// be paused; paused, or when no pause is possible (the start sequence, the end screens), it
    /// goes back to the menu as the back key always did. While a signal failure holds the run,
    /// neither reacts, as the held buttons do not.
    /// </summary>
    private void ReadPauseKeys()
    {
        var pauser = hud.pauseButton?.GetComponent<PauseButtonBehaviour>();
        var button = hud.pauseButton?.GetComponent<UiButton>();
        bool reacting = !signalFailure && (button == null || button.Enabled);
        if (!reacting) return;
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Space)) pauser?.TogglePause();
        if (!Input.BackKeyDown) return;
        if (!pause && pauser != null && pauser.CanPause) pauser.TogglePause();
        else StartCoroutine(LoadNewScene());
    }
}

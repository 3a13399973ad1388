using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// Keeps the announcements out of sight while the game is paused or the run is over, when the
/// caption takes their place: a pop-up frozen mid-rise would sit on top of it. They keep
/// animating underneath and reappear where they are once play resumes.
/// </summary>
public sealed class PopUpsHiddenWhilePaused : Component
{
    /// <summary>The level controller whose pause and end it follows.</summary>
    public GameStatus gameStatus = null!;
    /// <summary>The group over every pop-up.</summary>
    public UiGroup group = null!;

    protected internal override void LateUpdate()
    {
        bool hidden = gameStatus.pause || gameStatus.gameOver || gameStatus.won;
        group.Alpha = hidden ? 0 : 1;
    }
}

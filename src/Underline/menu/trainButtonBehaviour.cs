using Underline.Platform;

namespace Underline.Menu;

/// <summary>The corner train button: opens the options screen with the train chooser.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class trainButtonBehaviour : Component
#pragma warning restore IDE1006
{
    public menu menu = null!;

    protected internal override void Start() => GetComponent<UiButton>()?.AddClick(Menu);

    public void Menu() => menu.switchToSettings(true, false);
}

using Underline.Platform;

namespace Underline.Menu;

/// <summary>The corner train button: opens the options screen with the train chooser.</summary>
public sealed class trainButtonBehaviour : Component
{
    public menu menu = null!;

    protected internal override void Start() => GetComponent<UiButton>()?.AddClick(Menu);

    public void Menu() => menu.switchToSettings(true, false);
}

using Underline.Platform;

namespace Underline.Menu;

/// <summary>The corner home button: back to the home screen from options or level select.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class homeButtonBehaviour : Component
#pragma warning restore IDE1006
{
    public menu menu = null!;

    protected internal override void Start() => GetComponent<UiButton>()?.AddClick(Menu);

    public void Menu()
    {
        if (menu.state == menu.StateOptions) menu.switchToSettings(false, true);
        else if (menu.state == menu.StateLevelSelect)
        {
            menu.state = menu.StateHome;
            menu.whooshSound.Play();
        }
    }
}

using Underline.Platform;

namespace Underline.Menu;

/// <summary>The corner home button: back to the home screen from options or level select.</summary>
public sealed class homeButtonBehaviour : Component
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

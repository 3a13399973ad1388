using Underline.Platform;
using Underline.Play;

namespace Underline.Menu;

/// <summary>
/// The options button of the menu scene (opens the options screen from home, else goes to
/// level select), or the menu button of the game scene (loads the menu).
/// </summary>
public sealed class MenuButtonBehaviour : Component
{
    public bool mainMenu;
    public menu? menu;

    protected internal override void Start() => GetComponent<UiButton>()?.AddClick(Menu);

    public void Menu()
    {
        if (mainMenu && menu != null) menu.switchToSettings(menu.state == menu.StateHome, false);
        else if (!mainMenu) StartCoroutine(SceneLoading.Back(SceneManager));
    }
}

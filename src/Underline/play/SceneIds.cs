namespace Underline.Play;

/// <summary>
/// The game's scenes by build index. Play and the menu load scenes by these numbers and never
/// see the builders; <c>SceneCatalog</c> in the scenes registers a builder under each.
/// </summary>
public static class SceneIds
{
    public const int Menu = 0;
    public const int Game = 1;
    /// <summary>The line editor: the player's own catalogues ("MY LINES") and their levels.</summary>
    public const int Editor = 2;
}

using Underline.Play;

namespace Underline.Menu;

/// <summary>The home screen's way into the line editor.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    public const string MyLinesText = "MY LINES";

    /// <summary>"MY LINES": the player's own catalogues, in the line editor.</summary>
    public void OpenMyLines()
    {
        whooshSound.Play();
        SceneManager.LoadScene(SceneIds.Editor);
    }
}

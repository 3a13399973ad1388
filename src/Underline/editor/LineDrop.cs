using Underline.Platform;
using Underline.Play;

namespace Underline.Editor;

/// <summary>A catalogue dropped on the window outside the editor opens in "MY LINES".</summary>
public sealed class LineDrop : Component
{
    protected internal override void Update()
    {
        if (Input.DroppedFiles.Count == 0) return;
        Engine.Carried<EditorSession>().OpenOnStart = Input.DroppedFiles[^1];
        SceneManager.LoadScene(SceneIds.Editor);
    }
}

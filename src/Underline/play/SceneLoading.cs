using System.Collections;
using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// The routine that loads a scene asynchronously and waits, resumed once a frame, until the
/// platform reports it done. No progress display and no error path: a load once started
/// replaces the current scene.
/// </summary>
public static class SceneLoading
{
    /// <summary>The game's way back: its menu, or the line editor while a line is tried from it.</summary>
    public static IEnumerator Back(SceneManager scenes) => Load(scenes, scenes.BackScene ?? SceneIds.Menu);

    public static IEnumerator Load(SceneManager scenes, int buildIndex)
    {
        var operation = scenes.LoadSceneAsync(buildIndex);
        while (!operation.IsDone) yield return null;
    }
}

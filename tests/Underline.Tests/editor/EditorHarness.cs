using System.Numerics;
using Underline.Editor;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Catalogue;

namespace Underline.Tests.Editor;

/// <summary>
/// The game's real scenes on a headless host with a data folder of its own, opened on the line
/// editor: keys, typing and clicks on the editor's elements by name, a frame each.
/// </summary>
internal sealed class EditorHarness : IDisposable
{
    public static readonly string Shipped = new Resources().LoadText(LevelCatalogue.ResourceName)!;

    private readonly DirectoryInfo dir;
    private readonly HashSet<Settings> stores = new();

    public EditorHarness(string? edit = null, int width = 1920, int height = 1080, Action<string>? prepare = null)
    {
        dir = Directory.CreateTempSubdirectory("underline-editor-");
        prepare?.Invoke(dir.FullName);
        PlayerSettings = Settings.Open(dir.FullName);
        Host = new HeadlessHost(SceneCatalog.Register, PlayerSettings, resources: new Resources(),
            launch: new LaunchOptions { Headless = true, DataDirectory = dir.FullName, EditPath = edit == null ? null : Path.Combine(dir.FullName, edit) });
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
        // Every store the editor puts in use is waited for before the folder goes.
        Host.AfterFrame = e => stores.Add(e.Settings);
        SceneCatalog.ApplyLaunch(Host.Engine);
        Host.Load(SceneIds.Editor);
        Host.Steps(2);
    }

    public HeadlessHost Host { get; }
    public Settings PlayerSettings { get; }
    public string DataDirectory => dir.FullName;
    public string LinesFolder => MyLines.Folder(dir.FullName);
    public Input Input => Host.Engine.Input;
    public EditorSession Session => Host.Engine.Carried<EditorSession>();
    public LineEditor Editor => Host.Scene.FindComponent<LineEditor>()!;
    public CatalogueDocument Document => Session.Document!;

    /// <summary>Writes a catalogue into the lines folder and gives its path.</summary>
    public static void Line(string dataDirectory, string name, string text)
    {
        Directory.CreateDirectory(MyLines.Folder(dataDirectory));
        File.WriteAllText(MyLines.PathOf(dataDirectory, name), text);
    }

    public void Press(EditKey key, bool control = false, bool shift = false)
    {
        Input.PressEditKey(key);
        if (key == EditKey.Escape) Input.BackKeyDown = true;
        Input.Control = control;
        Input.Shift = shift;
        Host.Step();
        Input.Control = Input.Shift = false;
    }

    public void Keys(params EditKey[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    public void Type(string text)
    {
        Input.Type(text);
        Host.Step();
    }

    /// <summary>Every element on show with its name, as laid out at the harness's window size; texts the editor broke into lines read as one.</summary>
    public List<(string Name, Rect Rect, string Text)> Shown() =>
        UiSystem.Layout(Host.Scene, Input.ScreenWidth, Input.ScreenHeight)
            .Select(i => (i.Object.Name, i.Rect, i.Object.GetComponent<UiText>() is { IsActiveAndEnabled: true } t ? t.Text.Replace('\n', ' ') : ""))
            .ToList();

    /// <summary>A mouse click (down in one frame, up in the next) on the centre of the element named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var r = Shown().Last(e => e.Name == name).Rect;
        var p = r.Center;
        Input.MousePosition = p;
        Input.MouseButton = Input.MouseButtonDown = true;
        Host.Step();
        Input.MouseButton = false;
        Input.MouseButtonUp = true;
        Host.Step();
    }

    /// <summary>Presses on an element, moves the pointer <paramref name="pixels"/> to the side and lets go.</summary>
    public void Drag(string name, float pixels)
    {
        var p = Shown().Last(e => e.Name == name).Rect.Center;
        Input.MousePosition = p;
        Input.MouseButton = Input.MouseButtonDown = true;
        Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Input.MousePosition = p + new Vector2(pixels * i / 4, 0);
            Host.Step();
        }
        Input.MouseButton = false;
        Input.MouseButtonUp = true;
        Host.Step();
    }

    public void Dispose()
    {
        PlayerSettings.Flush();
        foreach (var s in stores) s.Flush();
        try
        {
            dir.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}

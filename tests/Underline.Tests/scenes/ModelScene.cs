using Underline.Platform;

namespace Underline.Tests.Scenes;

/// <summary>A headless scene with one empty root to build templates under.</summary>
internal sealed class ModelScene
{
    public ModelScene()
    {
        Host = new HeadlessHost(sm => sm.Register(0, "models", s => Root = new GameObject(s, "root")));
        Host.Load(0);
    }

    public HeadlessHost Host { get; }
    public GameObject Root { get; private set; } = null!;
    public Scene Scene => Host.Scene;

    public GameObject Build(Template template) => template.Instantiate(Root.Transform);

    /// <summary>An empty object under the root, as a carriage slot or a parent.</summary>
    public GameObject Empty(string name = "slot") => new(name, Root.Transform);
}

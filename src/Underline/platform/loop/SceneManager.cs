namespace Underline.Platform;

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
}

/// <summary>
/// Loads scenes by build index. Scenes are built in code by the builder registered for their
/// index. A load replaces the active scene at the end of the current frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = new();
    private (int Index, AsyncOperation? Op)? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public Scene? ActiveScene { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>Where the game's way back leads instead of its menu, while set (the editor that is trying a line).</summary>
    public int? BackScene { get; set; }

    /// <summary>
    /// Collect the garbage once a scene is built, while the host still shows the frame before it: a
    /// level sizes its large buffers as it loads, and collected then they never fall due in play.
    /// Hosts that a player sees turn it on; tests, which load hundreds of scenes, leave it off.
    /// </summary>
    public bool CollectAfterLoad { get; set; }

    public bool HasScene(int buildIndex) => builders.ContainsKey(buildIndex);

    public void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);


    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Check(buildIndex);
        pending = (buildIndex, null);
    }

    /// <summary>Like <see cref="LoadScene"/>, with a flag that reports when the new scene is active.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        Check(buildIndex);
        var op = new AsyncOperation();
        pending = (buildIndex, op);
        return op;
    }

    /// <summary>Loads a scene right now; hosts use it for the first scene.</summary>
    public Scene LoadImmediately(int buildIndex)
    {
        Check(buildIndex);
        pending = null;
        return Activate(buildIndex);
    }

    private void Check(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene {buildIndex}");
    }

    internal void ProcessPending()
    {
        if (pending is not { } p) return;
        pending = null;
        Activate(p.Index);
        if (p.Op != null) p.Op.IsDone = true;
    }

    private Scene Activate(int index)
    {
        ActiveScene?.Unload();
        var (name, build) = builders[index];
        var scene = new Scene(engine, index, name);
        ActiveScene = scene;
        LoadCount++;
        engine.Time.OnSceneLoaded();
        engine.Audio.OnSceneChanged();
        scene.BeginBuild();
        build(scene);
        scene.EndBuild();
        if (CollectAfterLoad) GC.Collect();
        return scene;
    }
}

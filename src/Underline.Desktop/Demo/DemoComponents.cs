using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Demo;

/// <summary>Turns its object about its up axis (the demo's local-space sparks ride along).</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected internal override void Update() =>
        Transform.LocalRotation = Transform.LocalRotation * MathX.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitY);
}

/// <summary>
/// Works the GPU mesh cache hard: every frame one renderer gets a brand-new mesh, another has its
/// mesh edited in place, and a short-lived object with its own mesh is made and destroyed.
/// </summary>
public sealed class DemoMeshChurn : Component
{
    public MeshRenderer? Replaced { get; set; }
    public MeshRenderer? Edited { get; set; }
    public Material? Material { get; set; }
    /// <summary>Frames a short-lived object stays before it is destroyed.</summary>
    public int TemporaryFrames { get; set; } = 3;
    private readonly Queue<GameObject> temporaries = new();
    private int frame;

    protected internal override void Update()
    {
        frame++;
        float k = 1 + 0.5f * MathF.Sin(frame * 0.1f);
        if (Replaced != null)
            Replaced.Mesh = new DemoMeshes().Box(Vector3.Zero, new Vector3(k, 1, 1), Color.FromBytes(230, 120, 40)).Build("replaced");
        if (Edited?.Mesh is { } m)
        {
            var v = m.Vertices;
            for (int i = 0; i < v.Length; i++) v[i].Y *= i % 2 == 0 ? 1.001f : 0.999f;
            m.MarkChanged();
        }
        var temp = new GameObject("temporary", Transform);
        temp.Transform.LocalPosition = new Vector3(0, 2, 0);
        temp.AddComponent(new MeshRenderer { Mesh = new DemoMeshes().Box(Vector3.Zero, new Vector3(0.5f), Color.White).Build("temporary"), Material = Material });
        temporaries.Enqueue(temp);
        if (temporaries.Count > TemporaryFrames) GameObject.Destroy(temporaries.Dequeue());
    }
}

/// <summary>Plays its clip every few seconds (the demo's coin chime).</summary>
public sealed class DemoRepeater : Component
{
    public float IntervalSeconds { get; set; } = 2f;
    private AudioSource? source;
    private float next;

    protected internal override void Start()
    {
        source = GetComponent<AudioSource>();
        next = Time.TimeSinceLevelLoad + IntervalSeconds / 2;
    }

    protected internal override void Update()
    {
        if (source == null || Time.TimeSinceLevelLoad < next) return;
        next += IntervalSeconds;
        source.Play();
    }
}

/// <summary>Shows a house-ad card in test mode as soon as the scene starts.</summary>
public sealed class DemoAdShow : Component
{
    public string Placement { get; set; } = "ad1";

    protected internal override void Start()
    {
        if (!Engine.Ads.IsInitialized) Engine.Ads.Initialize("demo", testMode: true);
        Engine.Ads.Show(Placement);
    }
}

using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>Lights the lines of a line map one after another in a slow pulse.</summary>
public sealed class MapAnimateLineVisibility : Component
{
    /// <summary>The lit line rises this far toward the viewer at the top of its pulse.</summary>
    public const float PulseLift = 0.003f;

    public GameObject[] tubeLineObjects = new GameObject[menu.MapLineCount];
    public MeshRenderer[] tubeLineObjectsRenderer = new MeshRenderer[menu.MapLineCount];
    public Color[] tubeLineColors = new Color[menu.MapLineCount];
    public int current;
    /// <summary>Share of its colour a line rests at between pulses (all four channels).</summary>
    public float restFactor = menu.DimLineFactor;

    /// <summary>Lines given a colour before the start keep it; the others keep their model's.</summary>
    private readonly bool[] recoloured = new bool[menu.MapLineCount];
    private bool started;

    protected internal override void Start()
    {
        for (int i = 0; i < menu.MapLineCount; i++)
        {
            var r = tubeLineObjects[i].GetComponent<MeshRenderer>()!;
            tubeLineObjectsRenderer[i] = r;
            if (!recoloured[i]) tubeLineColors[i] = r.Material!.Color;
            r.Material!.Color = tubeLineColors[i] * restFactor;
        }
        started = true;
    }

    /// <summary>Line <paramref name="line"/> takes <paramref name="color"/>: a catalogue's own line colours.</summary>
    public void Recolour(int line, Color color)
    {
        tubeLineColors[line] = color;
        recoloured[line] = true;
        if (started && tubeLineObjectsRenderer[line]?.Material is { } m) m.Color = color * restFactor;
    }

    protected internal override void Update()
    {
        float t = Time.TimeSinceLevelLoad;
        // Half a sine wave per line, 2π game-clock seconds each; all 11 lines in turn.
        float s = MathF.Sin(MathX.Clamp(0.5f * t % MathF.PI, 0, MathF.PI));
        current = (int)(0.5f * t / MathF.PI) % menu.MapLineCount;
        tubeLineObjectsRenderer[current].Material!.Color = tubeLineColors[current] * MathX.Clamp(s, restFactor, 1);
        tubeLineObjects[current].Transform.LocalPosition = new Vector3(0, 0, -PulseLift * s);
    }
}

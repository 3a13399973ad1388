using Underline.Platform;

namespace Underline.Scenes;

/// <summary>Gives materials the colour of a line's track once the level controller has set it.</summary>
public sealed class LineColour : Component
{
    public Material track = null!;
    public Material[] painted = Array.Empty<Material>();

    protected internal override void Start()
    {
        foreach (var m in painted) m.Color = track.Color;
    }
}

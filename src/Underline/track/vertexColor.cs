using Underline.Platform;

namespace Underline.Track;

/// <summary>Paints its object's own mesh in one colour.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class vertexColor : Component
#pragma warning restore IDE1006
{
    public Color myColor = Color.White;
    public Mesh? mesh;
    public int length;

    protected internal override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh == null) return;
        // An own instance, so that a mesh shared with other objects keeps its colours.
        mesh = renderer.Mesh.Clone();
        renderer.Mesh = mesh;
        length = mesh.VertexCount;
        ColorUpdate();
    }

    /// <summary>Paints the mesh again in the current colour.</summary>
    public void ColorUpdate()
    {
        if (mesh == null) return;
        var colors = new Color[length];
        Array.Fill(colors, myColor);
        mesh.Colors = colors;
    }
}

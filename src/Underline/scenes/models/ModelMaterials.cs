using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>
/// The few materials the models need. Most parts carry their colours in their vertices and
/// share one white lit material, so that one material serves a whole model.
/// </summary>
public static class ModelMaterials
{
    /// <summary><paramref name="m"/> painted as the track's slab.</summary>
    public static Material TrackSlab(Material m)
    {
        m.Surface = Surface.TrackSlab;
        return m;
    }

    /// <summary><paramref name="m"/> painted as the track's railings.</summary>
    public static Material Railings(Material m)
    {
        m.Surface = Surface.Railings;
        return m;
    }

    /// <summary>White and lit: the vertex colours show as they are.</summary>
    public static Material VertexLit(string name = "vertexLit") => new(name, Color.White);

    /// <summary>A lamp glass: drawn in its own colour, unlit, and glowing for the bloom.</summary>
    public static Material Lamp(string name, Color color) => new(name, color) { Unlit = true, Emission = color };

    /// <summary>A surface that glows softly while still lit (clam card, glow sticks).</summary>
    public static Material Glowing(string name, Color emission) => new(name, Color.White) { Emission = emission };

    /// <summary>Blended by alpha: the game fades its colour's alpha.</summary>
    public static Material Fading(string name, Color color)
    {
        var m = new Material(name, color) { RenderQueue = Material.TransparentQueue };
        m.SetOverrideTag("RenderType", "Transparent");
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.EnableKeyword("_ALPHABLEND_ON");
        return m;
    }
}

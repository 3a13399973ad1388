namespace Underline.Platform;

/// <summary>
/// How the host paints a surface beyond its colours. The track's slab and railings take their
/// detail from their texture coordinates (rows along, position across), so their meshes carry no
/// more vertices for it.
/// </summary>
public enum Surface
{
    /// <summary>The vertex and material colours as they are.</summary>
    Plain,
    /// <summary>A track's slab: the line colour with duller lips and walls and bands across it.</summary>
    TrackSlab,
    /// <summary>A track's railings: lighter than the line colour, with posts and a rail.</summary>
    Railings,
}

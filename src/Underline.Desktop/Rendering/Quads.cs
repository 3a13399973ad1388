using System.Numerics;
using Raylib_cs;

namespace Underline.Desktop.Rendering;

/// <summary>Textured quads through raylib's batch, in whatever space is current (screen or world).</summary>
public static class Quads
{
    public static void Begin(Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad; corners in the order top-left, bottom-left, bottom-right, top-right of the picture.</summary>
    public static void Add(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    public static void Add(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color c) =>
        Add(new Vector3(tl, 0), new Vector3(bl, 0), new Vector3(br, 0), new Vector3(tr, 0), uvMin, uvMax, c);
}

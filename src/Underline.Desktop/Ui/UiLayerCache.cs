using System.Numerics;
using Raylib_cs;

namespace Underline.Desktop.Ui;

/// <summary>Draws one element of the interface (the renderer's own drawing, for the cache to call).</summary>
public delegate void UiOpDrawer(in UiDrawOp op);

/// <summary>
/// The steady part of the interface kept painted in a window-sized layer. An element that has
/// looked the same for <see cref="SteadyFrames"/> frames is drawn from the layer; one that changed
/// lately, or that overlaps such an element drawn before it, is drawn afresh on top, so the order
/// of everything that overlaps stays as laid out. The layer is painted again only when what it
/// holds changes, and only its elements' rectangles are copied to the window.
/// </summary>
public sealed class UiLayerCache : IDisposable
{
    /// <summary>Frames an element must look the same before it moves into the layer.</summary>
    public const int SteadyFrames = 30;
    /// <summary>Entries kept for elements no longer drawn, before they are forgotten.</summary>
    private const int ForgetAfterFrames = 120;

    private sealed class Seen
    {
        public UiDrawOp Op;
        public int Steady;
        public long Frame;
    }

    private readonly Dictionary<Underline.Platform.GameObject, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Underline.Platform.GameObject> forget = new();
    private readonly List<UiDrawOp> layered = new();
    private readonly List<UiDrawOp> wanted = new();
    private readonly List<bool> live = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> liveBounds = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> rects = new();
    private RenderTexture2D layer;
    private long frame;

    /// <summary>Times the layer was painted.</summary>
    public long Repaints { get; private set; }
    /// <summary>Elements drawn from the layer in the last frame.</summary>
    public int Layered => layered.Count;

    /// <summary>Draws <paramref name="ops"/> (in order) over a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public void Draw(List<UiDrawOp> ops, int width, int height, UiOpDrawer draw)
    {
        frame++;
        Classify(ops);
        bool sizeChanged = layer.Texture.Width != width || layer.Texture.Height != height;
        if (wanted.Count > 0 && (sizeChanged || !SameOps(wanted, layered)))
            Repaint(width, height, draw);
        else if (wanted.Count == 0)
            layered.Clear();
        if (layered.Count > 0) Copy(width, height);
        for (int i = 0; i < ops.Count; i++)
            if (live[i]) draw(ops[i]);
        if (seen.Count > ops.Count * 2 + 16) Forget();
    }

    /// <summary>Which elements are drawn afresh (<see cref="live"/>) and which the layer holds (<see cref="wanted"/>).</summary>
    private void Classify(List<UiDrawOp> ops)
    {
        live.Clear();
        liveBounds.Clear();
        wanted.Clear();
        foreach (var op in ops)
        {
            if (!seen.TryGetValue(op.Element, out var s)) seen[op.Element] = s = new Seen { Op = op, Steady = -1 };
            s.Steady = s.Frame == frame - 1 && s.Op.SameLook(op) ? s.Steady + 1 : 0;
            s.Op = op;
            s.Frame = frame;
            var b = op.Bounds();
            bool fresh = s.Steady < SteadyFrames || Overlaps(b);
            live.Add(fresh);
            if (fresh) liveBounds.Add(b);
            else wanted.Add(op);
        }
    }

    private bool Overlaps((int X0, int Y0, int X1, int Y1) b)
    {
        foreach (var l in liveBounds)
            if (b.X0 < l.X1 && l.X0 < b.X1 && b.Y0 < l.Y1 && l.Y0 < b.Y1) return true;
        return false;
    }

    private static bool SameOps(List<UiDrawOp> a, List<UiDrawOp> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].SameLook(b[i])) return false;
        return true;
    }

    private void Repaint(int width, int height, UiOpDrawer draw)
    {
        if (layer.Texture.Width != width || layer.Texture.Height != height)
        {
            if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
            layer = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the layer holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var op in wanted) draw(op);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        layered.Clear();
        layered.AddRange(wanted);
        Repaints++;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Copies the layer's elements to the window: the union of their rectangles, each pixel once.</summary>
    private void Copy(int width, int height)
    {
        rects.Clear();
        foreach (var op in layered) AddMerged(op.Bounds(), width, height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        float h = layer.Texture.Height;
        foreach (var (x0, y0, x1, y1) in rects)
        {
            // The layer is stored upside down: window row y is its row h - y.
            Raylib.DrawTexturePro(layer.Texture, new Rectangle(x0, h - y1, x1 - x0, -(y1 - y0)), new Rectangle(x0, y0, x1 - x0, y1 - y0),
                Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>Adds a rectangle, clipped to the window, joining it with any it overlaps so no pixel is copied twice.</summary>
    private void AddMerged((int X0, int Y0, int X1, int Y1) b, int width, int height)
    {
        b = (Math.Max(b.X0, 0), Math.Max(b.Y0, 0), Math.Min(b.X1, width), Math.Min(b.Y1, height));
        if (b.X1 <= b.X0 || b.Y1 <= b.Y0) return;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (b.X0 < r.X1 && r.X0 < b.X1 && b.Y0 < r.Y1 && r.Y0 < b.Y1)
            {
                rects.RemoveAt(i);
                AddMerged((Math.Min(b.X0, r.X0), Math.Min(b.Y0, r.Y0), Math.Max(b.X1, r.X1), Math.Max(b.Y1, r.Y1)), width, height);
                return;
            }
        }
        rects.Add(b);
    }

    private void Forget()
    {
        forget.Clear();
        foreach (var (obj, s) in seen)
            if (frame - s.Frame > ForgetAfterFrames) forget.Add(obj);
        foreach (var obj in forget) seen.Remove(obj);
    }

    public void Dispose()
    {
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = default;
    }
}

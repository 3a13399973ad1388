using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// The vector pictures of the interface painted at the size they are shown and kept on the GPU;
/// a picture is painted again only when its size changes, and let go once a frame does not show it.
/// </summary>
public sealed class PictureTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Width, Height;
        public bool Used;
    }

    private readonly Dictionary<VectorPicture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<VectorPicture> unused = new();

    public int Count => entries.Count;

    public Texture2D Get(VectorPicture picture, int width, int height)
    {
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        if (!entries.TryGetValue(picture, out var e))
            entries[picture] = e = new Entry();
        else if (e.Width != width || e.Height != height) Raylib.UnloadTexture(e.Texture);
        if (e.Width != width || e.Height != height)
        {
            // Transparent pixels carry white so that filtering never darkens the edges.
            var bytes = PicturePainter.Paint(picture, width, height, Underline.Platform.Color.White.WithAlpha(0));
            var image = RgbaImage.From(bytes, width, height);
            e.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            (e.Width, e.Height) = (width, height);
        }
        e.Used = true;
        return e.Texture;
    }

    /// <summary>Frees the textures of pictures this frame did not draw.</summary>
    public void EndFrame()
    {
        if (entries.Count == 0) return;
        unused.Clear();
        foreach (var (picture, e) in entries)
        {
            if (e.Used) e.Used = false;
            else unused.Add(picture);
        }
        foreach (var picture in unused)
        {
            Raylib.UnloadTexture(entries[picture].Texture);
            entries.Remove(picture);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}

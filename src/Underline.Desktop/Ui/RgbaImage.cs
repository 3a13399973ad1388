using System.Runtime.InteropServices;
using Raylib_cs;

namespace Underline.Desktop.Ui;

/// <summary>Pixels painted in code as raylib images, and images written out as files.</summary>
public static class RgbaImage
{
    /// <summary>An image of <paramref name="rgba"/> (8 bits a channel, rows from the top); the caller unloads it.</summary>
    public static unsafe Image From(byte[] rgba, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
        Marshal.Copy(rgba, 0, (IntPtr)image.Data, rgba.Length);
        return image;
    }

    /// <summary>
    /// Writes <paramref name="image"/> to <paramref name="path"/> (its format by the file's
    /// extension), making the folder first, and unloads it; false when it cannot, with
    /// <paramref name="failure"/> and the reason logged.
    /// </summary>
    public static bool Export(Image image, string path, string failure, TextWriter log)
    {
        try
        {
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.WriteLine($"{failure}: {Underline.Platform.FileProblem.Reason(e, "write")}.");
                return false;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            bool ok = Raylib.ExportImage(image, path);
            if (!ok) log.WriteLine($"{failure}.");
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

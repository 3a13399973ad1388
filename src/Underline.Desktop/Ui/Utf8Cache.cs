using System.Text;

namespace Underline.Desktop.Ui;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, so steady text costs no
/// allocation per frame; forgets everything when it grows past its bound (changing counters).
/// </summary>
public sealed class Utf8Cache
{
    /// <summary>Distinct strings kept before the cache starts afresh.</summary>
    private const int MaxEntries = 1024;

    private readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);

    public byte[] Get(string s)
    {
        if (entries.TryGetValue(s, out var b)) return b;
        if (entries.Count >= MaxEntries) entries.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, b);
        entries[s] = b;
        return b;
    }
}

namespace Underline.Track;

/// <summary>
/// The two arrays of one kind that a track's windows take turns with: the live window's meshes
/// hold one, the next window is built into the other. The next but one reuses the first, so a
/// track in steady running allocates no window arrays (nor the large ones that cost the game
/// full collections); an array is made anew only when a window's size differs from the one it
/// replaces, as near the ends of a line. Every builder writes every element.
/// </summary>
internal sealed class WindowArrays<T>
{
    private readonly T[][] sets = { Array.Empty<T>(), Array.Empty<T>() };

    /// <summary>Set <paramref name="set"/>'s array (0 or 1), of exactly <paramref name="length"/> elements.</summary>
    public T[] Take(int set, int length)
    {
        var a = sets[set];
        if (a.Length != length) sets[set] = a = length == 0 ? Array.Empty<T>() : new T[length];
        return a;
    }
}

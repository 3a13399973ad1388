namespace Underline.Track;

/// <summary>
/// The two arrays of one kind that a track's windows take turns with: the live window's meshes
/// hold one, the next window is built into the other. The next but one reuses the first, so a
/// track in steady running allocates no window arrays (nor the large ones that cost the game
/// full collections). A window of another size (near the ends of a line, or a turn) gets an
/// array of its own, and each set keeps the larger of the two it had aside, so the full-size
/// windows that follow find theirs again. Every builder writes every element.
/// </summary>
internal sealed class WindowArrays<T>
{
    private readonly T[][] sets = { Array.Empty<T>(), Array.Empty<T>() };
    private readonly T[][] aside = { Array.Empty<T>(), Array.Empty<T>() };

    /// <summary>Set <paramref name="set"/>'s array (0 or 1), of exactly <paramref name="length"/> elements.</summary>
    public T[] Take(int set, int length)
    {
        var current = sets[set];
        if (current.Length == length) return current;
        var kept = aside[set];
        if (kept.Length == length)
        {
            (sets[set], aside[set]) = (kept, current);
            return kept;
        }
        var made = length == 0 ? Array.Empty<T>() : new T[length];
        if (current.Length > kept.Length) aside[set] = current;
        sets[set] = made;
        return made;
    }
}

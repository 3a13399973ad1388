namespace Underline.Track;

/// <summary>
/// The two arrays of one kind that a track's windows take turns with: the live window's meshes
/// hold one, the next window is built into the other. The next but one reuses the first, so a
/// track in steady running allocates no window arrays (nor the large ones that cost the game
/// full collections). An array is only ever grown, by a quarter more than asked, and a shorter
/// window uses its front: near the ends of a line the window takes a new length nearly every
/// time, and arrays of exact lengths made and dropped there lived long enough to die in the
/// oldest generation. Every builder writes every element it counts.
/// </summary>
internal sealed class WindowArrays<T>
{
    private readonly T[][] sets = { Array.Empty<T>(), Array.Empty<T>() };

    /// <summary>Set <paramref name="set"/>'s array (0 or 1), of at least <paramref name="length"/> elements.</summary>
    public T[] Take(int set, int length)
    {
        if (sets[set].Length < length) sets[set] = new T[length + length / 4];
        return sets[set];
    }
}

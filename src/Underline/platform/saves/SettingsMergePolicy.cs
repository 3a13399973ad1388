namespace Underline.Platform;

/// <summary>
/// Which value a key keeps when two meet: a key written twice in one file, or a key this process
/// changed that another copy of the game changed too. The game says which of its keys are progress
/// that never goes down (those keep the larger value) and which count events (those add up what
/// each copy counted); every other key keeps the later one.
/// </summary>
public sealed class SettingsMergePolicy
{
    /// <summary>No key is progress or a count: the later value always wins.</summary>
    public static readonly SettingsMergePolicy LaterWins = new(static _ => false);

    private readonly Func<string, bool> neverDecreases;
    private readonly Func<string, bool> countsEvents;

    public SettingsMergePolicy(Func<string, bool> neverDecreases, Func<string, bool>? countsEvents = null)
    {
        this.neverDecreases = neverDecreases;
        this.countsEvents = countsEvents ?? (static _ => false);
    }

    /// <summary>True for a key whose value only ever goes up.</summary>
    public bool NeverDecreases(string key) => neverDecreases(key);

    /// <summary>
    /// True for a key that counts events (game starts, tries): two copies that each counted one
    /// start from the same value must store two more, not one.
    /// </summary>
    public bool CountsEvents(string key) => countsEvents(key);

    /// <summary>The value kept of <paramref name="earlier"/> and <paramref name="later"/> for <paramref name="key"/>.</summary>
    public int Resolve(string key, int earlier, int later) =>
        neverDecreases(key) ? Math.Max(earlier, later) : later;
}

namespace Underline.Play;

/// <summary>
/// The version of the game's rules: what a recorded run needs to repeat. Raise it when the outcome
/// of some run changes (the benchmark's --compare over the whole catalogue tells), never for a
/// change that plays every run the same; recordings of other rules are refused by name.
/// </summary>
public static class GameRules
{
    /// <summary>2: simulation maths that gives the same bits on every processor.</summary>
    public const int Version = 2;
}

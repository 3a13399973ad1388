using Underline.Platform;

namespace Underline.Play;

/// <summary>Counts down "3", "2", "1", "GO!" in its label.</summary>
public sealed class CountdownBehaviour : Component
{
}

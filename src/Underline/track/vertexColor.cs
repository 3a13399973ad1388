using Underline.Platform;

namespace Underline.Track;

/// <summary>Paints its object's own mesh in one colour.</summary>
public sealed class vertexColor : Component
{
}

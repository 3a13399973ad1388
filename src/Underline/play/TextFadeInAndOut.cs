using Underline.Platform;

namespace Underline.Play;

/// <summary>The pop-up fader: each enabling shows its label or image once, then it disables itself.</summary>
public sealed class TextFadeInAndOut : Component
{
}

namespace Underline.Play;

/// <summary>Values fixed in the build.</summary>
public static class BuildSettings
{
    /// <summary>Game identifier handed to the advertising service.</summary>
    public const string AdsGameId = "4711001";
}

namespace Game.Publisher;

/// <summary>
/// Caps on what the publisher layer may send. Its messages are untrusted input: anything past a
/// cap is refused with a logged warning and changes nothing.
/// </summary>
public static class PublisherLimits
{
    /// <summary>Longest message argument, in characters (a picture message is the largest).</summary>
    public const int MaxMessageChars = 4 * 1024 * 1024;
    /// <summary>Longest JSON text (channel configuration, ad data).</summary>
    public const int MaxJsonChars = 64 * 1024;
    /// <summary>Deepest JSON nesting accepted.</summary>
    public const int MaxJsonDepth = 16;
    /// <summary>Longest Base64 text of a picture.</summary>
    public const int MaxBase64Chars = 4 * 1024 * 1024;
    /// <summary>Largest encoded picture (PNG or JPEG), in bytes, decoded or downloaded.</summary>
    public const int MaxPictureBytes = 3 * 1024 * 1024;
    /// <summary>Largest picture side, in pixels.</summary>
    public const int MaxPictureSide = 2048;
    /// <summary>Longest text shown from the layer (titles, captions, the privacy text).</summary>
    public const int MaxTextChars = 32 * 1024;
    /// <summary>Seconds a picture download may take.</summary>
    public const float DownloadTimeoutSeconds = 10f;
    /// <summary>Most bundle paths in one answer.</summary>
    public const int MaxBundlePaths = 32;
}

using Tovrak.Platform.Storage;

namespace Tovrak.Platform.ContentFiles;

/// <summary>How much of a content file the game reads: every content file is read through here.</summary>
public static class ContentFileSize
{
    /// <summary>The largest shipped content file (a scene) is under 30 KiB; a hand-written file a hundred times
    /// that is still far below this, while a file past it is no content (a disk image, a device) and is refused
    /// before it fills memory.</summary>
    public const long MaxBytes = 4L << 20;

    /// <inheritdoc cref="BoundedFile.ReadAllText"/>
    public static string ReadText(string path) => BoundedFile.ReadAllText(path, MaxBytes, "a content file");

    /// <inheritdoc cref="BoundedFile.ReadAllBytes"/>
    public static byte[] ReadBytes(string path) => BoundedFile.ReadAllBytes(path, MaxBytes, "a content file");
}

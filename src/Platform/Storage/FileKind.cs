namespace Vorlo.Platform.Storage;

/// <summary>What a path names on disk, as far as saving into it is concerned.</summary>
public enum FileKind
{
    /// <summary>Nothing is there yet.</summary>
    Missing,
    /// <summary>An ordinary file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,
    /// <summary>A device, a named pipe or a socket: never to be read, moved or replaced.</summary>
    Special,
}

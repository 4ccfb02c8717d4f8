namespace Vorlo.Platform.Storage;

/// <summary>
/// A claim on a file or folder by one copy of the game: an exclusive lock on a small file beside it,
/// held open for as long as the claim lasts. The system lets go of it when the process ends, however
/// it ends, so a copy that crashed never leaves the next one locked out. The lock file itself stays.
/// </summary>
public sealed class WriterLock : IDisposable
{
    // What .NET reports when another open file holds the lock: the system's "would block" (EAGAIN on
    // Linux, on the BSDs and macOS), or the sharing violation on Windows.
    private static bool HeldByAnother(IOException ex) => ex.HResult is 11 or 35 or unchecked((int)0x80070020);

    private readonly FileStream stream;

    private WriterLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>How a claim went.</summary>
    public enum Outcome
    {
        /// <summary>This copy of the game holds it.</summary>
        Taken,
        /// <summary>Another copy of the game holds it.</summary>
        HeldElsewhere,
        /// <summary>No lock file can be made there (a read-only folder, something else in its place): nothing is known.</summary>
        Unavailable,
    }

    /// <summary>Claims <paramref name="lockPath"/>, making it and its folder if need be. Never throws for what is on disk.</summary>
    public static (WriterLock? claim, Outcome outcome) TryTake(string lockPath)
    {
        try
        {
            var (kind, _) = FileProbe.Look(lockPath, followLinks: false);
            if (kind is not (FileKind.Missing or FileKind.Regular)) return (null, Outcome.Unavailable);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(lockPath)!);
            // FileShare.None is an exclusive advisory lock on Unix, taken without waiting.
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return (new WriterLock(lockPath, stream), Outcome.Taken);
        }
        catch (IOException ex) when (HeldByAnother(ex))
        {
            return (null, Outcome.HeldElsewhere);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, Outcome.Unavailable);
        }
    }

    /// <summary>Lets the lock go.</summary>
    public void Dispose() => stream.Dispose();
}

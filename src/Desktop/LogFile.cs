using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Desktop;

/// <summary>Writes the game's log to a file in the data directory; the previous run's log is kept beside it.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter? writer;
    private readonly object gate = new();

    public LogFile(string path, GameLog log)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var mode = FileMode.Create;
            var (kind, _) = FileProbe.Look(path, followLinks: false);
            if (kind != FileKind.Missing)
            {
                try { File.Move(path, path + ".1", overwrite: true); }
                catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && kind == FileKind.Regular)
                {
                    // The last run's log cannot move out of the way: this run's goes on after it.
                    mode = FileMode.Append;
                }
            }
            writer = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vorlo: cannot write the log file {path}: {ex.Message}");
        }
        log.Written += Write;
    }

    public string Path { get; }

    private void Write(LogLine line)
    {
        if (writer == null) return;
        lock (gate)
        {
            try { writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{line.Level}] f{line.Frame}: {line.Text}"); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }
}

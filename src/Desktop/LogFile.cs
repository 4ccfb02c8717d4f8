using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Desktop;

/// <summary>
/// Writes the game's log to a file in the data directory; the previous run's log is kept beside it.
/// When there is no file to write (no data folder, another copy of the game writing it, a file that
/// cannot be opened, or a disk that fills up during the run), the log goes to the terminal instead,
/// said once. A log that cannot be moved aside is written after the last run's while that is small,
/// and over it once it has reached a run's limit, so it never grows from run to run.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object gate = new();
    private readonly GameLog log;
    private readonly TextWriter terminal;
    private StreamWriter? writer;

    private LogFile(GameLog log, TextWriter terminal, string? path)
    {
        this.log = log;
        this.terminal = terminal;
        Path = path;
        log.Written += Write;
    }

    /// <summary>The file the log is written to, or null when it goes to the terminal.</summary>
    public string? Path { get; private set; }

    /// <summary>True when the log goes to the terminal (no file could be written).</summary>
    public bool OnTerminal => Path == null;

    /// <summary>True once a line could not be written to the file: part of this run's log is lost, and the run ends with status 1.</summary>
    public bool WriteFailed { get; private set; }

    /// <summary>The log of the run on <paramref name="terminal"/> only, for <paramref name="why"/>, which is said first.</summary>
    public static LogFile ToTerminal(GameLog log, TextWriter terminal, string why)
    {
        terminal.WriteLine($"vorlo: {why}; this run's log goes to the terminal");
        return new LogFile(log, terminal, null);
    }

    /// <summary>The log written to <paramref name="path"/>, the last run's moved to <c>path.1</c> first; the terminal when that is impossible.</summary>
    public static LogFile Open(string path, GameLog log, TextWriter terminal)
    {
        string? note = null;
        StreamWriter opened;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var mode = FileMode.Create;
            var (kind, size) = FileProbe.Look(path, followLinks: false);
            if (kind != FileKind.Missing)
            {
                try { File.Move(path, path + ".1", overwrite: true); }
                catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && kind == FileKind.Regular)
                {
                    // The last run's log cannot move out of the way: this run's follows it while it is
                    // small, and replaces it once it has reached a run's worth.
                    if (size < log.SizeLimit) mode = FileMode.Append;
                    else note = $"the last log could not be moved to {path}.1 ({IoReason.Of(ex)}) and had reached {size / (1024 * 1024)} MB, so this run's log replaces it";
                }
            }
            opened = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ToTerminal(log, terminal, $"cannot write the log file {path} ({IoReason.Of(ex)})");
        }
        var file = new LogFile(log, terminal, path) { writer = opened };
        if (note != null)
        {
            terminal.WriteLine($"vorlo: {note}");
            log.Warning(note);
        }
        return file;
    }

    private void Write(LogLine line)
    {
        string? failure = null;
        lock (gate)
        {
            if (writer == null)
            {
                ToTerminal(line);
                return;
            }
            try
            {
                writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{line.Level}] f{line.Frame}: {line.Text}");
            }
            catch (IOException ex)
            {
                // A full disk must not stop the game: the rest of the run's log goes to the terminal.
                failure = $"the log file {Path} cannot be written ({IoReason.Of(ex)}); the rest of this run's log goes to the terminal";
                WriteFailed = true;
                Close();
                Path = null;
                ToTerminal(line);
            }
        }
        if (failure != null) log.Error(failure);
    }

    private void ToTerminal(LogLine line)
    {
        var text = line.Level switch
        {
            LogLevel.Error => $"vorlo: error: {line.Text}",
            LogLevel.Warning => $"vorlo: warning: {line.Text}",
            _ => $"vorlo: {line.Text}",
        };
        try { terminal.WriteLine(text); }
        catch (IOException) { /* a terminal that cannot be written either: the lines stay in memory */ }
    }

    /// <summary>Lets go of the file; what a failed write left unwritten is dropped, never thrown.</summary>
    private void Close()
    {
        try { writer?.Dispose(); }
        catch (IOException) { WriteFailed = true; }
        writer = null;
    }

    public void Dispose()
    {
        log.Written -= Write;
        lock (gate) Close();
    }
}

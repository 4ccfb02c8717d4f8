using Vorlo.Platform.Core;

namespace Vorlo.Platform.Diagnostics;

/// <summary>
/// The game's one log. It keeps the recent lines for tests and the debug view, and tells listeners
/// (the desktop host's log file) about every line.
/// </summary>
public sealed class GameLog
{
    private const int Capacity = 20000;
    private readonly Queue<LogLine> lines = new();
    private Func<int>? frame;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? Written;

    /// <summary>The recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>Just the texts of the recent lines.</summary>
    public IReadOnlyList<string> Texts
    {
        get { lock (lines) return lines.Select(l => l.Text).ToArray(); }
    }

    internal void UseFrameCounter(Func<int> counter) => frame = counter;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception thrown by a component, naming its object and component.</summary>
    public void Exception(Exception ex, Component? source, string where)
    {
        var who = source == null ? "engine" : source.IsAttached ? $"'{source.GameObject.Name}' {source.GetType().Name}" : source.GetType().Name;
        Write(LogLevel.Error, $"{who} threw in {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    public bool Contains(string text)
    {
        lock (lines)
            foreach (var l in lines)
                if (l.Text == text) return true;
        return false;
    }

    public int Count(string text)
    {
        var n = 0;
        lock (lines)
            foreach (var l in lines)
                if (l.Text == text) n++;
        return n;
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, frame?.Invoke() ?? 0);
        lock (lines)
        {
            lines.Enqueue(line);
            while (lines.Count > Capacity) lines.Dequeue();
        }
        Written?.Invoke(line);
    }
}

using System.Runtime.CompilerServices;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Diagnostics;

/// <summary>
/// The game's one log. It keeps every recent line for tests and the debug view, and writes them out
/// to listeners (the desktop host's log file) with two limits. A line that comes again soon after
/// itself, like a component failing every frame, is counted instead of written again: the count is
/// written at 10, 100, 1000... times and when the line stops coming. And a run writes at most
/// <see cref="SizeLimit"/> bytes, then one line saying the rest is dropped. Lines below
/// <see cref="Level"/> are neither kept nor written: a player's run leaves the debug traces out.
/// </summary>
public sealed class GameLog
{
    /// <summary>The most a run writes out unless told otherwise, in bytes: ten megabytes.</summary>
    public const long DefaultSizeLimit = 10L * 1024 * 1024;

    /// <summary>A line that comes again within this many milliseconds of its last coming is a repeat.</summary>
    public const long RepeatWindowMs = 5000;

    private const int Capacity = 20000;
    private const int TrackedLines = 1024;
    private const int LinePrefixBytes = 32;

    private readonly Queue<LogLine> lines = new();
    private readonly Dictionary<(LogLevel, string), Repeat> recent = new();
    private readonly Func<long> clock;
    private Func<int>? frame;
    private long bytes;
    private bool full;
    private int errors;
    private int warnings;

    /// <summary>A log that writes out at most <paramref name="sizeLimit"/> bytes, timing repeats by the machine's clock.</summary>
    public GameLog(long sizeLimit = DefaultSizeLimit) : this(sizeLimit, () => Environment.TickCount64) { }

    /// <summary>A log on a given clock in milliseconds, for tests of the repeat counting.</summary>
    internal GameLog(long sizeLimit, Func<long> clock)
    {
        SizeLimit = sizeLimit;
        this.clock = clock;
    }

    /// <summary>The most this run writes, counted in bytes of text; past it lines are dropped.</summary>
    public long SizeLimit { get; }

    /// <summary>The least a line must matter to be kept; <see cref="LogLevel.Info"/> unless the run asks for more.</summary>
    public LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>Whether lines of <paramref name="level"/> are kept.</summary>
    public bool IsEnabled(LogLevel level) => level >= Level;

    /// <summary>Raised for every line written out (repeats counted, within the size limit), on the thread that wrote it.</summary>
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

    /// <summary>Every error logged in this run, repeats and dropped lines included.</summary>
    public int ErrorCount
    {
        get { lock (lines) return errors; }
    }

    /// <summary>Every warning logged in this run, repeats and dropped lines included.</summary>
    public int WarningCount
    {
        get { lock (lines) return warnings; }
    }

    /// <summary>True once the run has written out <see cref="SizeLimit"/> bytes and drops what follows.</summary>
    public bool IsFull
    {
        get { lock (lines) return full; }
    }

    internal void UseFrameCounter(Func<int> counter) => frame = counter;

    /// <summary>A developer's trace, kept only when the log's level is <see cref="LogLevel.Debug"/>.</summary>
    public void Debug(string text)
    {
        if (IsEnabled(LogLevel.Debug)) Write(LogLevel.Debug, text);
    }

    /// <summary>A developer's trace whose text is built only when it will be kept.</summary>
    public void Debug([InterpolatedStringHandlerArgument("")] ref DebugLineHandler line)
    {
        if (IsEnabled(LogLevel.Debug)) Write(LogLevel.Debug, line.ToStringAndClear());
    }

    /// <summary>Logs what the player or a maintainer would want to know happened.</summary>
    public void Info(string text)
    {
        if (IsEnabled(LogLevel.Info)) Write(LogLevel.Info, text);
    }

    /// <summary>Logs something that went wrong and was got round.</summary>
    public void Warning(string text)
    {
        if (IsEnabled(LogLevel.Warning)) Write(LogLevel.Warning, text);
    }

    /// <summary>Logs something that failed; errors are counted, and the soak fails a run that logs any.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception thrown by a component, naming its object and component.</summary>
    public void Exception(Exception ex, Component? source, string where)
    {
        var who = source == null ? "engine" : source.IsAttached ? $"'{source.GameObject.Name}' {source.GetType().Name}" : source.GetType().Name;
        Write(LogLevel.Error, $"{who} threw in {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Whether any kept line holds the text.</summary>
    public bool Contains(string text) => Count(text) > 0;

    /// <summary>How many kept lines hold the text.</summary>
    public int Count(string text)
    {
        var n = 0;
        lock (lines)
            foreach (var l in lines)
                if (l.Text == text) n++;
        return n;
    }

    /// <summary>Forgets the kept lines and the counts.</summary>
    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    /// <summary>Writes the counts of repeats not yet written; the host calls it as the run ends.</summary>
    public void FlushRepeats()
    {
        var notes = new List<LogLine>();
        lock (lines)
        {
            foreach (var (key, r) in recent)
                if (r.Count > r.Noted) notes.Add(RepeatNote(key, r, Frame(), final: true));
            recent.Clear();
            Admit(notes);
        }
        foreach (var note in notes) Written?.Invoke(note);
    }

    private void Write(LogLevel level, string text)
    {
        var at = Frame();
        var now = clock();
        var emit = RentScratch();
        lock (lines)
        {
            if (level == LogLevel.Error) errors++;
            else if (level == LogLevel.Warning) warnings++;
            var line = new LogLine(level, text, at);
            lines.Enqueue(line);
            while (lines.Count > Capacity) lines.Dequeue();
            var key = (level, text);
            if (recent.TryGetValue(key, out var r) && now - r.LastSeen <= RepeatWindowMs)
            {
                r.Count++;
                r.LastSeen = now;
                if (IsPowerOfTen(r.Count + 1))
                {
                    emit.Add(RepeatNote(key, r, at, final: false));
                    r.Noted = r.Count;
                }
            }
            else
            {
                if (r != null && r.Count > r.Noted) emit.Add(RepeatNote(key, r, at, final: true));
                if (recent.Count >= TrackedLines) Forget(emit, at);
                recent[key] = new Repeat { LastSeen = now };
                emit.Add(line);
            }
            Admit(emit);
        }
        try
        {
            foreach (var line in emit) Written?.Invoke(line);
        }
        finally
        {
            ReturnScratch(emit);
        }
    }

    // A line a frame must not cost the game an allocation: each thread reuses one list for what it writes out.
    [ThreadStatic] private static List<LogLine>? scratch;
    [ThreadStatic] private static bool scratchInUse;

    private static List<LogLine> RentScratch()
    {
        if (scratchInUse) return new List<LogLine>(4); // a listener that logs in turn
        scratch ??= new List<LogLine>(4);
        scratchInUse = true;
        return scratch;
    }

    private static void ReturnScratch(List<LogLine> list)
    {
        if (!ReferenceEquals(list, scratch)) return;
        list.Clear();
        scratchInUse = false;
    }

    /// <summary>Makes room among the tracked lines: the counts of the oldest half are written and they are forgotten.</summary>
    private void Forget(List<LogLine> emit, int at)
    {
        foreach (var (key, r) in recent.OrderBy(p => p.Value.LastSeen).Take(TrackedLines / 2).ToArray())
        {
            if (r.Count > r.Noted) emit.Add(RepeatNote(key, r, at, final: true));
            recent.Remove(key);
        }
    }

    /// <summary>Keeps the lines that fit within the size limit, plus the one line that says the limit was reached. Call under the lock.</summary>
    private void Admit(List<LogLine> candidates)
    {
        var kept = 0;
        for (var i = 0; i < candidates.Count && !full; i++)
        {
            var line = candidates[i];
            var size = LinePrefixBytes + System.Text.Encoding.UTF8.GetByteCount(line.Text);
            if (bytes + size > SizeLimit)
            {
                full = true;
                var limit = SizeLimit >= 1024 * 1024 ? $"{SizeLimit / (1024.0 * 1024.0):0.#} MB" : $"{SizeLimit / 1024.0:0} KB";
                var last = new LogLine(LogLevel.Warning, $"the log has reached its limit of {limit} for this run; the rest of this run's lines are dropped", line.Frame);
                candidates[kept++] = last;
                break;
            }
            bytes += size;
            candidates[kept++] = line;
        }
        candidates.RemoveRange(kept, candidates.Count - kept);
    }

    private static LogLine RepeatNote((LogLevel Level, string Text) key, Repeat r, int at, bool final)
    {
        var firstLine = key.Text.Split('\n', 2)[0];
        if (firstLine.Length > 200) firstLine = firstLine[..197] + "...";
        var text = final ? $"(logged {r.Count + 1} times in all) {firstLine}" : $"(logged {r.Count + 1} times so far) {firstLine}";
        return new LogLine(key.Level, text, at);
    }

    private static bool IsPowerOfTen(int n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    private int Frame() => frame?.Invoke() ?? 0;

    private sealed class Repeat
    {
        public int Count;
        public int Noted;
        public long LastSeen;
    }
}

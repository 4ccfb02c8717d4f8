/*
 * Checks how the game log folds repeated lines into counts, limits what a run writes out, and
 * drops lines below its level at no cost. Each test builds its own GameLog and listens to Written,
 * so it can compare the lines sent out with what the log counted or kept. The repeat test also
 * supplies the clock.
 */
using Vorlo.Platform.Diagnostics;

namespace Vorlo.Tests;

public class GameLogTests
{
    private const string Failure = "'Turret' Gun threw in Update: NullReferenceException: boom\n   at Gun.Update()";

    [Fact]
    public void A_line_that_keeps_coming_is_counted_instead_of_written_again()
    {
        // The lambda captures this variable, so adding to it moves the log's clock without any
        // real waiting.
        long now = 0;
        var log = new GameLog(GameLog.DefaultSizeLimit, () => now);
        var written = new List<string>();
        log.Written += l => written.Add(l.Text);

        for (var i = 0; i < 1005; i++)
        {
            log.Error(Failure);
            log.Info($"tick {i % 2}"); // another repeating line in between does not break the count
            now += 16;
        }
        // The failure is written at its 1st, 10th, 100th and 1000th coming, and the counting lines
        // leave out the stack. The filter below drops the ticks' own counting lines, which contain
        // "tick" but do not start with it.
        Assert.Equal(new[]
        {
            Failure, "tick 0", "tick 1",
            "(logged 10 times so far) 'Turret' Gun threw in Update: NullReferenceException: boom",
            "(logged 100 times so far) 'Turret' Gun threw in Update: NullReferenceException: boom",
            "(logged 1000 times so far) 'Turret' Gun threw in Update: NullReferenceException: boom",
        }, written.Where(t => !t.Contains("tick") || t.StartsWith("tick")));
        Assert.Equal(1005, log.ErrorCount);
        Assert.Equal(1005, log.Count(Failure)); // the lines kept in memory are all there

        // After a quiet spell the line is news again, written after the count of the last stretch.
        now += GameLog.RepeatWindowMs + 1;
        written.Clear();
        log.Error(Failure);
        Assert.Equal(new[] { "(logged 1005 times in all) 'Turret' Gun threw in Update: NullReferenceException: boom", Failure }, written);

        written.Clear();
        log.Error(Failure);
        // The flush writes the totals still pending: 1005 turns with i % 2 give 503 of tick 0 and
        // 502 of tick 1, and the failure has come twice since its last total. Sorting makes the
        // order of flushing irrelevant.
        log.FlushRepeats();
        Assert.Equal(new[]
        {
            "(logged 503 times in all) tick 0", "(logged 502 times in all) tick 1",
            "(logged 2 times in all) 'Turret' Gun threw in Update: NullReferenceException: boom",
        }, written.Order(StringComparer.Ordinal).Reverse());
    }

    [Fact]
    public void A_run_writes_out_at_most_its_size_limit_then_one_line_saying_the_rest_is_dropped()
    {
        var log = new GameLog(sizeLimit: 4096);
        var written = new List<LogLine>();
        log.Written += written.Add;
        for (var i = 0; i < 500; i++) log.Error($"failure number {i} of a component that fails with a new message each time");

        Assert.True(log.IsFull);
        Assert.Equal(500, log.ErrorCount);
        var last = written[^1];
        Assert.Equal((LogLevel.Warning, "the log has reached its limit of 4 KB for this run; the rest of this run's lines are dropped"), (last.Level, last.Text));
        // Each line is weighed as its text plus 32: the first has 71 characters, so 103, and about
        // 39 lines fit in 4096. The closing line may come on top of the limit.
        Assert.InRange(written.Sum(l => l.Text.Length + 32), 3000, 4096 + last.Text.Length + 32);

        log.Error("later");
        log.FlushRepeats();
        Assert.Equal(last, written[^1]);
        Assert.Equal(501, log.ErrorCount);
    }

    private sealed class Costly
    {
        public int Formatted;
        public override string ToString()
        {
            Formatted++;
            return "costly";
        }
    }

    [Theory]
    [InlineData(LogLevel.Debug, new[] { "debug 0.5 costly", "plain debug", "info", "warning", "error" })]
    [InlineData(LogLevel.Info, new[] { "info", "warning", "error" })]
    [InlineData(LogLevel.Error, new[] { "error" })]
    public void A_line_below_the_logs_level_is_neither_kept_nor_written_nor_built(LogLevel level, string[] expected)
    {
        var log = new GameLog { Level = level };
        var written = new List<string>();
        log.Written += l => written.Add(l.Text);
        var costly = new Costly();
        var distance = 0.5f;
        // Read after costly exists, so the difference holds only what the Debug call allocates.
        // Below the level that must be 0 bytes: no string built, no float boxed.
        var before = GC.GetAllocatedBytesForCurrentThread();
        log.Debug($"debug {distance} {costly}");
        var cost = GC.GetAllocatedBytesForCurrentThread() - before;
        log.Debug("plain debug");
        log.Info("info");
        log.Warning("warning");
        log.Error("error");

        Assert.Equal(expected, log.Texts);
        Assert.Equal(expected, written);
        Assert.Equal(level == LogLevel.Debug ? 1 : 0, costly.Formatted);
        if (level != LogLevel.Debug) Assert.Equal(0, cost);
    }
}

using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>
/// Compares four ways of counting seconds and shows the four counts: a worker thread, a repeated
/// call, the scaled game clock and the wall clock. Pausing the game stops the middle two only.
/// </summary>
public sealed class Test : Behaviour
{
    private Thread? mThread;
    private int mVal0;
    private int mVal1;
    private int mVal2;
    private int mVal3;
    private float mNext;
    private long mNext2;
    private CancellationTokenSource? stopWorker;

    /// <summary>The four counts as the label shows them.</summary>
    public string Counts => $"{Volatile.Read(ref mVal0)} {mVal1} {mVal2} {mVal3}";

    public override void OnEnable()
    {
        var stop = new CancellationTokenSource();
        stopWorker = stop;
        mThread = new Thread(() => Increm0(stop.Token)) { IsBackground = true, Name = "seconds counter" };
        mThread.Start();
        InvokeRepeating(nameof(Increm1), 0.001f, 1f);
    }

    private void Increm0(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Interlocked.Increment(ref mVal0);
            // Waking early when stopped lets a stopped worker end without counting again.
            stop.WaitHandle.WaitOne(1000);
        }
    }

    private void Increm1() => mVal1++;

    public override void Update()
    {
        if (Time.Time > mNext)
        {
            mVal2++;
            mNext = Time.Time + 1f;
        }
        var now = DateTime.UtcNow.Ticks / 10000;
        if (mNext2 < now)
        {
            mNext2 = now + 1000;
            mVal3++;
        }
    }

    public override void OnGUI() => Gui.LayoutLabel(Counts);

    public override void OnDisable()
    {
        // Told to stop, not waited for: the worker ends on its own as soon as it wakes.
        // (The token source is left to the collector: the worker may still be reading it.)
        stopWorker?.Cancel();
        stopWorker = null;
        mThread = null;
    }
}

/*
 * Holds calls to a behaviour's methods, looked up by name, until the engine's scaled time reaches
 * them. Schedule adds an entry; Run walks the entries, fires those that are due and sets when each
 * is due next. Cancelling only marks an entry, and Run drops marked entries after its walk, so a
 * call made from inside Run can schedule or cancel without shifting the entries being walked.
 */
using System.Reflection;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Routines;

/// <summary>
/// Delayed and repeated calls by method name, in scaled time. They run after Update; a repeated
/// call fires at most once per frame and keeps its spacing from the time it was scheduled.
/// </summary>
internal sealed class InvokeScheduler
{
    private const double Epsilon = 1e-9;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action? Call;
        public double Next;
        public float Rate;
        public bool Cancelled;
    }

    private readonly Engine engine;
    private readonly List<Entry> entries = new();

    public InvokeScheduler(Engine engine) => this.engine = engine;

    public void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var m = Lifecycle.FindMethod(owner.GetType(), methodName);
        if (m == null)
        {
            engine.Log.Error($"{owner}: there is no method named '{methodName}' to call");
            return;
        }
        entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = MakeCall(owner, m),
            Next = engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Rate = repeatRate,
        });
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (methodName == null || e.Name == methodName)) e.Cancelled = true;
    }

    public void CancelAllOnObject(GameObject go)
    {
        foreach (var e in entries)
            if (e.Owner.IsAttached && e.Owner.GameObject == go) e.Cancelled = true;
    }

    public bool IsScheduled(Behaviour owner, string methodName)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == methodName) return true;
        return false;
    }

    public void Run()
    {
        var now = engine.Time.TimeAsDouble;
        // Entries added by a call made in this pass lie past this count and wait for the next Run,
        // even with no delay.
        var count = entries.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && !e.Owner.IsAlive()) e.Cancelled = true;
            if (e.Cancelled) { removed = true; continue; }
            if (now + Epsilon < e.Next) continue;
            // Settled before the call, so a one-shot no longer counts as scheduled while it runs
            // and may schedule itself again. A repeat steps from its due time, not from now: due
            // at 1.0 with rate 0.5 and run at 1.2, it is next due at 1.5. A zero rate fires on
            // each Run, a negative one once.
            if (e.Rate > 0f) e.Next += e.Rate;
            else if (e.Rate == 0f) e.Next = now;
            else e.Cancelled = true;
            if (e.Call != null)
            {
                try { e.Call(); }
                catch (Exception ex) { engine.Log.Exception(ex, e.Owner, e.Name); }
            }
            else engine.Lifecycle.InvokeByName(e.Owner, e.Name, null, requireReceiver: true);
        }
        if (removed) entries.RemoveAll(static e => e.Cancelled);
    }

    private static Action? MakeCall(Behaviour owner, MethodInfo m)
    {
        // Null for a method that takes arguments or returns a value; Run then calls it by name.
        if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void)) return null;
        return m.CreateDelegate<Action>(owner);
    }
}

/*
 * Drives iterator bodies that yield waits. Start runs a body at once up to its first wait, and
 * Step records that wait on the routine. Resume, called with a phase of the frame, asks Ready
 * which waits are over and steps those routines again. Stopping, failing and running out all go
 * through Finish, which only marks the routine done; it stays in the shared list until Compact
 * runs after the end-of-frame pass, so indexes hold still while Resume walks.
 */
using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Scenes;

namespace Vorlo.Platform.Routines;

/// <summary>Runs every routine of the engine: after Update for most waits, after drawing for end-of-frame waits.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Slack in seconds for rounding in summed times: a wait due at 0.1 still ends on a frame whose
    /// time comes to 0.09999999999.
    /// </summary>
    private const double Epsilon = 1e-9;
    private readonly Engine engine;
    /// <summary>
    /// In the order they were started, which is also the order they resume in; finished ones linger
    /// until Compact.
    /// </summary>
    private readonly List<Routine> routines = new();

    public RoutineScheduler(Engine engine) => this.engine = engine;

    // Routines made ahead, each handed out once (a handle kept from a routine that ended never
    // names another one): what starts in play (the launcher's reload after each shot) takes one.
    private const int SpareRoutines = 64;
    private readonly Stack<Routine> spare = new(SpareRoutines);

    /// <summary>Makes routines ahead of need, up to a few dozen: called as a scene is loaded.</summary>
    public void MakeAhead()
    {
        while (spare.Count < SpareRoutines) spare.Push(new Routine());
        // Room for the spares to be started without the list having to grow during play.
        routines.EnsureCapacity(routines.Count + SpareRoutines);
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in routines)
                if (!r.IsDone) n++;
            return n;
        }
    }

    /// <summary>
    /// The first step runs before this returns, so a body that never waits comes back already done.
    /// With an inactive owner the routine is returned done and never listed, so a routine waiting
    /// on it is not held up.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body, string? methodName = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = spare.TryPop(out var ahead) ? ahead.StartedBy(owner, methodName) : new Routine(owner, methodName);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"{owner}: routine {methodName ?? body.GetType().Name} not started, the object is inactive");
            r.IsDone = true;
            return r;
        }
        r.Push(body);
        // Listed before its first step, so a body that stops its owner's routines finds itself
        // here too.
        routines.Add(r);
        Step(r);
        return r;
    }

    public Routine? StartByName(Behaviour owner, string methodName, object? argument)
    {
        var m = Lifecycle.FindMethod(owner.GetType(), methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            engine.Log.Error($"{owner}: there is no routine named '{methodName}'");
            return null;
        }
        IEnumerator body;
        try
        {
            var ps = m.GetParameters();
            // For an iterator method this only creates the body; its code first runs in Start.
            // Only the first parameter receives the argument.
            body = (IEnumerator)m.Invoke(owner, ps.Length == 0 ? null : new[] { Lifecycle.ConvertArgument(argument, ps[0].ParameterType) })!;
        }
        catch (Exception ex)
        {
            // Reflection wraps what the method throws, so the inner exception is logged in its
            // place.
            engine.Log.Exception(ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex, owner, methodName);
            return null;
        }
        return Start(owner, body, methodName);
    }

    public static void Stop(Routine? r)
    {
        if (r != null) Finish(r);
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        foreach (var r in routines)
            if (r.Owner == owner && r.MethodName == methodName) Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) Finish(r);
    }

    public void StopAllOnObject(GameObject go)
    {
        foreach (var r in routines)
            if (!r.IsDone && r.Owner.IsAttached && r.Owner.GameObject == go) Finish(r);
    }

    public void Resume(RoutinePhase phase)
    {
        var frame = engine.Time.FrameCount;
        // Routines started during this pass have already had their first step, so they are left
        // for the next pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            // Deactivating the object ends the routine for good; activating it again does not
            // bring it back.
            if (!r.Owner.IsAlive() || !r.Owner.GameObject.ActiveInHierarchy) { Finish(r); continue; }
            if (Ready(r, phase, frame)) Step(r);
        }
        if (phase == RoutinePhase.EndOfFrame) Compact();
    }

    /// <summary>
    /// Frame, time and condition waits need a later frame than the one they were yielded in:
    /// yielded in frame 10, they resume in frame 11 at the earliest, even for zero seconds. Waits
    /// on a routine or operation have no such check, so a routine whose awaited one finishes
    /// earlier in the same pass resumes in that pass.
    /// </summary>
    private bool Ready(Routine r, RoutinePhase phase, int frame)
    {
        if (r.Kind == WaitKind.EndOfFrame) return phase == RoutinePhase.EndOfFrame;
        if (phase != RoutinePhase.AfterUpdate) return false;
        switch (r.Kind)
        {
            case WaitKind.NextFrame: return r.YieldFrame < frame;
            case WaitKind.Seconds: return r.YieldFrame < frame && engine.Time.TimeAsDouble + Epsilon >= r.ResumeAt;
            case WaitKind.Realtime: return r.YieldFrame < frame && engine.Time.RealtimeAsDouble + Epsilon >= r.ResumeAt;
            case WaitKind.Routine: return r.WaitFor!.IsDone;
            case WaitKind.Operation: return r.Operation!.IsDone;
            case WaitKind.Condition:
                if (r.YieldFrame >= frame) return false;
                // One test serves both kinds: WaitUntil stores false and resumes on true,
                // WaitWhile stores true and resumes on false. A condition that throws ends the
                // routine.
                try { return r.Condition!() != r.ConditionWhile; }
                catch (Exception ex) { engine.Log.Exception(ex, r.Owner, "wait condition"); Finish(r); return false; }
            default: return true;
        }
    }

    /// <summary>
    /// Loops until a body yields a real wait or none is left. A nested body starts, and its parent
    /// carries on after it, within the same step, so nesting by itself costs no frame.
    /// </summary>
    private void Step(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, r.Owner, r.MethodName ?? "routine");
                Finish(r);
                return;
            }
            // Finish has already popped the bodies by now, so going on to Pop would throw.
            if (r.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                r.Pop();
                if (r.Depth == 0) { Finish(r); return; }
                continue;
            }
            var frame = engine.Time.FrameCount;
            r.YieldFrame = frame;
            r.WaitFor = null;
            r.Operation = null;
            r.Condition = null;
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = WaitKind.Seconds;
                    // Counted from the time of this yield, not from the last due time: a 0.1 s
                    // wait that resumes at 0.11 and is yielded again is due at 0.21.
                    r.ResumeAt = engine.Time.TimeAsDouble + AsWritten(w.Seconds);
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = WaitKind.Realtime;
                    r.ResumeAt = engine.Time.RealtimeAsDouble + AsWritten(w.Seconds);
                    return;
                case WaitForEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    return;
                case Routine other:
                    r.Kind = WaitKind.Routine;
                    r.WaitFor = other;
                    return;
                case AsyncOperation op:
                    r.Kind = WaitKind.Operation;
                    r.Operation = op;
                    return;
                case WaitUntil u:
                    r.Kind = WaitKind.Condition;
                    r.Condition = u.Condition;
                    r.ConditionWhile = false;
                    return;
                case WaitWhile w:
                    r.Kind = WaitKind.Condition;
                    r.Condition = w.Condition;
                    r.ConditionWhile = true;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                // An unrecognised value waits one frame, as null does.
                default:
                    r.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// A wait as the scene wrote it: 0.1f widened directly is 0.1000000015 s, which at 60 frames per
    /// second slips every 0.1 s wait by a whole frame; the decimal value of the float is 0.1 exactly.
    /// </summary>
    private static double AsWritten(float seconds) =>
        float.IsFinite(seconds) && Math.Abs(seconds) < 1e9f ? (double)(decimal)seconds : seconds;

    private static void Finish(Routine r)
    {
        if (r.IsDone) return;
        // Marked before disposing, so a finally block that stops this same routine returns at once
        // instead of unwinding twice. Bodies are disposed innermost first, which runs the finally
        // blocks they were suspended in.
        r.IsDone = true;
        while (r.Depth > 0)
        {
            var e = r.Pop();
            if (e is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception) { /* a finally block that throws while stopping has nowhere to report to */ }
            }
        }
        r.WaitFor = null;
        r.Operation = null;
        r.Condition = null;
    }

    /// <summary>
    /// Slides live routines down in place, keeping their order: done, A, done, B becomes A, B, and
    /// the last two slots are cut.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < routines.Count; i++)
            if (!routines[i].IsDone) routines[w++] = routines[i];
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
    }
}

using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;

namespace Vorlo.Platform.Ui;

/// <summary>The operations bound to a control, called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>How many listeners it tells.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, told each time the event is raised.</summary>
    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Forgets every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke(GameLog? log = null, Component? source = null)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) when (log != null) { log.Exception(ex, source, "a control's operation"); }
        }
    }
}

/// <summary>The operations bound to a control that reports a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>How many listeners it tells.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, told each time the event is raised.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Forgets every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Tells every listener the value; with a log given, one that throws is logged and the rest are still told.</summary>
    public void Invoke(T value, GameLog? log = null, Component? source = null)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) when (log != null) { log.Exception(ex, source, "a control's operation"); }
        }
    }
}

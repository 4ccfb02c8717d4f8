using System.Runtime.InteropServices;
using Vorlo.Platform.Core;

namespace Vorlo.Desktop;

/// <summary>
/// Ctrl+C in the terminal, or a polite kill from the desktop as it logs out, quits the game the way
/// the menu does: at the end of the frame, with the quit callbacks and the last save. A second
/// signal ends the process at once, for a game that no longer reaches the end of a frame.
/// The handlers are in place before the game starts: a signal that comes while the store is opened
/// and the first scene is built is kept, and the game quits as soon as it has an engine to quit.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly object gate = new();
    private Engine? engine;
    private bool pending;
    private int received;

    public QuitSignals()
    {
        void Handle(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref received) > 1) return;
            context.Cancel = true;
            lock (gate)
            {
                if (engine == null) pending = true;
                else engine.Application.Quit();
            }
        }
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];
    }

    /// <summary>From now on a signal quits this engine; one that came before quits it at once.</summary>
    public void Attach(Engine started)
    {
        lock (gate)
        {
            engine = started;
            if (pending) started.Application.Quit();
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

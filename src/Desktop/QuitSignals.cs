using System.Runtime.InteropServices;
using Vorlo.Platform.Core;

namespace Vorlo.Desktop;

/// <summary>
/// Ctrl+C in the terminal, or a polite kill from the desktop as it logs out, quits the game the way
/// the menu does: at the end of the frame, with the quit callbacks and the last save. A second
/// signal ends the process at once, for a game that no longer reaches the end of a frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public QuitSignals(Engine engine)
    {
        void Handle(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref received) > 1) return;
            context.Cancel = true;
            engine.Application.Quit();
        }
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

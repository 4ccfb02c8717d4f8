using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// While the audio device is opened, ALSA prints a screen of errors for every sound card it
/// probes and does not find; the game says once, in its own words, that it runs silent. This hands
/// ALSA a handler that drops those lines for the duration, and puts the default back afterwards.
/// </summary>
public static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void While(Action action)
    {
        var quiet = OperatingSystem.IsLinux() && Try(&Drop);
        try { action(); }
        finally
        {
            if (quiet) Try(null);
        }
    }

    private static bool Try(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler)
    {
        try
        {
            // The library answers 0 when it took the handler.
            return SetHandler(handler) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}

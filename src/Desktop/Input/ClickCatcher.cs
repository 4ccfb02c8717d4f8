using System.Runtime.InteropServices;
using Vorlo.Platform.Diagnostics;

namespace Vorlo.Desktop.Input;

/// <summary>
/// Raylib reads the mouse buttons as they stand once a frame, so a click whose press and release
/// both land between two frames (a tap on a touchpad, a slow frame, a quick finger) leaves them as
/// they were and is lost. This listens to the window's own button events (the windowing library's
/// callback inside raylib's native library, found through its symbol table and chained to raylib's
/// own) and keeps each press until a frame has taken it. Where that cannot be done (another build
/// of the library, another system) the game goes on with the buttons as raylib reads them.
/// </summary>
public static unsafe class ClickCatcher
{
    private const int Buttons = 3;
    private const int Press = 1;
    private static readonly string[] ClickSymbols = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private static delegate* unmanaged<IntPtr, int, int, int, void> raylibHandler;
    private static int pressed;
    private static bool installed;

    public static bool Installed => installed;

    /// <summary>Starts listening; call once, after the window is open. Says once in the log when it cannot.</summary>
    public static void Install(GameLog log)
    {
        if (installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) return;
            var path = LoadedPath("libraylib");
            if (path == null || !NativeLibrary.TryLoad(path, out var library)) { log.Debug("clicks: raylib's library was not found among those loaded"); return; }
            var symbols = NativeSymbols.Find(path, ClickSymbols);
            if (symbols.Count < 3 || !NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow))
            {
                log.Debug("clicks: the window's button events cannot be reached in this build of raylib; quick clicks may be missed");
                return;
            }
            var origin = (ulong)initWindow - symbols["InitWindow"];
            var current = (delegate* unmanaged<IntPtr>)(nint)(origin + symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(nint)(origin + symbols["glfwSetMouseButtonCallback"]);
            var window = current();
            if (window == IntPtr.Zero) { log.Debug("clicks: no window to listen to"); return; }
            raylibHandler = setCallback(window, &OnButton);
            installed = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            log.Debug($"clicks: cannot listen to the window's button events ({ex.Message})");
        }
    }

    /// <summary>Whether the button went down since the last call for it (a press already released included).</summary>
    public static bool TakePress(int button)
    {
        if (button is < 0 or >= Buttons) return false;
        var bit = 1 << button;
        var had = (Interlocked.And(ref pressed, ~bit) & bit) != 0;
        return had;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        Note(button, action);
        if (raylibHandler != null) raylibHandler(window, button, action, mods);
    }

    /// <summary>One event of a button as the window reports it: 1 a press, 0 a release.</summary>
    public static void Note(int button, int action)
    {
        if (action == Press && button is >= 0 and < Buttons) Interlocked.Or(ref pressed, 1 << button);
    }

    /// <summary>The file a loaded library was mapped from, by the start of its name.</summary>
    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

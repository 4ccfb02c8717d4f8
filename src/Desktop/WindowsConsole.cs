using System.Runtime.InteropServices;

namespace Vorlo.Desktop;

/// <summary>
/// The Windows build opens no console window of its own (a player double-clicking it wants the
/// game alone); started from a terminal, it writes to that terminal, so --help, --version and the
/// game's messages are seen there.
/// </summary>
public static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Joins the console of the process that started the game, if it has one; does nothing elsewhere.</summary>
    public static void AttachToParent()
    {
        // Called before anything is written, so the console's streams are made on the joined console.
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}

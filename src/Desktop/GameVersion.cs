using System.Reflection;

namespace Vorlo.Desktop;

/// <summary>
/// The version this executable was built as: the repository's tag, or its commit when no tag
/// names it, stamped in at build time (see Desktop.csproj).
/// </summary>
public static class GameVersion
{
    /// <summary>The version, or "unknown" for a build made outside a repository without one given.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v ? v : "unknown";
}

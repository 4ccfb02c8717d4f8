using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vorlo.Platform.Diagnostics;

/// <summary>
/// Builds the text of a debug line only when the log keeps debug lines, so a trace written every
/// frame costs nothing, not even its string, in a player's run. Values are written as invariant
/// text (a distance reads 0.5 on every machine).
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLineHandler
{
    private DefaultInterpolatedStringHandler inner;
    private readonly bool enabled;

    /// <summary>Starts a debug line; when the log keeps no debug lines the text is never built.</summary>
    public DebugLineHandler(int literalLength, int formattedCount, GameLog log, out bool isEnabled)
    {
        enabled = isEnabled = log.IsEnabled(LogLevel.Debug);
        inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    /// <summary>Adds a piece of the line's fixed text.</summary>
    public void AppendLiteral(string value)
    {
        if (enabled) inner.AppendLiteral(value);
    }

    /// <summary>Adds a value, written the same in every locale.</summary>
    public void AppendFormatted<T>(T value)
    {
        if (enabled) inner.AppendFormatted(value);
    }

    /// <summary>Adds a value in a format, written the same in every locale.</summary>
    public void AppendFormatted<T>(T value, string? format)
    {
        if (enabled) inner.AppendFormatted(value, format);
    }

    /// <summary>Adds a text.</summary>
    public void AppendFormatted(string? value)
    {
        if (enabled) inner.AppendFormatted(value);
    }

    internal string ToStringAndClear() => enabled ? inner.ToStringAndClear() : string.Empty;
}

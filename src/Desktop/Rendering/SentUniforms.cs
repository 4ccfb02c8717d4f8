using System.Numerics;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The value last sent to each uniform of one program, by its location, so a value that stays the
/// same is not sent again: a frame sets the scene on every program and a surface before every draw,
/// and each value sent costs a switch of program under software rendering. Pure data.
/// </summary>
public sealed class SentUniforms
{
    private readonly Dictionary<int, Vector3> sent = new();

    /// <summary>Whether <paramref name="value"/> must be sent to <paramref name="location"/> (it differs from the last one sent, or none was), noting it as sent.</summary>
    public bool Take(int location, Vector3 value)
    {
        if (location < 0) return false;
        if (sent.TryGetValue(location, out var was) && was.Equals(value)) return false;
        sent[location] = value;
        return true;
    }

    public bool Take(int location, float value) => Take(location, new Vector3(value, 0f, 0f));
}

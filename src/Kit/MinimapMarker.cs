using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Kit;

/// <summary>Marks an object on the minimap; hidden markers are not drawn.</summary>
public sealed class MinimapMarker : Component
{
    /// <summary>The dot's colour (an enemy's red unless told).</summary>
    public Color Color { get; set; } = new(0.85f, 0.25f, 0.2f);

    /// <summary>Whether the marker is off the map.</summary>
    public bool Hidden { get; private set; }

    /// <summary>Takes the object off the minimap (a companion leaving, a dead body).</summary>
    public void Hide() => Hidden = true;

    /// <summary>Puts the object back on the minimap.</summary>
    public void Show() => Hidden = false;
}

using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Kit;

/// <summary>Marks an object on the minimap; hidden markers are not drawn.</summary>
public sealed class MinimapMarker : Component
{
    public Color Color { get; set; } = new(0.85f, 0.25f, 0.2f);

    public bool Hidden { get; private set; }

    /// <summary>Takes the object off the minimap (a companion leaving, a dead body).</summary>
    public void Hide() => Hidden = true;

    public void Show() => Hidden = false;
}

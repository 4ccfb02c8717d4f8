namespace Vorlo.Platform.Physics;

/// <summary>A set of layers as a bit mask: bit n stands for layer n. Converts to and from int.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(~0);
    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask's bits, one a layer.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;
    /// <summary>A mask from its bits, one a layer.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether the mask holds the layer.</summary>
    public bool Contains(int layer) => layer >= 0 && layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error, so a typo cannot silently empty a mask.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var v = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"there is no layer named '{name}'", nameof(layerNames));
            v |= 1 << layer;
        }
        return new LayerMask(v);
    }

    /// <summary>The mask's bits, for the log.</summary>
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

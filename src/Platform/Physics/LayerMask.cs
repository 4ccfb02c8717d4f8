namespace Vorlo.Platform.Physics;

/// <summary>A set of layers as a bit mask: bit n stands for layer n. Converts to and from int.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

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

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

namespace Vorlo.Platform.Physics;

/// <summary>
/// The names of the 32 layers. The first few are the engine's own; the game names the others
/// once at start-up (world geometry, characters, the player ...).
/// </summary>
public static class Layers
{
    /// <summary>Where an object is put unless told.</summary>
    public const int Default = 0;
    /// <summary>See-through effects.</summary>
    public const int TransparentFX = 1;
    /// <summary>What queries naming no mask pass through.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Water.</summary>
    public const int Water = 4;
    /// <summary>The interface.</summary>
    public const int UI = 5;

    private static readonly string[] Names = Defaults();
    private static readonly object Gate = new();

    private static string[] Defaults()
    {
        var n = new string[32];
        for (var i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        return n;
    }

    /// <summary>The layer of that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Gate)
            for (var i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer > 31) return "";
        lock (Gate) return Names[layer];
    }

    /// <summary>Names a layer. The engine's own five keep their names; a name may belong to one layer only.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        if (layer is Default or TransparentFX or IgnoreRaycast or Water or UI)
            throw new InvalidOperationException($"layer {layer} is the engine's '{Names[layer]}' and cannot be renamed");
        lock (Gate)
        {
            for (var i = 0; i < 32; i++)
                if (i != layer && Names[i] == name && name.Length > 0)
                    throw new InvalidOperationException($"the name '{name}' already belongs to layer {i}");
            Names[layer] = name ?? "";
        }
    }
}

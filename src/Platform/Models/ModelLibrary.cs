namespace Vorlo.Platform.Models;

/// <summary>
/// The character models and the props, each read from its file the first time it is asked for. What is read
/// never changes, so every engine of the process shares it (the tests start hundreds of them). A
/// model that cannot be read is an error that names the file: the game ships them all.
/// </summary>
public sealed class ModelLibrary
{
    private static readonly Dictionary<string, ModelData> Read = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, PropData> ReadProps = new(StringComparer.Ordinal);

    /// <summary>A library reading from that folder, or from the game's own models.</summary>
    public ModelLibrary(string? folder = null) => Folder = folder ?? ModelRig.DefaultFolder;

    /// <summary>Where the model files are read from.</summary>
    public string Folder { get; }

    /// <summary>A character model, read the first time it is asked for.</summary>
    public ModelData Get(CharacterModel model)
    {
        var path = Path.GetFullPath(Path.Combine(Folder, ModelRig.FileName(model)));
        lock (Read)
        {
            if (!Read.TryGetValue(path, out var data)) Read[path] = data = GltfReader.Read(path);
            return data;
        }
    }

    /// <summary>A prop model, read the first time it is asked for.</summary>
    public PropData Get(PropModel model)
    {
        var path = Path.GetFullPath(Path.Combine(Folder, PropRig.FileName(model)));
        lock (ReadProps)
        {
            if (!ReadProps.TryGetValue(path, out var data)) ReadProps[path] = data = GltfReader.ReadProp(path, PropRig.Nodes(model));
            return data;
        }
    }
}

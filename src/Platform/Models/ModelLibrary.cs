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

    public ModelLibrary(string? folder = null) => Folder = folder ?? ModelRig.DefaultFolder;

    public string Folder { get; }

    public ModelData Get(CharacterModel model)
    {
        var path = Path.GetFullPath(Path.Combine(Folder, ModelRig.FileName(model)));
        lock (Read)
        {
            if (!Read.TryGetValue(path, out var data)) Read[path] = data = GltfReader.Read(path);
            return data;
        }
    }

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

namespace Vorlo.Platform.Models;

/// <summary>
/// The character models, each read from its file the first time it is asked for and kept. A model
/// that cannot be read is an error that names the file: the game ships them all.
/// </summary>
public sealed class ModelLibrary
{
    private readonly Dictionary<CharacterModel, ModelData> loaded = new();

    public ModelLibrary(string? folder = null) => Folder = folder ?? ModelRig.DefaultFolder;

    public string Folder { get; }

    public ModelData Get(CharacterModel model)
    {
        if (!loaded.TryGetValue(model, out var data))
            loaded[model] = data = GltfReader.Read(Path.Combine(Folder, ModelRig.FileName(model)));
        return data;
    }
}

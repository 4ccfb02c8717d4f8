namespace Vorlo.Platform.Scenes;

/// <summary>The scene that is loaded now.</summary>
public readonly record struct SceneInfo(string Name, int BuildIndex)
{
    public bool IsValid => BuildIndex >= 0;
}

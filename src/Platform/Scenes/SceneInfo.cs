namespace Vorlo.Platform.Scenes;

/// <summary>The scene that is loaded now.</summary>
public readonly record struct SceneInfo(string Name, int BuildIndex)
{
    /// <summary>Whether it names a scene of the list.</summary>
    public bool IsValid => BuildIndex >= 0;
}

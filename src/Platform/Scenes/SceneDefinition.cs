using Vorlo.Platform.Core;

namespace Vorlo.Platform.Scenes;

/// <summary>A scene in the ordered scene list: its name and the builder that creates its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Engine> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a scene needs a name", nameof(name));
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Creates the scene's objects, sets their fields and binds their controls.</summary>
    public Action<Engine> Build { get; }
}

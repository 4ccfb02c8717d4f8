using Vorlo.Platform.Core;

namespace Vorlo.Platform.Scenes;

/// <summary>A scene in the ordered scene list: its name and the builder that creates its objects.</summary>
public sealed class SceneDefinition
{
    /// <summary>A scene of the list: its name and the builder that makes its objects.</summary>
    public SceneDefinition(string name, Action<Engine> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a scene needs a name", nameof(name));
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The scene's name, which loading and the command line use.</summary>
    public string Name { get; }

    /// <summary>Creates the scene's objects, sets their fields and binds their controls.</summary>
    public Action<Engine> Build { get; }

    /// <summary>
    /// For a scene that is a play (a level), the name its recordings are kept under, given the
    /// engine as the scene starts to be built (a level number chosen in the store, say); null for
    /// a scene that is not recorded (the menus).
    /// </summary>
    public Func<Engine, string>? PlayName { get; init; }
}

using Vorlo.Platform.Application;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;

namespace Vorlo.Platform.Core;

/// <summary>What a host hands the engine when it starts.</summary>
public sealed class EngineOptions
{
    /// <summary>The ordered scene list; the position of a scene is its build index.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>The preference store; an in-memory store when none is given.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>The log to write to; a new one when none is given.</summary>
    public GameLog? Log { get; init; }

    /// <summary>The first seed of the random numbers.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>Development mode: keys that change saved data are only live with this on.</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>What opens links in the player's browser; none opens nothing.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Whether plays of the level scenes are recorded (a replay's own engine records nothing).</summary>
    public bool RecordPlays { get; init; } = true;

    /// <summary>The game's version as the player sees it (a release tag or a commit); empty when it is not known.</summary>
    public string Version { get; init; } = "";
}

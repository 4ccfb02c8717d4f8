using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>How both singleton bases find their one component when none is recorded.</summary>
internal static class SingletonLookup
{
    /// <summary>The first active component of the type, or a new object named after the class carrying a bare one.</summary>
    public static T FindOrCreate<T>() where T : Behaviour, new()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException($"no engine is running to hold a {typeof(T).Name}");
        var found = engine.FindObjectOfType<T>();
        if (found.IsAlive()) return found!;
        return engine.CreateObject(typeof(T).Name).AddComponent<T>();
    }
}

using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>Like <see cref="Singleton{T}"/>, but the one instance is kept across scene loads.</summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    private static T? instance;

    /// <summary>The kept component; found among the active objects, or created on a new object named after the class.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "read through the derived class, as UIManager.Instance")]
    public static T Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = SingletonLookup.FindOrCreate<T>();
            return instance!;
        }
    }

    public override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }
        instance = (T)this;
        Engine.DontDestroyOnLoad(GameObject);
    }
}

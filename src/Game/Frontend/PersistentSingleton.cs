/*
 * Keeps a single component per type alive across scene loads: Awake records the first copy and
 * marks its object to survive, while Instance finds or creates one when none is alive.
 */
using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>Like <see cref="Singleton{T}"/>, but the one instance is kept across scene loads.</summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    /// <summary>
    /// Static in a generic class, so each T has its own.
    /// </summary>
    private static T? instance;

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

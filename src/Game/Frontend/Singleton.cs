using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>
/// A component of which a scene holds one: the first one created records itself, a second copy
/// destroys its whole object, and <see cref="Instance"/> finds or creates the one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>The recorded component; found among the active objects, or created on a new object named after the class.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "read through the derived class, as UIManager.Instance")]
    public static T Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = SingletonLookup.FindOrCreate<T>();
            return instance!;
        }
    }

    /// <summary>The creation step; a derived class that takes it over runs this first.</summary>
    public override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }
        instance = (T)this;
    }
}

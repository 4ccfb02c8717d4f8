using Vorlo.Platform.Core;

namespace Vorlo.Game.Settings;

/// <summary>
/// The reload-once decision of a scene's <see cref="IReloadOnEntry"/> components. A component alone
/// in its scene reloads unless its toggle reads 3, and stores 3 (reloading) or 7 (staying).
///
/// The camera shake and the settings loader both sit in the gameplay scene and the tank levels,
/// each with its own toggle. Deciding apart, toggles that are out of step (3 and 7, which the
/// menus leave behind, since they carry only the loader) make one of the two reload every pass,
/// and the scene never settles. So the first of them to start decides for all: the build is the
/// reloaded pass only when every toggle reads 3; otherwise the scene reloads once. Every toggle
/// then takes the same value, so the scene is built at most twice per entry whatever was stored.
/// </summary>
public static class EntryReload
{
    /// <summary>Stored on the way into the reloaded pass.</summary>
    public const int Reloading = 3;

    /// <summary>Stored once the reloaded pass has started.</summary>
    public const int Settled = 7;

    /// <summary>Called by each such component as it starts; the first in a build decides for the scene.</summary>
    public static void Decide(Behaviour caller)
    {
        if (caller is not IReloadOnEntry self || self.ReloadDecided) return;
        var engine = caller.Engine;
        // The registry holds inactive objects too, so a partner that starts later in this build
        // follows the decision instead of taking its own.
        var members = engine.Registry<IReloadOnEntry>().Items;

        // Walked by index: a list's enumerator through its interface is made anew each walk.
        var reloadedPass = true;
        for (var i = 0; i < members.Count; i++)
            if (InScene(members[i]) && engine.Prefs.GetInt(members[i].ReloadKey) != Reloading) reloadedPass = false;

        if (!reloadedPass) engine.Scenes.LoadScene(engine.Scenes.ActiveScene.Name);
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (!InScene(m)) continue;
            engine.Prefs.SetInt(m.ReloadKey, reloadedPass ? Settled : Reloading);
            m.ReloadDecided = true;
        }
    }

    private static bool InScene(IReloadOnEntry member) => (member as Component).IsAlive();
}

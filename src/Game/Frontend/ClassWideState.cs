using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.World;
using Vorlo.Kit.Weapons;

namespace Vorlo.Game.Frontend;

/// <summary>
/// The game's class-wide references (the managers of the level in play, its sound manager, the
/// traffic's shared flag, the shot bursts' ring), kept while a replay's world is built and run
/// over them, and put back when the player returns to their own world from it.
/// </summary>
public sealed class ClassWideState
{
    private readonly GamePlaymanager? manager = GamePlaymanager._instance;
    private readonly GamePlayUI? ui = GamePlayUI._instance;
    private readonly LevelsManager? levels = LevelsManager._instance;
    private readonly SoundManager? sounds = SoundManager.instance;
    private readonly civilianHitScript? civilian = civilianHitScript.Latest;
    private readonly (bool, Platform.Core.Engine?, int) traffic = NavMeshTrafficAI.SharedFlag;
    private readonly Action bursts = ShotImpact.Keep();

    private ClassWideState() { }

    public static ClassWideState Keep() => new();

    public void Restore()
    {
        GamePlaymanager._instance = manager;
        GamePlayUI._instance = ui;
        LevelsManager._instance = levels;
        SoundManager.instance = sounds;
        civilianHitScript.Latest = civilian;
        NavMeshTrafficAI.SharedFlag = traffic;
        bursts();
    }
}

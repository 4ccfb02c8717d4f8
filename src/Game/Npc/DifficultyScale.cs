using Vorlo.Game.Settings;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>
/// Puts an enemy soldier on the difficulty the scene was built with, once, before its first frame:
/// after the level's own set-up has given it its rifle's figures, so those are what is scaled. A
/// copy made from a scaled one is not scaled again.
/// </summary>
public sealed class DifficultyScale : Behaviour
{
    public DifficultyLevel level = DifficultyLevel.Normal;
    public bool applied;

    public override void Start()
    {
        if (applied) return;
        applied = true;
        if (level == DifficultyLevel.Normal) return;
        if (GetComponent<NPCAttack>() is { } attack)
        {
            attack.damage *= Difficulty.Damage(level);
            attack.baseStray *= Difficulty.Stray(level);
            attack.strayPerMetre *= Difficulty.Stray(level);
        }
        if (GetComponent<NpcAgent>() is { } agent) agent.delayShootTime *= Difficulty.Reaction(level);
    }
}

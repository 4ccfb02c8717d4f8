/*
 * Gives the kit its view of an agent: properties over the agent's own fields, and methods that
 * write those fields for the turning, attack and patrol code to act on. TurnTowards goes further
 * and starts a turn at once, and StopForDeath shuts the agent down.
 */
using System.Numerics;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    // ----- what the kit sees of an agent -----

    public bool IsAgentActive => IsActiveAndEnabled;
    public int Faction => factionNum;
    public bool Hunter => huntPlayer;
    public bool HasHeardPlayer => heardPlayer;
    public abstract bool Civilian { get; }
    public bool Companion => followOnUse;
    public bool FollowingPlayer => followPlayer;
    public float SneakRangeMod => sneakRangeMod;
    public float EyeHeight => eyeHeight;
    public Transform Body => myTransform ?? Transform;
    public Transform Model => objectWithAnims.IsAlive() ? objectWithAnims! : Transform;
    public Transform? CurrentTarget => target;
    public Vector3 AimPoint => lastVisibleTargetPosition;
    public bool IgnoreFriendlyFire => ignoreFriendlyFire;
    public bool PlayerIsBehind => playerIsBehind;
    public bool AcceptsOrders => factionNum == 1 && followOnUse && IsActiveAndEnabled;
    public bool AcceptsCommands => AcceptsOrders;

    public NPCSpawner? Spawner
    {
        get => SpawnerComponent;
        set => SpawnerComponent = value;
    }

    /// <summary>
    /// Clearing the AI component keeps an earlier agent target from lingering beside the player.
    /// </summary>
    public void TargetPlayer(Transform player, float eyeHeightOfPlayer)
    {
        target = player;
        TargetAIComponent = null;
        targetEyeHeight = eyeHeightOfPlayer;
    }

    public void TargetAgent(INpcAgent other, bool aimAtIt)
    {
        // An INpcAgent that is not an AI leaves this null, yet its body still becomes the target.
        TargetAIComponent = other as AI;
        targetEyeHeight = other.EyeHeight;
        target = other.Body;
        if (aimAtIt) lastVisibleTargetPosition = other.Body.Position + other.Body.Up * other.EyeHeight;
    }

    /// <summary>
    /// The two flags are only raised here, so a later hit that is not the player's leaves
    /// playerAttacked as it was.
    /// </summary>
    public void MarkHurt(float time, bool byPlayer, bool reacted)
    {
        attackedTime = time;
        lastDamageTime = time;
        if (byPlayer) playerAttacked = true;
        if (reacted) damaged = true;
    }

    public void ConfigureSpawn(NPCSpawner spawner, bool hunt, WaypointGroup? route, bool walk, int first, bool watch)
    {
        spawned = true;
        SpawnerComponent = spawner;
        huntPlayer = hunt;
        waypointGroup = route;
        walkOnPatrol = walk;
        firstWaypoint = first;
        standWatch = watch;
    }

    public void TurnTowards(Vector3 position, float speed, float seconds)
    {
        // A turn under way is not replaced by the new one.
        if (!turning && IsActiveAndEnabled) StartTurn(position, speed, seconds, false);
    }

    public void StopForDeath()
    {
        StopAllCoroutines();
        State = "";
        if (agent.IsAlive())
        {
            agent!.Stop();
            agent.Enabled = false;
        }
        // Once disabled, the agent fails the IsActiveAndEnabled test, so AcceptsOrders turns false
        // and TurnTowards does nothing.
        Enabled = false;
    }
}

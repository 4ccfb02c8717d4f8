using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Npc;

/// <summary>
/// A soldier, companion or civilian agent as the kit's NPC pieces see it: the registry picks its
/// targets, the damage component turns it on its attacker and retires it at death, the spawner and
/// move triggers send it places, and the player's use action gives it orders.
/// </summary>
public interface INpcAgent
{
    /// <summary>The character's object.</summary>
    GameObject GameObject { get; }

    /// <summary>The agent's behaviour is enabled on an active object (dead and removed agents are not).</summary>
    bool IsAgentActive { get; }

    /// <summary>1 is the player's side; 1, 2 and 3 are mutually hostile.</summary>
    int Faction { get; }

    /// <summary>Hunts the player from the moment it spawns.</summary>
    bool Hunter { get; }

    /// <summary>Whether it has heard the player (a shot, a sprint), which makes a crouching player noticed from as far as a standing one.</summary>
    bool HasHeardPlayer { get; }

    /// <summary>A civilian: never fires, and its death is no kill.</summary>
    bool Civilian { get; }

    /// <summary>A companion that takes the player's orders; its death is no kill.</summary>
    bool Companion { get; }

    /// <summary>The companion is following the player just now.</summary>
    bool FollowingPlayer { get; }

    /// <summary>Factor by which a crouching player's distance of notice shrinks.</summary>
    float SneakRangeMod { get; }

    /// <summary>Where its eyes are above its feet, in metres: what it looks from.</summary>
    float EyeHeight { get; }

    /// <summary>The agent's own transform (its position and up axis).</summary>
    Transform Body { get; }

    /// <summary>The model that carries the animator; becomes the dead body.</summary>
    Transform Model { get; }

    /// <summary>What it is after: the player, the player's lean object or another agent's body.</summary>
    Transform? CurrentTarget { get; }

    /// <summary>The point it turns to and fires at.</summary>
    Vector3 AimPoint { get; }

    /// <summary>Whether a hit from its own side leaves it as it was.</summary>
    bool IgnoreFriendlyFire { get; }

    /// <summary>The last sight test found the player behind it.</summary>
    bool PlayerIsBehind { get; }

    /// <summary>The spawner that made it, if any.</summary>
    NPCSpawner? Spawner { get; set; }

    /// <summary>Sets the player as target, aimed at <paramref name="eyeHeight"/> above its feet.</summary>
    void TargetPlayer(Transform player, float eyeHeight);

    /// <summary>Sets another agent as target; <paramref name="aimAtIt"/> also turns the aim point onto it.</summary>
    void TargetAgent(INpcAgent other, bool aimAtIt);

    /// <summary>Hurt at <paramref name="time"/>; <paramref name="byPlayer"/> turns a friend against the player.</summary>
    void MarkHurt(float time, bool byPlayer, bool reacted);

    /// <summary>The spawner's configuration before it starts the agent.</summary>
    void ConfigureSpawn(NPCSpawner spawner, bool huntPlayer, WaypointGroup? route, bool walkOnPatrol, int firstWaypoint, bool standWatch);

    /// <summary>Starts the character's life where it stands, as a spawner brings it into play.</summary>
    void SpawnNPC();

    /// <summary>Sends the character to a place, running or walking.</summary>
    void GoToPosition(Vector3 position, bool runToPos);

    /// <summary>Turns to face a point for a while (a move trigger's look point).</summary>
    void TurnTowards(Vector3 position, float speed, float seconds);

    /// <summary>Faction 1 companion with an enabled behaviour: the player's use action reaches it.</summary>
    bool AcceptsOrders { get; }

    /// <summary>The player's use action aimed at it: follow or stay.</summary>
    void CommandNPC();

    /// <summary>At death: its navigation and every routine stop for good.</summary>
    void StopForDeath();
}

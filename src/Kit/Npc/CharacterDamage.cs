using Vorlo.Kit.Damage;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Replay;

namespace Vorlo.Kit.Npc;

/// <summary>
/// An agent's hit points. A blow hurts it, makes it cry out, and turns it on whoever dealt
/// it; a player who shoots a friend turns that friend against them unless it ignores friendly fire.
/// At 0 the agent dies: it leaves the registry and its spawner, stops for good, and leaves its body
/// behind, which reports the kill.
/// </summary>
public sealed class CharacterDamage : Behaviour, IDamageable, IStateHashed
{
    private INpcAgent? agent;
    private bool dead;

    /// <summary>Health left; at zero the character dies.</summary>
    public float hitPoints = 100f;

    /// <summary>A blow from the player that the agent did not see coming hurts this much more.</summary>
    public float sneakAttackFactor = 2f;

    /// <summary>The cry when hurt.</summary>
    public AudioClip? hitSnd;
    /// <summary>The cry on dying.</summary>
    public AudioClip? dieSnd;
    /// <summary>How loud the cries are, 0 to 1.</summary>
    public float painVol = 0.8f;
    /// <summary>Where the cries are played from; made on the character when none is given.</summary>
    public AudioSource? painFx;

    /// <summary>Scaled time of the last blow.</summary>
    public float lastDamageTime = -16f;

    /// <summary>The body left at death; set once the agent has died.</summary>
    public RemoveBody? DeadBody { get; private set; }

    /// <summary>Not yet killed, and the object not destroyed.</summary>
    public bool IsAlive => !dead && GameObject.IsAlive();

    /// <summary>Finds the agent it belongs to and makes the source its cries are played from.</summary>
    public override void Awake()
    {
        agent = GetComponent<INpcAgent>();
        if (!painFx.IsAlive())
        {
            painFx = GameObject.AddComponent<AudioSource>();
            painFx.SpatialBlend = 1f;
            painFx.MaxDistance = 30f;
            painFx.RolloffMode = AudioRolloffMode.Linear;
        }
    }

    /// <summary>Takes a hit (more from the player behind an unaware character); at no health left the character dies.</summary>
    public void ApplyDamage(in DamageInfo info)
    {
        if (dead || !(info.Amount > 0f) || !float.IsFinite(info.Amount)) return;
        agent ??= GetComponent<INpcAgent>();
        var amount = info.Amount;
        if (info.FromPlayer && agent is { PlayerIsBehind: true }) amount *= sneakAttackFactor;
        hitPoints -= amount;
        lastDamageTime = Time.Time;
        if (hitPoints <= 0f)
        {
            Die();
            return;
        }
        if (painFx.IsAlive() && hitSnd != null) painFx!.PlayOneShot(hitSnd, painVol);
        if (agent != null) TurnOn(agent, info);
    }

    private void TurnOn(INpcAgent me, in DamageInfo info)
    {
        var attacker = info.Attacker;
        if (info.FromPlayer)
        {
            var byPlayer = !me.IgnoreFriendlyFire;
            var turns = me.Faction != 1 || byPlayer;
            if (turns && attacker.IsAlive())
            {
                var walker = attacker!.GetComponent<IWalker>();
                me.TargetPlayer(attacker.Transform, 0.25f * (walker?.BodyCapsule != null ? walker.BodyHeight : 2f));
            }
            me.MarkHurt(Time.Time, byPlayer, turns);
            return;
        }
        var other = attacker.IsAlive() ? attacker!.GetComponentInParent<INpcAgent>() : null;
        var hostile = other != null && !ReferenceEquals(other, me) && other.IsAgentActive && other.Faction != me.Faction;
        if (hostile) me.TargetAgent(other!, true);
        me.MarkHurt(Time.Time, false, hostile);
    }

    /// <summary>Kills the agent at once, whatever its hit points.</summary>
    public void Die()
    {
        if (dead) return;
        dead = true;
        hitPoints = 0f;
        agent ??= GetComponent<INpcAgent>();
        if (agent == null)
        {
            Destroy(GameObject);
            return;
        }
        NPCRegistry.In(Engine)?.Unregister(agent);
        agent.Spawner?.Remove(agent);
        agent.StopForDeath();

        var model = agent.Model;
        var countsAsKill = !agent.Civilian && !agent.Companion;
        GameObject bodyObj;
        if (model != Transform && model.IsChildOf(Transform))
        {
            // The figure stays where it fell; the agent with its colliders and routines goes.
            model.SetParent(null, true);
            bodyObj = model.GameObject;
            Destroy(GameObject);
        }
        else
        {
            bodyObj = GameObject;
            foreach (var c in GetComponentsInChildren<Collider>()) c.Enabled = false;
        }
        bodyObj.Name = GameObject.Name + " (dead)";
        if (bodyObj.Tag == "Enemy") bodyObj.Tag = "Untagged";
        var animator = bodyObj.GetComponent<Animator>();
        animator?.SetBool("Dead", true);
        animator?.SetInteger("AnimState", 0);
        var body = bodyObj.AddComponent<RemoveBody>();
        body.countsAsKill = countsAsKill;
        body.marker = GetComponent<MinimapMarker>();
        body.dieSnd = dieSnd;
        body.dieVol = painVol;
        DeadBody = body;
    }

    /// <summary>What decides a fight: the hit points left and whether the character is down.</summary>
    public void AddState(ref StateHash hash)
    {
        hash.Add(hitPoints);
        hash.Add(dead);
    }
}

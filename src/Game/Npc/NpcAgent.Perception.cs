/*
 * Works out what the agent is after and whether it can see it, then sends it there. CanSeeTarget
 * drops a dead target, lets gunfire, a hunt or a lean choose between the player and the lean
 * object, and casts a ray from the eye to the result. It returns nothing: the routines read
 * target, targetVisible, heardPlayer, heardTarget and timeout afterwards. attackRangeAmt has to be
 * up to date before the call, since it limits the ray. SearchTarget acts on the same fields.
 */
using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    // ----- perception -----

    /// <summary>The sight and hearing test: updates the target and what the agent knows of it.</summary>
    public void CanSeeTarget()
    {
        var now = Time.Time;
        if (now - spawnTime < 1f) return;
        // This has to come before anything reads the target's position. heardPlayer is left
        // standing, so a noise already heard outlives the lost target.
        if ((TargetAIComponent != null && !NpcTargetEnabled) || (target != null && (!target.IsAlive() || !target.GameObject.ActiveInHierarchy)))
        {
            TargetAIComponent = null;
            target = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var capsule = WalkerComponent?.BodyCapsule;
        // Faction 1 ignores the player until playerAttacked is set. A non-null capsule also proves
        // WalkerComponent is there, which the code below relies on.
        if ((factionNum != 1 || playerAttacked) && capsule != null && playerTransform.IsAlive())
        {
            var d = Vector3.Distance(EyePoint, PlayerEyePoint);
            if (!heardPlayer && !huntPlayer)
            {
                var weapon = WeaponsComponent?.CurrentWeapon;
                // An agent already set on another character is not distracted by the player's
                // gunfire.
                if (WalkerComponent!.DropTime + 2.5f < now && d < listenRange && (target == null || TargetIsPlayer || TargetIsLean) && weapon != null)
                {
                    CurrentWeaponComponent = weapon;
                    if (weapon.ShootStartTime + 2f > now && !weapon.SilentShots)
                    {
                        if (TargetIsLean)
                        {
                            targetEyeHeight = 0f;
                            pursueTarget = true;
                        }
                        else
                        {
                            target = playerTransform;
                            targetEyeHeight = 0.25f * WalkerComponent!.BodyHeight;
                        }
                        heardPlayer = true;
                        // Gives the attack 6 s to search without sight. The return skips the ray,
                        // so targetVisible keeps its old value and heardPlayer alone makes the
                        // agent Engaged.
                        timeout = now + 6f;
                        if (HearingPlayerWidensRange) attackRange = 60f;
                        return;
                    }
                }
            }
            if (huntPlayer)
            {
                target = playerTransform;
                targetEyeHeight = 0.25f * WalkerComponent!.BodyHeight;
            }
            if (d < attackRangeAmt)
            {
                var lean = MathF.Abs(WalkerComponent!.LeanAmount);
                // Aims at the lean object only if the agent was attacked in the last 6 s or heard
                // the player. At exactly 2 units or a lean of 0.1 neither switch applies, and the
                // target stays as it is.
                if (d > 2f && lean > 0.1f && TargetIsPlayer && LeanObject != null && (attackedTime + 6f > now || heardPlayer))
                {
                    target = LeanObject;
                    targetEyeHeight = 0f;
                }
                if ((d < 2f || lean < 0.1f) && TargetIsLean)
                {
                    target = playerTransform;
                    targetEyeHeight = 0.25f * WalkerComponent!.BodyHeight;
                }
            }
        }

        if (!(TargetIsPlayer || TargetIsLean || (NpcTargetEnabled && target != null)))
        {
            targetVisible = false;
            return;
        }
        targetPos = target!.Position + target.Up * targetEyeHeight;
        var eye = EyePoint;
        targetDistance = Vector3.Distance(eye, targetPos);
        targetDirection = Mathx.Normalize(targetPos - eye);
        if (targetDistance > attackRangeAmt)
        {
            targetVisible = false;
            sightBlocked = true;
            return;
        }
        hitCount = Physics.RaycastNonAlloc(eye, targetDirection, hits, targetDistance, searchMask);
        sightBlocked = false;
        // A dot product under -0.45 means more than about 117 degrees off the facing direction, so
        // a player directly to the side (0) is still seen. A hunt, a running timeout, a recent
        // attack, a noise or sprinting lifts this blind spot.
        if (!huntPlayer && timeout < now && attackedTime + 6f < now && (TargetIsPlayer || TargetIsLean) && !heardPlayer
            && !(WalkerComponent?.Sprinting ?? false) && Vector3.Dot(targetDirection, myTransform!.Forward) < -0.45f)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }
        playerIsBehind = false;
        var blocked = false;
        for (var i = 0; i < hitCount; i++)
        {
            var hit = hits[i];
            var t = hit.Transform;
            if (t == null) continue;
            // For an agent at peace with the player, the player's body blocks the line, so it does
            // not fire through it.
            if (factionNum == 1 && !playerAttacked && capsule != null && (hit.Collider == capsule || hit.Collider == WalkerComponent!.LeanCollider))
            {
                blocked = true;
                break;
            }
            if (t == target || t.IsChildOf(target))
            {
                attackHit = hit;
                break;
            }
            if (t == myTransform || t.IsChildOf(myTransform!)) continue;
            blocked = true;
            break;
        }
        // An empty hit list also counts as a clear view.
        if (!blocked)
        {
            targetVisible = true;
            pursueTarget = TargetIsLean;
            return;
        }
        sightBlocked = true;
        // ShotFire sets attackTime 2 s ahead, so a hidden target can be heard for 2 s after it
        // fires.
        if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now
            && Vector3.Distance(myTransform!.Position, TargetAIComponent.Transform.Position) < listenRange)
        {
            heardTarget = true;
            if (HearingTargetWidensRange) attackRange = 60f;
            timeout = now + 6f;
        }
        targetVisible = false;
    }

    /// <summary>Sends the agent after its target; the argument is not used.</summary>
    public void SearchTarget(Vector3 position)
    {
        // A shot in progress pins the agent until ShotDone.
        if (!attackFinished) return;
        if (TargetIsPlayer || TargetIsLean || NpcTargetEnabled)
        {
            if (huntPlayer || target == null) return;
            speedAmt = runSpeed;
            TravelToPoint(target.Position);
            return;
        }
        // With no valid target left, a zero timeout makes AttackCycle give up on a later pass
        // instead of searching on.
        damaged = false;
        timeout = 0f;
    }
}

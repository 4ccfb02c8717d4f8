/*
 * Drives the agent with coroutines. StandWatch and Patrol repeat one pass: set the range, look and
 * listen, then fight if Engaged, or else return to post, follow the player or walk the route. A
 * fight is yielded from inside the loop, so the loop resumes where it left off; AttackCycle takes
 * the fight's decisions and the Shot methods carry out a shot. They share the agent's fields:
 * attackFinished is false from ShotWindUp to ShotDone and blocks movement and further shots, and
 * attackTime keeps the loops still for 2 s after firing. EffectiveRange must run before
 * CanSeeTarget, which reads its result.
 */
using System.Collections;
using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    // ----- the routines and the steps they share -----

    /// <summary>What a routine's cycle ends on: the next frame while the animation starts, else the cycle's wait (a value, not a nested routine, so a cycle allocates nothing).</summary>
    private WaitForSeconds? EndOfCycle => animInit ? null : Cycle;

    /// <summary>
    /// The idle pose waits for the shot to end and attackTime to pass, so it does not cut off the
    /// firing animation.
    /// </summary>
    private void IdleStep()
    {
        speedAmt = 0f;
        agent?.Stop();
        SetSpeed(0f);
        if (attackFinished && attackTime < Time.Time) AnimatorComponent?.SetInteger("AnimState", 0);
    }

    /// <summary>
    /// Lets the player walk through the agent. It is retried on later passes until the player and
    /// capsule exist, then collisionState stops the work from being repeated until OnEnable clears
    /// it.
    /// </summary>
    private void CollisionStep()
    {
        var capsule = WalkerComponent?.BodyCapsule;
        if (!playerObj.IsAlive() || !playerObj!.ActiveInHierarchy || collisionState || capsule == null) return;
        foreach (var c in colliders)
            if (c.IsAlive()) Physics.IgnoreCollision(c, capsule);
        collisionState = true;
    }

    /// <summary>
    /// An attack in the last 6 s makes the range six times as long, for example 180 instead of 30.
    /// OnEnable sets attackedTime to -16 so that a new agent does not count as attacked at time 0.
    /// </summary>
    private void EffectiveRange() => attackRangeAmt = attackedTime + 6f > Time.Time ? 6f * attackRange : attackRange;

    private void RegistryStep()
    {
        if (RegistryComponent.IsAlive() && AsksRegistry) RegistryComponent!.FindClosestTarget(GameObject, this, myTransform!.Position, attackRangeAmt, factionNum);
    }

    /// <summary>
    /// A noise is enough without sight, so whatever ends a fight has to clear both heard flags or
    /// the loops go straight back into it.
    /// </summary>
    private bool Engaged => (target != null && targetVisible) || heardPlayer || heardTarget;

    /// <summary>Follows the player: runs when far behind, walks once it has caught up for 2 s, stands when close.</summary>
    private void FollowStep(bool initializeAnim)
    {
        // With pickNextDestDist at 2.5 the agent stands up to 2.5 units away and runs beyond 5. In
        // between it keeps its last speed until 2 s after it last ran, which stops it from
        // flickering between walk and run. Callers check that the player is alive first.
        var dp = Vector3.Distance(playerTransform!.Position, myTransform!.Position);
        if (dp > pickNextDestDist)
        {
            if (dp > 2f * pickNextDestDist)
            {
                speedAmt = runSpeed;
                lastRunTime = Time.Time;
            }
            else if (lastRunTime + 2f < Time.Time)
            {
                speedAmt = walkSpeed;
            }
            if (initializeAnim) InitializeAnim();
            TravelToPoint(playerTransform.Position);
        }
        else
        {
            IdleStep();
        }
    }

    public IEnumerator StandWatch()
    {
        State = "StandWatch";
        while (true)
        {
            // SpawnNPC stops all coroutines, this one included, and starts the hunt itself, so
            // nothing may run after it.
            if (huntPlayer)
            {
                SpawnNPC();
                yield break;
            }
            EffectiveRange();
            CollisionStep();
            CanSeeTarget();
            if (Engaged)
            {
                // The attack runs inside this routine, not as one of its own: taking up a fight makes no garbage.
                yield return AttackTarget();
                State = "StandWatch";
            }
            else
            {
                RegistryStep();
            }
            if (attackTime < Time.Time)
            {
                // An order to move outranks following: the agent runs to startPosition first.
                // Without an order it walks back there if it has strayed.
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(startPosition, myTransform!.Position) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        IdleStep();
                    }
                }
                else if (playerTransform.IsAlive())
                {
                    FollowStep(true);
                }
            }
            yield return EndOfCycle;
        }
    }

    public IEnumerator Patrol()
    {
        State = "Patrol";
        while (true)
        {
            if (huntPlayer)
            {
                SpawnNPC();
                yield break;
            }
            if (!curWayPoint.IsAlive() || waypointGroup == null)
            {
                // Run only starts the new routine; the old one must end at once, or two would
                // steer the agent.
                Run(StandWatch(), "StandWatch");
                yield break;
            }
            var p = curWayPoint!.Position;
            var d = Vector3.Distance(p, myTransform!.Position);
            var route = waypointGroup.wayPoints;
            var i = waypointGroup.IndexOf(curWayPoint);
            // On the last point of a single patrol this branch also catches the approach, so the
            // waypoint is not advanced before arrival.
            if (patrolOnce && i == route.Count - 1)
            {
                if (d < pickNextDestDist)
                {
                    FinishPatrol(p);
                    yield break;
                }
            }
            else if (d < pickNextDestDist)
            {
                // A route of one point has no next one, so the agent takes up its post there.
                if (route.Count == 1)
                {
                    FinishPatrol(p);
                    yield break;
                }
                // p still holds the point just reached; the new waypoint is used from the next
                // pass. A spawned agent runs to its first waypoint and walks from then on.
                curWayPoint = PickNextWaypoint(curWayPoint, i);
                if (spawned) walkOnPatrol = true;
            }
            // Without this hook the agent does not look for itself, but flags set elsewhere can
            // still draw it into a fight.
            if (PerceivesOnPatrol)
            {
                EffectiveRange();
                CollisionStep();
                CanSeeTarget();
            }
            if (Engaged)
            {
                // The attack runs inside this routine, not as one of its own: taking up a fight makes no garbage.
                yield return AttackTarget();
                State = "Patrol";
            }
            else
            {
                if (PerceivesOnPatrol) RegistryStep();
                if (attackTime < Time.Time)
                {
                    if (orderedMove && !followPlayer)
                    {
                        if (Vector3.Distance(startPosition, myTransform.Position) > pickNextDestDist)
                        {
                            speedAmt = runSpeed;
                            TravelToPoint(startPosition);
                        }
                        else
                        {
                            IdleStep();
                            Run(StandWatch(), "StandWatch");
                            yield break;
                        }
                    }
                    else if (followPlayer && !orderedMove && playerTransform.IsAlive())
                    {
                        FollowStep(false);
                    }
                    else
                    {
                        // Reached with neither order, with both at once, or when there is no live
                        // player to follow; the route goes on in all three cases.
                        speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                        TravelToPoint(p);
                    }
                }
            }
            yield return Cycle;
        }
    }

    /// <summary>
    /// Making the end point the new startPosition keeps StandWatch from walking the agent back to
    /// an earlier post. The caller must leave its routine right after.
    /// </summary>
    private void FinishPatrol(Vector3 at)
    {
        speedAmt = 0f;
        startPosition = at;
        Run(StandWatch(), "StandWatch");
    }

    /// <summary>
    /// The attack: close in, turn, shoot, and give up when the target is gone, out of range or lost
    /// for 6 s. One sequence object per agent serves every attack it makes, so a soldier that takes
    /// up a fight allocates nothing; an agent attacks one target at a time.
    /// </summary>
    public IEnumerator AttackTarget() => (attack ??= new AttackSequence(this)).Restart();

    /// <summary>
    /// AttackCycle returns Over when the fight ends, Shoot when a shot may start, Again when a
    /// hunter has no player to chase, and Cycle when this pass has nothing more to do.
    /// </summary>
    private enum AttackStep { Over, Again, Shoot, Cycle }

    /// <summary>One 0.3 s decision of the attack, after the pause at the start of a level.</summary>
    private AttackStep AttackCycle()
    {
        var now = Time.Time;
        // Clearing the heard flags makes Engaged depend on sight again.
        if (target == null || (TargetAIComponent != null && !NpcTargetEnabled && !huntPlayer))
        {
            damaged = false;
            heardPlayer = false;
            heardTarget = false;
            timeout = 0f;
            TargetAIComponent = null;
            return AttackStep.Over;
        }
        // Taunts wait until the alert has been spoken, if there is one. The chance is drawn only
        // once tauntDelay has passed, so at 0.5 about half the passes after that speak.
        if (lastTauntTime + tauntDelay < now && Random.Value() < tauntChance && (alertTaunt || alertSnds.Length == 0) && tauntSnds.Length > 0)
        {
            Speak(tauntSnds[Random.Index(tauntSnds.Length)], tauntVol);
            lastTauntTime = now;
        }
        if (!alertTaunt && alertSnds.Length > 0)
        {
            Speak(alertSnds[Random.Index(alertSnds.Length)], alertVol);
            lastTauntTime = now;
            alertTaunt = true;
        }
        // A dead target counts as infinitely far, so the range check below ends the fight without
        // a distance being measured.
        var d = target.IsAlive() ? Vector3.Distance(myTransform!.Position, target.Position) : float.PositiveInfinity;
        if (huntPlayer)
        {
            InitializeAnim();
            target = playerTransform;
            speedAmt = runSpeed;
            if (playerTransform.IsAlive()) TravelToPoint(playerTransform!.Position);
        }
        else
        {
            if (heardPlayer && (TargetIsPlayer || TargetIsLean))
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget(target.Position);
            }
            if (heardTarget)
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget(target.Position);
            }
            // A hunter skips this check, so distance does not end its chase.
            if (d > attackRangeAmt)
            {
                target = null;
                speedAmt = walkSpeed;
                return AttackStep.Over;
            }
        }
        if (target == null) return AttackStep.Again;
        // Taken before CanSeeTarget, which may switch target and eye height; the turn and the aim
        // below use this point.
        lastVisibleTargetPosition = pursueTarget && LeanObject != null ? LeanObject.Position : target.Position + target.Up * targetEyeHeight;
        CanSeeTarget();
        if (targetVisible && target != null)
        {
            // Sight renews the 6 s. If the target was last seen at 20, the agent gives up on the
            // first pass at or after 26.
            timeout = Time.Time + 6f;
            if (d > shootRange)
            {
                if (!huntPlayer) SearchTarget(target.Position);
            }
            else
            {
                // Turning is checked so that a turn under way is not restarted on each pass.
                if (!turning) StartTurn(lastVisibleTargetPosition, 20f, 2f, true);
                speedAmt = 0f;
                SetSpeed(0f);
                if (agent != null) agent.Speed = 0f;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            var flat = lastVisibleTargetPosition - (myTransform!.Position + myTransform.Up * eyeHeight);
            // Height is dropped so that a target straight ahead but well above or below is still
            // within shootAngle.
            flat.Y = 0f;
            var a = Mathx.Angle(myTransform.Forward, flat);
            if (!NeverFires && d < shootRange && a < shootAngle)
            {
                if (attackFinished)
                {
                    return AttackStep.Shoot;
                }
                else
                {
                    // The previous shot is still running, so the agent holds its ground until
                    // ShotDone.
                    speedAmt = 0f;
                    SetSpeed(0f);
                    agent?.Stop();
                }
            }
        }
        else if (!huntPlayer && attackFinished)
        {
            if (timeout <= Time.Time)
            {
                heardPlayer = false;
                heardTarget = false;
                // Lets the alert sound play again at the next fight.
                alertTaunt = false;
                speedAmt = 0f;
                SetSpeed(0f);
                agent?.Stop();
                target = null;
                return AttackStep.Over;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            SetSpeed(runSpeed);
            // SearchTarget ignores its argument, so the zero fallback does not send the agent to
            // the world's origin.
            SearchTarget(target?.Position ?? Vector3.Zero);
        }
        return AttackStep.Cycle;
    }

    /// <summary>
    /// All speech shares one source, so a new line replaces the one playing. The slight pitch
    /// change keeps repeated clips from sounding identical.
    /// </summary>
    private void Speak(AudioClip clip, float volume)
    {
        if (!vocalFx.IsAlive()) return;
        vocalFx!.Volume = volume;
        vocalFx.Pitch = Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.Clip = clip;
        vocalFx.Play();
    }

    /// <summary>One shot: wind up, fire, pause. The same sequence object serves every shot, so firing makes no garbage.</summary>
    public IEnumerator Shoot() => (shot ??= new ShotSequence(this)).Restart();

    /// <summary>
    /// Clearing attackFinished first keeps SearchTarget and AttackCycle from moving the agent or
    /// starting a second shot during the wind-up.
    /// </summary>
    private void ShotWindUp()
    {
        speedAmt = 0f;
        attackFinished = false;
        SetSpeed(0f);
        agent?.Stop();
        AnimatorComponent?.SetInteger("AnimState", 3);
        AnimatorComponent?.SetTrigger("Attack");
    }

    /// <summary>
    /// The 2 s set here hold StandWatch and Patrol in place and also let other agents hear the shot
    /// in CanSeeTarget.
    /// </summary>
    private void ShotFire()
    {
        AttackComponent?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        attackTime = Time.Time + 2f;
    }

    /// <summary>
    /// Until this runs no new shot can start. SpawnNPC sets attackFinished too, because stopping
    /// the coroutines can cut a shot off before this step.
    /// </summary>
    private void ShotDone()
    {
        attackFinished = true;
        AnimatorComponent?.SetInteger("AnimState", 0);
    }

    /// <summary>A wait of scaled seconds that one agent reuses for its shots.</summary>
    private object ShotWait(float seconds)
    {
        // Only one wait may be pending per agent, as a second call would move the first one's
        // deadline. A call at 10 with 0.35 resumes at about 10.35.
        shotResumeAt = Time.TimeAsDouble + seconds;
        return shotWait ??= ShotWaitFor();
    }

    /// <summary>
    /// The lambda reads the field on each check, which is why one object can serve changing
    /// deadlines. The tiny slack absorbs rounding, so a frame that lands on the deadline is not
    /// missed.
    /// </summary>
    private WaitUntil ShotWaitFor() => new(() => Time.TimeAsDouble + 1e-6 >= shotResumeAt);
}

using System.Collections;
using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    // ----- moving, turning and animating -----

    /// <summary>Raised by the first call in the agent's life, lowered by every later one.</summary>
    public void InitializeAnim()
    {
        if (animInit || animInitialized)
        {
            animInit = false;
            return;
        }
        animInit = true;
        animInitialized = true;
    }

    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished || agent == null) return;
        if (agent.IsOnNavMesh) agent.SetDestination(position);
        agent.Resume();
        agent.Speed = speedAmt;
        SetSpeed(speedAmt);
    }

    public void SetSpeed(float speed)
    {
        var hasPath = agent != null && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            AnimatorComponent?.SetInteger("AnimState", 2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            AnimatorComponent?.SetInteger("AnimState", 1);
            stepInterval = walkStepTime;
        }
        else
        {
            if (attackFinished && attackTime < Time.Time) AnimatorComponent?.SetInteger("AnimState", 0);
            stepInterval = -1f;
        }
    }

    /// <summary>The waypoint after zero-based entry <paramref name="curWaypointNumber"/> on a back-and-forth walk of the route.</summary>
    public Transform? PickNextWaypoint(Transform? currentWaypoint, int curWaypointNumber)
    {
        var list = waypointGroup!.wayPoints;
        if (list.Count < 2) return list.Count == 1 ? list[0] : null;
        if (!countBackwards)
        {
            if (curWaypointNumber < list.Count - 1) return list[curWaypointNumber + 1];
            countBackwards = true;
            return list[curWaypointNumber - 1];
        }
        if (curWaypointNumber <= 0)
        {
            countBackwards = false;
            return list[1];
        }
        return list[curWaypointNumber - 1];
    }

    /// <summary>Turns the agent toward a point (or its target, when attacking) for up to <paramref name="turnTimer"/> seconds.</summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        BeginTurn(position, rotationSpeed, turnTimer, attacking);
        while (TurnStep()) yield return null;
        EndTurn();
    }

    /// <summary>
    /// Starts a turn beside the main routine. Once the agent has spawned its turns run on one
    /// standing routine rather than a new one each time, as soldiers turn every couple of seconds.
    /// </summary>
    private void StartTurn(Vector3 position, float rotationSpeed, float timer, bool attacking)
    {
        if (turnLoop == null || turnLoop.IsDone)
        {
            StartCoroutine(RotateTowards(position, rotationSpeed, timer, attacking));
            return;
        }
        BeginTurn(position, rotationSpeed, timer, attacking);
        turnActive = true;
        if (!TurnStep()) EndTurn();
    }

    private IEnumerator TurnLoop()
    {
        while (true)
        {
            if (turnActive && turnSteppedFrame != Time.FrameCount && !TurnStep()) EndTurn();
            yield return null;
        }
    }

    private void BeginTurn(Vector3 position, float rotationSpeed, float timer, bool attacking)
    {
        turnPosition = position;
        turnSpeed = rotationSpeed;
        turnTimer = timer;
        turnAttacking = attacking;
        turnStarted = Time.Time;
        SetSpeed(0f);
        agent?.Stop();
    }

    /// <summary>One frame of a turn; false when the turn is over.</summary>
    private bool TurnStep()
    {
        turnSteppedFrame = Time.FrameCount;
        if (!(Time.Time < turnStarted + turnTimer) || cancelRotate) return false;
        turning = true;
        Vector3 look;
        if (pursueTarget && LeanObject != null)
        {
            turnPosition = LeanObject.Position;
            look = lastVisibleTargetPosition;
        }
        else
        {
            look = target != null && turnAttacking && (TargetIsPlayer || NpcTargetEnabled) ? target.Position + target.Up * targetEyeHeight : turnPosition;
            lastVisibleTargetPosition = look;
        }
        var v = look - myTransform!.Position;
        // Only a point straight above or below leaves nothing to turn to; one merely on the same
        // grid line as the agent still needs facing.
        if (MathF.Abs(v.X) < 1e-4f && MathF.Abs(v.Z) < 1e-4f) return false;
        var goal = Mathx.LookRotation(new Vector3(v.X, 0f, v.Z));
        var r = Mathx.Slerp(myTransform.Rotation, goal, turnSpeed * Time.DeltaTime);
        myTransform.Rotation = Mathx.Euler(0f, Mathx.ToEuler(r).Y, 0f);
        return true;
    }

    private void EndTurn()
    {
        cancelRotate = false;
        turning = false;
        turnActive = false;
    }

    public IEnumerator UpdateModelYaw()
    {
        while (true)
        {
            var goal = stepInterval > 0f ? movingYaw : idleYaw;
            yawAmt = Mathx.MoveTowards(yawAmt, goal, 180f * Time.DeltaTime);
            if (objectWithAnims.IsAlive()) objectWithAnims!.LocalRotation = Mathx.Euler(0f, yawAmt, 0f);
            yield return null;
        }
    }

    public IEnumerator PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Length > 0 && stepInterval > 0f && footstepsFx.IsAlive())
            {
                footstepsFx!.Pitch = 1f;
                footstepsFx.Volume = footStepVol;
                footstepsFx.Clip = footSteps[Random.Index(footSteps.Length)];
                footstepsFx.Play();
            }
            if (stepInterval > 0f) yield return StepWait(stepInterval);
            else yield return null;
        }
    }

    private WaitForSeconds StepWait(float seconds)
    {
        if (seconds == walkStepTime) return walkStepWait ??= new WaitForSeconds(walkStepTime);
        if (seconds == runStepTime) return runStepWait ??= new WaitForSeconds(runStepTime);
        return new WaitForSeconds(seconds);
    }
}

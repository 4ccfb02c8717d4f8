using System.Collections;
using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Kit;
using Vorlo.Kit.Npc;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Npc;

/// <summary>
/// What soldiers, companions and civilians share: they stand watch or walk a route, notice hostiles
/// by sight and by ear, hunt and shoot them, and obey the player's follow and stay orders. Decisions
/// are taken every 0.3 s; only turning, the model's yaw and footsteps act every frame. The soldier
/// (<see cref="AI"/>) and the civilian (<see cref="CivilionAI"/>) differ in a handful of hooks.
/// </summary>
public abstract class NpcAgent : Behaviour, INpcAgent, ICommandable
{
    /// <summary>The sight layers: world geometry and every kind of character.</summary>
    public const int SightMask = 1059841;

    public const string OffMeshMessage =
        "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    private static readonly WaitForSeconds Cycle = new(0.3f);
    private static readonly WaitForSeconds LevelStartPause = new(1f);

    public bool spawned;
    public GameObject? playerObj;
    public Transform? playerTransform;
    public GameObject? NPCMgrObj;
    public GameObject? weaponObj;
    public IWalker? WalkerComponent;
    public NPCAttack? AttackComponent;
    public IWeaponHolder? WeaponsComponent;
    private ICurrentWeapon? CurrentWeaponComponent;
    public CharacterDamage? TargetDamageComponent;
    public CharacterDamage? DamageComponent;
    public NPCSpawner? SpawnerComponent;
    public NPCRegistry? RegistryComponent;
    public AI? TargetAIComponent;
    public NavMeshAgent? agent;
    public Collider[] colliders = Array.Empty<Collider>();
    private bool collisionState;
    public Animator? AnimatorComponent;
    public bool recycleNpcObjOnDeath;
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    private float speedAmt = 1f;
    private float lastRunTime;
    public float idleYaw;
    public float movingYaw;
    private float yawAmt;
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime;
    public Transform? myTransform;
    private Vector3 upVec;
    public bool huntPlayer;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    private Transform? curWayPoint;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    public bool playerFollow;
    private bool animInit;
    private bool animInitialized;
    private float commandedTime;
    private float talkedTime;
    private bool countBackwards;
    public float pickNextDestDist = 2.5f;
    private Vector3 startPosition;
    private float spawnTime;
    public float vocalVol = 0.7f;
    public AudioClip? stayFx1;
    public AudioClip? stayFx2;
    public AudioClip? followFx1;
    public AudioClip? followFx2;
    public AudioClip? moveToFx1;
    public AudioClip? moveToFx2;
    public AudioClip? jokeFx;
    public AudioClip? jokeFx2;
    public int jokeActivate = 33;
    private float jokePlaying;
    private int jokeCount;
    public AudioClip[] tauntSnds = Array.Empty<AudioClip>();
    public bool cancelAttackTaunt;
    private float lastTauntTime;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public AudioClip[] alertSnds = Array.Empty<AudioClip>();
    public float alertVol = 0.7f;
    private bool alertTaunt;
    public AudioSource? vocalFx;
    private AudioSource? footstepsFx;
    // The voice source this agent added: vocalFx is public, and a source put there by anything
    // else is not the agent's to remove.
    private AudioSource? addedVocal;
    public AudioClip[] footSteps = Array.Empty<AudioClip>();
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;
    private float stepInterval;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float shootAnimSpeed = 1f;
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    private float shootAngle = 3f;
    public float delayShootTime = 0.35f;
    public float randShotDelay = 0.75f;
    public float eyeHeight = 0.4f;
    public bool drawDebugGizmos;
    public Transform? target;
    public bool targetVisible;
    private Vector3 targetPos;
    public float targetRadius;
    public float attackTime = -16f;
    private bool attackFinished = true;
    private bool turning;
    public bool cancelRotate;
    public bool followed;
    private float targetDistance;
    private Vector3 targetDirection;
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private int hitCount;
    private bool sightBlocked;
    public bool playerIsBehind;
    public float targetEyeHeight;
    private bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    public float lastDamageTime;
    public int searchMask;
    public RaycastHit attackHit;

    private Routine? mainRoutine;
    private Routine? turnLoop;
    private ShotSequence? shot;
    private AttackSequence? attack;
    private WaitUntil? shotWait;
    private double shotResumeAt;
    private Vector3 turnPosition;
    private float turnSpeed;
    private float turnTimer;
    private float turnStarted;
    private bool turnAttacking;
    private bool turnActive;
    private int turnSteppedFrame = -1;
    private WaitForSeconds? walkStepWait;
    private WaitForSeconds? runStepWait;

    // ----- the differences between a soldier and a civilian -----

    /// <summary>Whether the agent enters the registry itself (a soldier) or lets its object's soldier do so.</summary>
    protected abstract INpcAgent? RegistryEntry { get; }

    /// <summary>A companion starts out following the player.</summary>
    protected abstract bool CompanionStartsFollowing { get; }

    protected abstract bool PlaysFootsteps { get; }

    /// <summary>Hearing the player fire widens the range of notice to 60.</summary>
    protected abstract bool HearingPlayerWidensRange { get; }

    /// <summary>Hearing its target fire widens the range of notice to 60.</summary>
    protected abstract bool HearingTargetWidensRange { get; }

    /// <summary>Asks the registry for targets while watching and patrolling.</summary>
    protected abstract bool AsksRegistry { get; }

    /// <summary>Looks and listens while walking its route.</summary>
    protected abstract bool PerceivesOnPatrol { get; }

    /// <summary>Turns to its target but never fires.</summary>
    protected abstract bool NeverFires { get; }

    // ----- read-outs for the game and tests -----

    public bool AttackFinished => attackFinished;
    public bool Turning => turning;
    public bool SightBlocked => sightBlocked;
    public bool PursueTarget => pursueTarget;
    public Vector3 StartPosition => startPosition;
    public Transform? CurWayPoint => curWayPoint;
    public float SpawnTime => spawnTime;
    public float StepInterval => stepInterval;
    public float SpeedAmt => speedAmt;
    public int JokeCount => jokeCount;
    public bool AlertTaunt => alertTaunt;
    public float YawAmt => yawAmt;
    public ICurrentWeapon? CurrentWeapon => CurrentWeaponComponent;
    public AudioSource? FootstepsSource => footstepsFx;

    /// <summary>The main routine now driving the agent: "StandWatch", "Patrol", "AttackTarget" or none.</summary>
    public string State { get; private set; } = "";

    private Vector3 EyePoint => myTransform!.Position + upVec * eyeHeight;

    private float PlayerCapsuleHeight => WalkerComponent?.BodyCapsule != null ? WalkerComponent.BodyHeight : 2f;

    private Vector3 PlayerEyePoint => playerTransform!.Position + upVec * (0.25f * PlayerCapsuleHeight);

    private Transform? LeanObject => WalkerComponent?.LeanObject;

    private bool TargetIsPlayer => target != null && target == playerTransform;

    private bool TargetIsLean => target != null && target == LeanObject;

    private bool NpcTargetEnabled => TargetAIComponent.IsAlive() && TargetAIComponent!.IsActiveAndEnabled;

    // ----- start-up -----

    public override void OnEnable()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = Transform.Position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx != null) jokePlaying = -2f * jokeFx.Length;
        collisionState = false;
        AddSources();
        searchMask = SightMask;
        if (!objectWithAnims.IsAlive()) objectWithAnims = Transform;
        AnimatorComponent = objectWithAnims!.GetComponent<Animator>();
        BindPlayer();
        AttackComponent = GetComponent<NPCAttack>();
        DamageComponent = GetComponent<CharacterDamage>();
        agent = GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.Speed = runSpeed;
            agent.Acceleration = 60f;
        }
        colliders = GetComponentsInChildren<Collider>();
        attackRangeAmt = attackRange;
        // The attack's and the shot's sequences are made with the agent, not at its first fight.
        attack ??= new AttackSequence(this);
        shot ??= new ShotSequence(this);
        shotWait ??= ShotWaitFor();
        AnimatorComponent?.SetInteger("AnimState", 0);
        if (!spawned) SpawnNPC();
    }

    public override void Start()
    {
        NPCMgrObj = Engine.Find(NPCRegistry.ObjectName);
        RegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        var entry = RegistryEntry;
        if (RegistryComponent != null && entry != null) RegistryComponent.Register(entry);
        var rig = CameraControl.OfMainCamera(Engine);
        playerObj = rig?.playerObj;
        if (WeaponsComponent == null) BindWeapons(rig);
        if (Random.Value() > randomSpawnChance)
        {
            // Left out of this play-through: it must not linger in the registry as a target.
            RegistryComponent?.Unregister(entry);
            Destroy(GameObject);
            Enabled = false;
            return;
        }
        if (CompanionStartsFollowing && followOnUse) followPlayer = true;
    }

    /// <summary>
    /// Every enable gives the agent a fresh pair of sources, set up from the volumes it has now. The
    /// pair an earlier enable added is removed with it: an agent switched off and on again keeps two
    /// sources of its own, not two more each time.
    /// </summary>
    private void AddSources()
    {
        Destroy(footstepsFx);
        Destroy(addedVocal);
        footstepsFx = Source(footStepVol);
        vocalFx = addedVocal = Source(vocalVol);
    }

    private AudioSource Source(float volume)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        s.Pitch = 1f;
        s.DopplerLevel = 0f;
        s.BypassEffects = true;
        s.BypassListenerEffects = true;
        s.BypassReverbZones = true;
        s.MaxDistance = 10f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.PlayOnAwake = false;
        s.Volume = volume;
        return s;
    }

    private void BindPlayer()
    {
        var rig = CameraControl.OfMainCamera(Engine);
        playerObj = rig?.playerObj;
        playerTransform = playerObj?.Transform;
        BindWeapons(rig);
        WalkerComponent = playerObj?.GetComponent<IWalker>();
    }

    /// <summary>The rig takes its weapon holder from the player before its first frame; an agent woken earlier looks again at its own.</summary>
    private void BindWeapons(CameraControl? rig)
    {
        weaponObj = rig?.weaponObj;
        WeaponsComponent = weaponObj?.GetComponentInChildren<IWeaponHolder>();
    }

    /// <summary>(Re)starts the agent's behaviour from its configuration.</summary>
    public void SpawnNPC()
    {
        StopAllCoroutines();
        mainRoutine = null;
        State = "";
        turning = false;
        attackFinished = true;
        if (agent == null || !agent.IsOnNavMesh)
        {
            Log.Debug(OffMeshMessage);
            return;
        }
        spawnTime = Time.Time;
        turnActive = false;
        turnLoop = StartCoroutine(TurnLoop());
        if (PlaysFootsteps) StartCoroutine(PlayFootSteps());
        if (objectWithAnims != myTransform) StartCoroutine(UpdateModelYaw());
        if (huntPlayer)
        {
            factionNum = 2;
            target = playerTransform;
            targetEyeHeight = 0.25f * PlayerCapsuleHeight;
            if (target != null) lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
            attackRange = 2048f;
            Run(AttackTarget(), "AttackTarget");
            speedAmt = runSpeed;
            if (playerTransform != null) TravelToPoint(playerTransform.Position);
            return;
        }
        var route = waypointGroup?.wayPoints;
        if (!standWatch && route != null && firstWaypoint >= 1 && firstWaypoint <= route.Count && route[firstWaypoint - 1].IsAlive())
        {
            curWayPoint = route[firstWaypoint - 1];
            speedAmt = runSpeed;
            startPosition = curWayPoint!.Position;
            TravelToPoint(curWayPoint.Position);
            Run(Patrol(), "Patrol");
            return;
        }
        TravelToPoint(startPosition);
        Run(StandWatch(), "StandWatch");
    }

    private void Run(IEnumerator routine, string state)
    {
        State = state;
        mainRoutine = StartCoroutine(routine);
    }

    // ----- perception -----

    /// <summary>The sight and hearing test: updates the target and what the agent knows of it.</summary>
    public void CanSeeTarget()
    {
        var now = Time.Time;
        if (now - spawnTime < 1f) return;
        if ((TargetAIComponent != null && !NpcTargetEnabled) || (target != null && (!target.IsAlive() || !target.GameObject.ActiveInHierarchy)))
        {
            TargetAIComponent = null;
            target = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var capsule = WalkerComponent?.BodyCapsule;
        if ((factionNum != 1 || playerAttacked) && capsule != null && playerTransform.IsAlive())
        {
            var d = Vector3.Distance(EyePoint, PlayerEyePoint);
            if (!heardPlayer && !huntPlayer)
            {
                var weapon = WeaponsComponent?.CurrentWeapon;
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
        if (!blocked)
        {
            targetVisible = true;
            pursueTarget = TargetIsLean;
            return;
        }
        sightBlocked = true;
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
        if (!attackFinished) return;
        if (TargetIsPlayer || TargetIsLean || NpcTargetEnabled)
        {
            if (huntPlayer || target == null) return;
            speedAmt = runSpeed;
            TravelToPoint(target.Position);
            return;
        }
        damaged = false;
        timeout = 0f;
    }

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

    // ----- moving and animating -----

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

    /// <summary>What a routine's cycle ends on: the next frame while the animation starts, else the cycle's wait (a value, not a nested routine, so a cycle allocates nothing).</summary>
    private WaitForSeconds? EndOfCycle => animInit ? null : Cycle;

    private void IdleStep()
    {
        speedAmt = 0f;
        agent?.Stop();
        SetSpeed(0f);
        if (attackFinished && attackTime < Time.Time) AnimatorComponent?.SetInteger("AnimState", 0);
    }

    private void CollisionStep()
    {
        var capsule = WalkerComponent?.BodyCapsule;
        if (!playerObj.IsAlive() || !playerObj!.ActiveInHierarchy || collisionState || capsule == null) return;
        foreach (var c in colliders)
            if (c.IsAlive()) Physics.IgnoreCollision(c, capsule);
        collisionState = true;
    }

    private void EffectiveRange() => attackRangeAmt = attackedTime + 6f > Time.Time ? 6f * attackRange : attackRange;

    private void RegistryStep()
    {
        if (RegistryComponent.IsAlive() && AsksRegistry) RegistryComponent!.FindClosestTarget(GameObject, this, myTransform!.Position, attackRangeAmt, factionNum);
    }

    private bool Engaged => (target != null && targetVisible) || heardPlayer || heardTarget;

    /// <summary>Follows the player: runs when far behind, walks once it has caught up for 2 s, stands when close.</summary>
    private void FollowStep(bool initializeAnim)
    {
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

    // ----- the routines -----

    public IEnumerator StandWatch()
    {
        State = "StandWatch";
        while (true)
        {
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
                Run(StandWatch(), "StandWatch");
                yield break;
            }
            var p = curWayPoint!.Position;
            var d = Vector3.Distance(p, myTransform!.Position);
            var route = waypointGroup.wayPoints;
            var i = waypointGroup.IndexOf(curWayPoint);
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
                if (route.Count == 1)
                {
                    FinishPatrol(p);
                    yield break;
                }
                curWayPoint = PickNextWaypoint(curWayPoint, i);
                if (spawned) walkOnPatrol = true;
            }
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
                        speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                        TravelToPoint(p);
                    }
                }
            }
            yield return Cycle;
        }
    }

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

    private enum AttackStep { Over, Again, Shoot, Cycle }

    /// <summary>One 0.3 s decision of the attack, after the pause at the start of a level.</summary>
    private AttackStep AttackCycle()
    {
        var now = Time.Time;
        if (target == null || (TargetAIComponent != null && !NpcTargetEnabled && !huntPlayer))
        {
            damaged = false;
            heardPlayer = false;
            heardTarget = false;
            timeout = 0f;
            TargetAIComponent = null;
            return AttackStep.Over;
        }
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
            if (d > attackRangeAmt)
            {
                target = null;
                speedAmt = walkSpeed;
                return AttackStep.Over;
            }
        }
        if (target == null) return AttackStep.Again;
        lastVisibleTargetPosition = pursueTarget && LeanObject != null ? LeanObject.Position : target.Position + target.Up * targetEyeHeight;
        CanSeeTarget();
        if (targetVisible && target != null)
        {
            timeout = Time.Time + 6f;
            if (d > shootRange)
            {
                if (!huntPlayer) SearchTarget(target.Position);
            }
            else
            {
                if (!turning) StartTurn(lastVisibleTargetPosition, 20f, 2f, true);
                speedAmt = 0f;
                SetSpeed(0f);
                if (agent != null) agent.Speed = 0f;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            var flat = lastVisibleTargetPosition - (myTransform!.Position + myTransform.Up * eyeHeight);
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
            SearchTarget(target?.Position ?? Vector3.Zero);
        }
        return AttackStep.Cycle;
    }

    private sealed class AttackSequence : IEnumerator
    {
        private const int Top = 0, Decide = 1, AfterShot = 2, Done = 3;
        private readonly NpcAgent npc;
        private int step;
        private bool begun;

        public AttackSequence(NpcAgent npc) => this.npc = npc;

        public object? Current { get; private set; }

        public AttackSequence Restart()
        {
            begun = false;
            step = Top;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            // As a routine written out would, the attack names itself when it first runs.
            if (!begun)
            {
                begun = true;
                npc.State = "AttackTarget";
            }
            while (true)
            {
                switch (step)
                {
                    case Top:
                        step = Decide;
                        if (npc.Time.TimeSinceLevelLoad < 1f)
                        {
                            Current = LevelStartPause;
                            return true;
                        }
                        continue;
                    case Decide:
                        switch (npc.AttackCycle())
                        {
                            case AttackStep.Over:
                                step = Done;
                                Current = null;
                                return false;
                            case AttackStep.Again:
                                step = Top;
                                continue;
                            case AttackStep.Shoot:
                                step = AfterShot;
                                Current = npc.Shoot();
                                return true;
                            default:
                                step = Top;
                                Current = npc.EndOfCycle;
                                return true;
                        }
                    case AfterShot:
                        step = Top;
                        Current = npc.EndOfCycle;
                        return true;
                    default:
                        return false;
                }
            }
        }

        public void Reset() => Restart();
    }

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

    private void ShotWindUp()
    {
        speedAmt = 0f;
        attackFinished = false;
        SetSpeed(0f);
        agent?.Stop();
        AnimatorComponent?.SetInteger("AnimState", 3);
        AnimatorComponent?.SetTrigger("Attack");
    }

    private void ShotFire()
    {
        AttackComponent?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        attackTime = Time.Time + 2f;
    }

    private void ShotDone()
    {
        attackFinished = true;
        AnimatorComponent?.SetInteger("AnimState", 0);
    }

    /// <summary>A wait of scaled seconds that one agent reuses for its shots.</summary>
    private object ShotWait(float seconds)
    {
        shotResumeAt = Time.TimeAsDouble + seconds;
        return shotWait ??= ShotWaitFor();
    }

    private WaitUntil ShotWaitFor() => new(() => Time.TimeAsDouble + 1e-6 >= shotResumeAt);

    private sealed class ShotSequence : IEnumerator
    {
        private readonly NpcAgent npc;
        private int step;

        public ShotSequence(NpcAgent npc) => this.npc = npc;

        public object? Current { get; private set; }

        public ShotSequence Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    npc.ShotWindUp();
                    Current = npc.ShotWait(npc.delayShootTime);
                    return true;
                case 1:
                    npc.ShotFire();
                    Current = npc.ShotWait(npc.delayShootTime + npc.Random.Range(npc.shotDuration, npc.shotDuration + 0.75f));
                    return true;
                case 2:
                    npc.ShotDone();
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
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

    // ----- orders -----

    /// <summary>The player's use action: follow or stay, with a spoken reply, and a joke after a long streak.</summary>
    /// <summary>Raised after an order is taken: true when the order was to follow, false to stay.</summary>
    public event Action<bool>? OrderTaken;

    public void CommandNPC()
    {
        var now = Time.Time;
        if (factionNum == 1 && followOnUse && now - commandedTime > 0.5f)
        {
            cancelRotate = false;
            orderedMove = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform.IsAlive()) StartTurn(playerTransform!.Position, 10f, 2f, false);
            var jokeOver = jokeFx == null || jokePlaying + jokeFx.Length < now;
            if (followPlayer)
            {
                if ((stayFx1 != null || stayFx2 != null) && jokeOver) Reply(Random.Value() > 0.5f ? stayFx1 : stayFx2);
                startPosition = myTransform!.Position;
                followPlayer = false;
            }
            else
            {
                if ((followFx1 != null || followFx2 != null) && jokeOver) Reply(Random.Value() > 0.5f ? followFx1 : followFx2);
                followPlayer = true;
            }
            OrderTaken?.Invoke(followPlayer);
        }
        if (jokeFx != null && factionNum == 1 && followOnUse)
        {
            if (jokeCount == 0) talkedTime = now;
            if (talkedTime + 0.5f > now)
            {
                talkedTime = now;
                jokeCount++;
                if (jokeCount > jokeActivate)
                {
                    var joke = jokeFx2 != null ? (Random.Value() > 0.5f ? jokeFx : jokeFx2) : jokeFx;
                    Reply(joke);
                    jokePlaying = now;
                    jokeCount = 0;
                }
            }
            else
            {
                jokeCount = 0;
            }
        }
    }

    private void Reply(AudioClip? clip)
    {
        if (clip == null || !vocalFx.IsAlive()) return;
        vocalFx!.Clip = clip;
        vocalFx.Pitch = Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.Play();
    }

    /// <summary>Sends the agent to a position, running when asked; a turn under way stops.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        cancelRotate = true;
        orderedMove = runToPos;
        startPosition = position;
    }

    public void ChangeFaction(int factionChange)
    {
        factionNum = factionChange;
        target = null;
    }

    // ----- debug drawing (the window's debug view) -----

    public override void OnDrawGizmos()
    {
        if (!drawDebugGizmos || myTransform == null) return;
        var debug = Engine.Debug;
        var pos = myTransform.Position;
        var eye = pos + myTransform.Up * eyeHeight;
        debug.DrawWireSphere(pos, 0.2f, Color.Yellow);
        debug.DrawWireSphere(pos + new Vector3(0, eyeHeight, 0), 0.2f, Color.Red);
        var sight = Physics.Linecast(eye, lastVisibleTargetPosition) ? Color.Red : Color.Green;
        debug.DrawLine(eye, lastVisibleTargetPosition, sight);
        debug.DrawWireSphere(lastVisibleTargetPosition, 0.2f, sight);
        if (target.IsAlive()) debug.DrawLine(eye, target!.Position + myTransform.Up * targetEyeHeight, Color.Yellow);
        debug.DrawWireSphere(pos + myTransform.Forward * 0.6f + myTransform.Up * eyeHeight, 0.2f, Color.Green);
        agent = GetComponent<NavMeshAgent>();
        var radius = agent?.Radius ?? 0.5f;
        var left = Vector3.Transform(myTransform.Forward, Mathx.AngleAxis(-90f, Vector3.UnitY));
        debug.DrawWireSphere(eye + left * radius, 0.2f, Color.Blue);
        debug.DrawWireSphere(eye - left * radius, 0.2f, Color.Blue);
    }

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

    public void TargetPlayer(Transform player, float eyeHeightOfPlayer)
    {
        target = player;
        TargetAIComponent = null;
        targetEyeHeight = eyeHeightOfPlayer;
    }

    public void TargetAgent(INpcAgent other, bool aimAtIt)
    {
        TargetAIComponent = other as AI;
        targetEyeHeight = other.EyeHeight;
        target = other.Body;
        if (aimAtIt) lastVisibleTargetPosition = other.Body.Position + other.Body.Up * other.EyeHeight;
    }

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
        Enabled = false;
    }
}

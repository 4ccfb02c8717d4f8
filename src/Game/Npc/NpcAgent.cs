using System.Collections;
using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Kit;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Npc;

/// <summary>
/// What soldiers, companions and civilians share: they stand watch or walk a route, notice hostiles
/// by sight and by ear, hunt and shoot them, and obey the player's follow and stay orders. Decisions
/// are taken every 0.3 s; only turning, the model's yaw and footsteps act every frame. The soldier
/// (<see cref="AI"/>) and the civilian (<see cref="CivilionAI"/>) differ in a handful of hooks.
/// </summary>
public abstract partial class NpcAgent : Behaviour, INpcAgent, ICommandable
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
}

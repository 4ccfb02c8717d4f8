using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Npc;

/// <summary>
/// Where the helicopter drops its soldiers: once it arrives the rope comes down and a soldier drops
/// every <see cref="spawnDelay"/> seconds for <see cref="spawnTime"/> seconds. It works once.
/// </summary>
public sealed class Heli_Spawner : Behaviour
{
    public GameObject? soldier;
    public Transform? spawnPoint;
    public GameObject? spawnRope;
    public float spawnTime = 10f;
    public float spawnDelay;

    private bool entered;
    private bool spawning = true;
    // The drop's waits, yielded again for each soldier: a soldier dropping makes nothing.
    private readonly WaitForSeconds nextSoldier = new(0f);
    private readonly WaitForSeconds dropEnds = new(0f);

    /// <summary>The drop has been triggered.</summary>
    public bool Entered => entered;

    /// <summary>The drop is still running.</summary>
    public bool Spawning => spawning;

    // The drop's two routines, made as the level is built (the drop works once): the helicopter
    // arriving makes nothing for them.
    private IEnumerator? drop, dropEnd;

    public override void Awake()
    {
        drop = StartSpawn();
        dropEnd = FinishSpawn();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (entered || !other.IsAlive() || !other.CompareTag("Heli_Spawner")) return;
        if (spawnRope.IsAlive()) spawnRope!.SetActive(true);
        StartCoroutine(drop ?? StartSpawn());
        Log.Debug($"entered{(spawning ? "True" : "False")}");
    }

    private IEnumerator StartSpawn()
    {
        entered = true;
        StartCoroutine(dropEnd ?? FinishSpawn());
        while (spawning)
        {
            Log.Debug("spawning");
            nextSoldier.Seconds = spawnDelay;
            yield return nextSoldier;
            if (soldier.IsAlive() && spawnPoint.IsAlive()) Instantiate(soldier!, spawnPoint!.Position, spawnPoint.Rotation);
        }
    }

    private IEnumerator FinishSpawn()
    {
        dropEnds.Seconds = spawnTime;
        yield return dropEnds;
        spawning = false;
    }
}

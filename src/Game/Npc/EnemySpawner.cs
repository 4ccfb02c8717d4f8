using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Npc;

/// <summary>Releases the tank vehicles from its spot, one template after another, at random intervals.</summary>
public sealed class EnemySpawner : Behaviour
{
    public GameObject?[] enemyPrefabs = Array.Empty<GameObject?>();
    public float minTime = 10f;
    public float maxTime = 21f;

    private float spawnTime;
    private int number;
    // One wait, yielded again with each interval drawn: releasing a vehicle makes nothing.
    private readonly WaitForSeconds interval = new(0f);
    // The releasing routine, made as the level is built: its first frame makes nothing for it.
    private IEnumerator? spawning;

    /// <summary>The interval drawn last, in seconds.</summary>
    public float SpawnTime => spawnTime;

    public override void Awake() => spawning = Spawning();

    public override void Start()
    {
        if (enemyPrefabs.Length == 0)
        {
            Log.Error($"{GameObject.Name}: a spawner with no vehicles to release releases nothing");
            return;
        }
        StartCoroutine(spawning ?? Spawning());
    }

    public void RandomTime() => spawnTime = Random.Range(minTime, maxTime);

    private IEnumerator Spawning()
    {
        while (true)
        {
            RandomTime();
            interval.Seconds = spawnTime;
            yield return interval;
            var template = enemyPrefabs[number];
            if (template.IsAlive()) Instantiate(template!, Transform.Position, Transform.Rotation);
            number = number < enemyPrefabs.Length - 1 ? number + 1 : 0;
        }
    }
}

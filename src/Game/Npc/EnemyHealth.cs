using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Replay;

namespace Vorlo.Game.Npc;

/// <summary>
/// A tank vehicle's health: rockets take it down, and at 0 the vehicle leaves its wreck where it
/// stood and counts as destroyed with the level's manager.
/// </summary>
public sealed class EnemyHealth : Behaviour, IEnemyHealth, IStateHashed
{
    public int totalHealth = 100;
    public GameObject? destroyedModel;

    private GameManager? manager;
    private bool wrecked;
    private bool warned;

    /// <summary>Health has reached 0: the wreck is down and the vehicle is on its way out.</summary>
    public bool IsWrecked => wrecked;

    public override void Start() => manager = Engine.FindObjectOfType<GameManager>();

    public void ChangeHealth(int amount)
    {
        // Two rockets landing in the same frame destroy a vehicle once: its object is only removed
        // at the end of the frame, and a second count would be a vehicle that never existed.
        if (wrecked) return;
        totalHealth -= amount;
        if (totalHealth > 0) return;
        wrecked = true;
        if (destroyedModel.IsAlive()) Instantiate(destroyedModel!, Transform.Position, Transform.Rotation);
        // A vehicle hit before its first frame has not looked for the manager yet.
        if (!manager.IsAlive()) manager = Engine.FindObjectOfType<GameManager>();
        if (manager.IsAlive()) manager!.AddEnemysDestroyed();
        else if (!warned)
        {
            Log.Warning($"{GameObject.Name}: no tank game manager in the scene, so a destroyed vehicle is not counted");
            warned = true;
        }
        Destroy(GameObject);
    }

    /// <summary>A vehicle's health and whether it is wrecked.</summary>
    public void AddState(ref StateHash hash)
    {
        hash.Add(totalHealth);
        hash.Add(wrecked);
    }
}

using Vorlo.Game.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Game.Mission;

/// <summary>The volume at the defended line: an enemy that reaches it has got through, and leaves the field.</summary>
public sealed class EndTrigger : Behaviour
{
    public string enemyTag = "Enemy";
    public GameManager? manager;

    private bool warned;

    public override void Start() => manager = Engine.FindObjectOfType<GameManager>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive() || !other.CompareTag(enemyTag)) return;
        // A vehicle wrecked by a rocket in the frame it reaches the line was destroyed, not escaped.
        if (other.GetComponent<EnemyHealth>() is { IsWrecked: true }) return;
        if (manager.IsAlive()) manager!.AddEnemysEscape();
        else if (!warned)
        {
            Log.Warning($"{GameObject.Name}: no tank game manager in the scene, so an escape is not counted");
            warned = true;
        }
        Destroy(other.GameObject);
    }
}

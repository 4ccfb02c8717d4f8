using System.Collections;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Mission;

/// <summary>
/// The player's reaction to an enemy that comes too close: the first enemy to touch the player's
/// sphere falls with the big-blow death, and the sphere then closes for the rest of the scene.
/// </summary>
public sealed class PlayerActivities : Behaviour
{
    private const string BigBlowDeath = "isBigBlowDeath";

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Enemy")) return;
        var sphere = GetComponent<SphereCollider>();
        if (sphere == null || !sphere.Enabled) return;
        StartCoroutine(React(other));
    }

    private IEnumerator React(Collider other)
    {
        yield return new WaitForSeconds(0.1f);
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        var gm = GamePlaymanager._instance;
        yield return new WaitForSeconds(gm.IsAlive() ? gm!.atkTime : 0f);
        var animator = other.IsAlive() ? other.GameObject.GetComponent<Animator>() : null;
        if (animator == null)
        {
            Log.Warning($"{this}: {(other.IsAlive() ? other.GameObject.Name : "the enemy")} has no animator to fall with");
            yield break;
        }
        animator.SetBool(BigBlowDeath, true);
        yield return new WaitForSeconds(0.1f);
        if (animator.IsAlive()) animator.SetBool(BigBlowDeath, false);
    }
}

using System.Numerics;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    // ----- orders -----

    /// <summary>Raised after an order is taken: true when the order was to follow, false to stay.</summary>
    public event Action<bool>? OrderTaken;

    /// <summary>The player's use action: follow or stay, with a spoken reply, and a joke after a long streak.</summary>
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
}

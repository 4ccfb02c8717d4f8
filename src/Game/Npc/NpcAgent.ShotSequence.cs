/*
 * Takes one shot through ShotWindUp, ShotFire and ShotDone, handing out the waits between them
 * through Current. Shoot rewinds this same object for the next shot, so the previous one must have
 * ended or been stopped by then.
 */
using System.Collections;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    /// <summary>One shot written out as a state machine: wind up, fire, then the pause after the shot. One per agent, restarted for every shot.</summary>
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
            // The step advances before its case runs, so a call after the end falls to default and
            // does not repeat ShotDone.
            switch (step++)
            {
                case 0:
                    npc.ShotWindUp();
                    Current = npc.ShotWait(npc.delayShootTime);
                    return true;
                case 1:
                    npc.ShotFire();
                    // With a delayShootTime of 0.35 and a shotDuration of 0, the pause lasts 0.35
                    // to 1.1 s.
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
}

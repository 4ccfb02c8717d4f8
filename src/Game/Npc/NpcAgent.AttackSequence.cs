using System.Collections;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    /// <summary>The attack written out as a state machine: the pause at a level's start, then one decision per cycle, with a shot between cycles when the decision is to fire. One per agent, restarted for every attack.</summary>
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
}

namespace Vorlo.Game.Npc;

/// <summary>The health of an enemy vehicle as a rocket sees it: it takes a hit of a number of points.</summary>
public interface IEnemyHealth
{
    void ChangeHealth(int amount);
}

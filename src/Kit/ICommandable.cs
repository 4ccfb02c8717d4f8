namespace Vorlo.Kit;

/// <summary>
/// A character that takes the player's orders: the player's use action, aimed at it, calls
/// <see cref="CommandNPC"/> when <see cref="AcceptsCommands"/> says it listens.
/// </summary>
public interface ICommandable
{
    bool AcceptsCommands { get; }

    void CommandNPC();
}

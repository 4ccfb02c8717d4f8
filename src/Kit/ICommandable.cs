namespace Vorlo.Kit;

/// <summary>
/// A character that takes the player's orders: the player's use action, aimed at it, calls
/// <see cref="CommandNPC"/> when <see cref="AcceptsCommands"/> says it listens.
/// </summary>
public interface ICommandable
{
    /// <summary>Whether the player's order reaches it now (a companion alive and following).</summary>
    bool AcceptsCommands { get; }

    /// <summary>Takes the player's order: follow, or hold where it stands.</summary>
    void CommandNPC();
}

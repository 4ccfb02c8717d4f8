namespace Vorlo.Game.Mission;

/// <summary>Why a mission level was lost, for the failure panel to say.</summary>
public enum MissionFailReason
{
    /// <summary>The level has not failed.</summary>
    None,

    /// <summary>The countdown ran out with the player still standing.</summary>
    TimeUp,

    /// <summary>The player was killed.</summary>
    Killed,
}

namespace Vorlo.Platform.Replay;

/// <summary>
/// A component whose own fields decide how a play ends (health, kills, a countdown, a level's
/// flags): it adds them to the world's hash, beside the transforms every object adds.
/// </summary>
public interface IStateHashed
{
    /// <summary>Adds the fields that decide an outcome; must not allocate.</summary>
    void AddState(ref StateHash hash);
}

/*
 * Postures that pick the walker's height, eye level and speed.
 */
namespace Vorlo.Kit.Player;

public enum Stance
{
    /// <summary>
    /// First, hence the default: an unset stance stands.
    /// </summary>
    Standing,
    Crouched,
    Prone,
}

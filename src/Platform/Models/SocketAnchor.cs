using Vorlo.Platform.Core;

namespace Vorlo.Platform.Models;

/// <summary>
/// Hangs what is below it from a socket of the character model on its parent. Its own transform
/// is set where the socket is in the first pose of <see cref="HeldIn"/> (the rest pose when none),
/// and it is drawn moving with the socket from there as the model is posed (the weapon in the
/// hand); the object's transform, which the game reads (a muzzle below it), stays where it was set.
/// </summary>
public sealed class SocketAnchor : Behaviour
{
    /// <summary>The socket the object follows.</summary>
    public ModelSocket Socket = ModelSocket.WeaponHand;

    /// <summary>The clip whose first pose the anchor's own transform is set in; null for the rest pose.</summary>
    public ModelClip? HeldIn;
}

using Vorlo.Platform.Core;

namespace Vorlo.Platform.Models;

/// <summary>
/// Hangs what is below it from a socket of the character model on its parent: set where the
/// socket is in the model's rest pose, it is drawn moving with the socket as the model is posed
/// (the weapon in the hand). The object's own transform stays where it was set.
/// </summary>
public sealed class SocketAnchor : Behaviour
{
    public ModelSocket Socket = ModelSocket.WeaponHand;
}

namespace Vorlo.Platform.Models;

/// <summary>Points on a character's rig where props are held: a bone no vertex rides on.</summary>
public enum ModelSocket
{
    /// <summary>The grip of the weapon in the right hand; a weapon seated there points where the hand points.</summary>
    WeaponHand,
}

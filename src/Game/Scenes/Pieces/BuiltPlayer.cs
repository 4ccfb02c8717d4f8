using Vorlo.Game.Player;
using Vorlo.Kit;
using Vorlo.Kit.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>What <see cref="PlayerPiece"/> made: the player and the camera rig that serves it.</summary>
public sealed record BuiltPlayer(
    GameObject Player,
    PlayerCharacter Character,
    PlayerInput Input,
    PlayerWalker Walker,
    CameraControl Rig,
    GameObject ViewCamera,
    CameraShake Shake,
    WeaponInventory Weapons,
    FPS_Weapon Launcher,
    WeaponInput WeaponInput,
    AimToggle Aim,
    GameObject Body);

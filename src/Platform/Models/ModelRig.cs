namespace Vorlo.Platform.Models;

/// <summary>
/// The one place the names inside the model files are spelt: the bones, clips and sockets of the
/// rig, and each model's file. The scripts that build the models use the same names; everything
/// else asks for a <see cref="ModelBone"/>, <see cref="ModelClip"/> or <see cref="ModelSocket"/>.
/// </summary>
public static class ModelRig
{
    /// <summary>The joint's name in the model files.</summary>
    public static string Name(ModelBone bone) => bone switch
    {
        ModelBone.Hips => "hips",
        ModelBone.Spine => "spine",
        ModelBone.Chest => "chest",
        ModelBone.Head => "head",
        ModelBone.UpperArmLeft => "upper_arm.L",
        ModelBone.ForearmLeft => "forearm.L",
        ModelBone.HandLeft => "hand.L",
        ModelBone.UpperArmRight => "upper_arm.R",
        ModelBone.ForearmRight => "forearm.R",
        ModelBone.HandRight => "hand.R",
        ModelBone.ThighLeft => "thigh.L",
        ModelBone.ShinLeft => "shin.L",
        ModelBone.FootLeft => "foot.L",
        ModelBone.ThighRight => "thigh.R",
        ModelBone.ShinRight => "shin.R",
        ModelBone.FootRight => "foot.R",
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, "not a bone of the rig"),
    };

    /// <summary>The animation's name in the model files.</summary>
    public static string Name(ModelClip clip) => clip switch
    {
        ModelClip.Idle => "idle",
        ModelClip.Walk => "walk",
        ModelClip.Run => "run",
        ModelClip.Crouch => "crouch",
        ModelClip.Prone => "prone",
        ModelClip.Aim => "aim",
        ModelClip.Fire => "fire",
        ModelClip.Reload => "reload",
        ModelClip.Hit => "hit",
        ModelClip.KnockDown => "knock_down",
        ModelClip.Die => "die",
        _ => throw new ArgumentOutOfRangeException(nameof(clip), clip, "not a clip of the rig"),
    };

    /// <summary>The socket's name in the model files.</summary>
    public static string Name(ModelSocket socket) => socket switch
    {
        ModelSocket.WeaponHand => "socket.weapon",
        _ => throw new ArgumentOutOfRangeException(nameof(socket), socket, "not a socket of the rig"),
    };

    /// <summary>Whether a model is a whole body (the first-person arms are not): only a body has far forms, a face and feet.</summary>
    public static bool IsBody(CharacterModel model) => model < CharacterModel.ArmsPistol;

    /// <summary>The first-person arms that hold the weapon in slot <paramref name="slot"/> of the weapon table (pistol, rifle, shotgun, launcher, sniper rifle).</summary>
    public static CharacterModel ArmsFor(int slot) => slot switch
    {
        0 => CharacterModel.ArmsPistol,
        1 => CharacterModel.ArmsRifle,
        2 => CharacterModel.ArmsShotgun,
        3 => CharacterModel.ArmsLauncher,
        4 => CharacterModel.ArmsSniper,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "no weapon of the table is held there"),
    };

    /// <summary>The model's file name in the models folder.</summary>
    public static string FileName(CharacterModel model) => model switch
    {
        CharacterModel.Soldier => "soldier.glb",
        CharacterModel.Guard => "guard.glb",
        CharacterModel.Boss => "boss.glb",
        CharacterModel.FinalSoldier => "final_soldier.glb",
        CharacterModel.Gangster => "gangster.glb",
        CharacterModel.Companion => "companion.glb",
        CharacterModel.Player => "player.glb",
        CharacterModel.Civilian => "civilian.glb",
        CharacterModel.Civilian2 => "civilian_2.glb",
        CharacterModel.Civilian3 => "civilian_3.glb",
        CharacterModel.Civilian4 => "civilian_4.glb",
        CharacterModel.ArmsPistol => "arms_pistol.glb",
        CharacterModel.ArmsRifle => "arms_rifle.glb",
        CharacterModel.ArmsShotgun => "arms_shotgun.glb",
        CharacterModel.ArmsLauncher => "arms_rocket.glb",
        CharacterModel.ArmsSniper => "arms_sniper.glb",
        _ => throw new ArgumentOutOfRangeException(nameof(model), model, "not a model the game ships"),
    };

    /// <summary>Where the models are beside the game: the folder the executable ships them in.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Models");
}

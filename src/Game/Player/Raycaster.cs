using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>
/// Looks along the current weapon's aim every frame, from the main camera, and tells whatever it
/// sees within 100 m that a ray hit it ("HitByRay"). Bare hands look at nothing. The debug view
/// shows the look as a green line.
/// </summary>
public sealed class Raycaster : Behaviour
{
    public const float Reach = 100f;
    public const float DebugRaySeconds = 100f;

    internal bool scriptLoaded;
    internal Transform? mainCamTransform;
    public PlayerWeapon? wepBehav;
    public CameraControl? CameraControlComponent;
    public GameObject? weaponObj;
    public WeaponInventory? WeaponsComponent;

    public override void Start()
    {
        mainCamTransform = Engine.MainCamera?.Transform;
        CameraControlComponent = CameraControl.OfMainCamera(Engine);
        weaponObj = CameraControlComponent?.weaponObj;
        WeaponsComponent = weaponObj?.GetComponent<WeaponInventory>();
        scriptLoaded = true;
        if (wepBehav == null) Log.Warning($"{this}: no weapon is set to look along");
    }

    public override void Update()
    {
        if (wepBehav == null) return;
        var look = wepBehav.weaponLookDirection;
        if (!wepBehav.unarmed && mainCamTransform.IsAlive()
            && Physics.Raycast(mainCamTransform!.Position, look, out var hit, Reach, PhysicsWorld.DefaultRaycastLayers) && hit.GameObject != null)
            hit.GameObject.SendMessage("HitByRay");
        // Drawn also while unarmed, for the debug view only.
        if (Engine.Debug.Enabled) Engine.Debug.DrawRay(Transform.Position, look, Color.Green, DebugRaySeconds);
    }
}

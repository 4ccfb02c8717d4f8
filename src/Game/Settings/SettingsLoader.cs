using Vorlo.Game.Mission;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Settings;

/// <summary>
/// Applies the stored settings when its scene starts: the scene's ambient bed (asked of the bed that
/// outlives scene loads, so the reload below is not heard in it), the light shafts on
/// the main camera, the frame size and the 16:9 view. It then reloads the scene once on every
/// entry ("Loaded"), so the copy the player uses starts with the settings already in force; in a
/// scene that also carries the camera shake the two decide that reload together (<see cref="EntryReload"/>).
/// </summary>
public sealed class SettingsLoader : Behaviour, IReloadOnEntry
{
    /// <summary>The bed this scene is heard over, at <see cref="ambientVolume"/>, when the ambient sound is on.</summary>
    public AudioClip? ambientBed;
    public float ambientVolume = 1f;
    public AmbientBedPlayer? bedPlayer;

    string IReloadOnEntry.ReloadKey => PrefKeys.Loaded;

    bool IReloadOnEntry.ReloadDecided { get; set; }

    /// <summary>The shape of every view the game draws, whatever the frame's size: 16:9.</summary>
    public const float ViewAspect = 16f / 9f;

    /// <summary>The frame sizes of the resolution list, in its order.</summary>
    public static readonly (int Width, int Height)[] Resolutions = { (960, 506), (1280, 720), (1920, 1080) };

    public override void Start()
    {
        if (bedPlayer.IsAlive())
        {
            if (Prefs.GetInt(PrefKeys.AmbientSound) == PrefKeys.On) bedPlayer!.Play(ambientBed, ambientVolume);
            else bedPlayer!.FadeOut();
        }

        var cam = Engine.MainCamera;
        var shafts = cam?.GetComponent<SunShafts>();
        if (shafts != null) shafts.Enabled = Prefs.GetInt(PrefKeys.ImageEffect) == PrefKeys.On;

        var choice = Prefs.GetInt(PrefKeys.Resolution);
        if (choice >= 0 && choice < Resolutions.Length) Screen.SetResolution(Resolutions[choice].Width, Resolutions[choice].Height, true);

        if (cam != null) cam.Aspect = ViewAspect;

        EntryReload.Decide(this);
    }
}

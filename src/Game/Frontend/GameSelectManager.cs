using Vorlo.Game.Mission;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>Opens the menu of the game chosen last ("grenk" opens the tank game), and lets controls choose one.</summary>
public sealed class GameSelectManager : Behaviour
{
    public override void Start() =>
        Scenes.LoadScene(Prefs.GetString(PrefKeys.Game) == "grenk" ? "GrenkMainMenu" : "VorloMainMenu");

    public void SelectGame(string gameLevelName) => Scenes.LoadScene(gameLevelName);
}

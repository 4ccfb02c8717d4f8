using System.Globalization;
using Vorlo.Platform.Core;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// Prepares the chosen level inside the one gameplay scene: shows the objective first, then on skip
/// fixes the enemy limit, shows the level's content, hides unused set pieces and places the player.
/// </summary>
public sealed class LevelsManager : Behaviour, IStateHashed
{
    public static LevelsManager? _instance;

    public GameObject?[] levels = Array.Empty<GameObject?>();
    /// <summary>
    /// Entries 0 to 9 are the starts of levels 1 to 10, and GamePlayUI.tutorialEnd uses entry 10;
    /// reordering them moves the player elsewhere.
    /// </summary>
    public GameObject?[] characterSpawnPoint = Array.Empty<GameObject?>();
    public int enemyLimit;
    public GameObject?[] playerControls = Array.Empty<GameObject?>();
    public int enemyDeathCounter;
    public Text? limitText;
    public GameObject? bankBuilding;
    public GameObject? uperHall;
    public GameObject? lowerHall;
    public GameObject? limitShow;

    public override void Awake() => _instance = this;

    public override void Start()
    {
        // Done in Start because GamePlayUI registers its instance in Awake.
        if (GamePlayUI._instance.IsAlive()) GamePlayUI._instance!.showObjective();
    }

    public void loadLevel()
    {
        var level = Prefs.GetInt(PrefKeys.LevelNo);
        if (level is < 1 or > 10) return;
        // The target box waits, hidden, for the level to begin: before it there is no limit to show
        // (level 1 hides it again until its story names the target).
        if (limitShow.IsAlive()) limitShow!.SetActive(true);
        switch (level)
        {
            case 1: SetLimit(1); Hide(limitShow); ShowLevel(0); MovePlayer(0); Hide(bankBuilding); break;
            case 2: SetLimit(3); Hide(uperHall); Hide(lowerHall); MovePlayer(1); ShowLevel(1); break;
            case 3: SetLimit(4); Hide(uperHall); Hide(lowerHall); ShowLevel(2); MovePlayer(2); break;
            case 4: Hide(uperHall); SetLimit(4); MovePlayer(3); ShowLevel(3); break;
            case 5: SetLimit(5); MovePlayer(4); ShowLevel(4); break;
            case 6: SetLimit(4); ShowLevel(5); MovePlayer(5); break;
            case 7: SetLimit(6); Hide(bankBuilding); ShowLevel(6); MovePlayer(6); break;
            case 8: SetLimit(6); ShowLevel(7); Hide(bankBuilding); MovePlayer(7); break;
            case 9: SetLimit(6); Hide(bankBuilding); MovePlayer(8); ShowLevel(8); break;
            case 10: SetLimit(11); Hide(bankBuilding); MovePlayer(9); ShowLevel(9); break;
            default: return;
        }
        if (limitText.IsAlive()) limitText!.Value = enemyLimit.ToString(CultureInfo.InvariantCulture) + "/";
    }

    public void isControlsActive(bool flag)
    {
        foreach (var control in playerControls)
            if (control.IsAlive()) control!.SetActive(flag);
    }

    private void SetLimit(int limit) => enemyLimit = limit;

    private static void Hide(GameObject? go)
    {
        if (go.IsAlive()) go!.SetActive(false);
    }

    private void ShowLevel(int index)
    {
        if (index < levels.Length && levels[index].IsAlive()) levels[index]!.SetActive(true);
        else Log.Error($"the gameplay scene has no root for level {index + 1}");
    }

    private void MovePlayer(int spawn)
    {
        var character = GamePlaymanager._instance.IsAlive() ? GamePlaymanager._instance!.character : null;
        if (!character.IsAlive()) return;
        if (spawn < characterSpawnPoint.Length && characterSpawnPoint[spawn].IsAlive())
            character!.Transform.Position = characterSpawnPoint[spawn]!.Transform.Position;
        else Log.Error($"the gameplay scene has no spawn point {spawn}");
    }

    /// <summary>The kills, against the level's limit.</summary>
    public void AddState(ref StateHash hash)
    {
        hash.Add(enemyDeathCounter);
        hash.Add(enemyLimit);
    }
}

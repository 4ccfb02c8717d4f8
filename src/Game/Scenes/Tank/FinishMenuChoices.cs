using System.Globalization;
using Vorlo.Game.Mission;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>
/// The finish menu's choices follow its message: the next level is offered after a win (when there
/// is one), and the win or loss is heard once.
/// </summary>
public sealed class FinishMenuChoices : Behaviour
{
    public Text? message;
    public Text? summary;
    public GameManager? manager;
    public GameObject? nextButton;
    public bool hasNextLevel = true;
    public AudioSource? jingle;
    public AudioClip? winClip;
    public AudioClip? loseClip;

    /// <summary>The music, faded out under the jingle.</summary>
    public MusicPlayer? music;

    private string shown = "";

    public override void Update()
    {
        if (!message.IsAlive() || message!.Value == shown) return;
        shown = message.Value;
        var won = shown == GameManager.WinText;
        if (nextButton.IsAlive()) nextButton!.SetActive(won && hasNextLevel);
        if (summary.IsAlive() && manager.IsAlive())
            summary!.Value = "Destroyed " + manager!.enemysDestroyed.ToString(CultureInfo.InvariantCulture) + " of " + manager.needEnemysToDestroy.ToString(CultureInfo.InvariantCulture)
                + "     Got through " + manager.enemysEscape.ToString(CultureInfo.InvariantCulture);
        if (music.IsAlive()) music!.FadeOut();
        if (jingle.IsAlive())
        {
            jingle!.Stop();
            jingle.Clip = won ? winClip : loseClip;
            jingle.Play();
        }
    }
}

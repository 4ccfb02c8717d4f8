using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// Types the chosen level's objective letter by letter, with the typing sound after each letter.
/// It sits on the objective panel's text, so it starts when the panel first opens.
/// </summary>
public sealed class UITextTypeWriter : Behaviour
{
    /// <summary>Seconds of scaled time between one letter and the next.</summary>
    private const float LetterInterval = 0.1f;

    public Text? txt;
    public string story = "";

    public override void Start() => assigCurrentLevelText();

    public void assigCurrentLevelText()
    {
        txt = GetComponent<Text>();
        if (txt == null)
        {
            Log.Error($"{this}: the objective typewriter needs a text on its own object; nothing is typed");
            return;
        }
        if (Objective(Prefs.GetInt(PrefKeys.LevelNo)) is { } objective) txt.Value = objective;
        story = txt.Value;
        txt.Value = "";
        StartCoroutine(nameof(PlayText));
    }

    public IEnumerator PlayText()
    {
        foreach (var letter in story)
        {
            if (txt.IsAlive()) txt!.Value += letter;
            yield return new WaitForSeconds(LetterInterval);
            if (SoundManager.Live) SoundManager.instance!.playTypeWriter();
        }
    }

    /// <summary>The objective of mission level 1 to 10, or null for any other number.</summary>
    public static string? Objective(int level) => level switch
    {
        1 => "Follow the Map and Meet the Companion to make a Plan for Robbery.",
        2 => "Use Your Sniper Weapon to kill all the Roof Guards.",
        3 => "Kill the surrounding Guards you can Use your companion.",
        4 => "There is No Limit For You, Enter In The Bank and take Control.",
        5 => "Kill five enemies and show them your power.",
        6 => "Protect castle, kill five enemies patrolling on castle walls and ensure safety of castle.",
        7 => "Kill guards and their boss to enter royal castle gate.",
        8 => "Your Money Is In the House and some Gangsters Surrounded You. Kill them and Save Your Money.",
        9 => "Kill all enemies at different locations of castle.",
        10 => "Beat the final soldier and rule over the castle.",
        _ => null,
    };
}

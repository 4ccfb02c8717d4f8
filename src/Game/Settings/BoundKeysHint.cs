using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Settings;

/// <summary>
/// The one-line reminder under play (the controls card and the view switch), written from the keys
/// the player has bound now: it is written again whenever one of them changes, so a key rebound in
/// the pause panel shows as soon as play resumes.
/// </summary>
public sealed class BoundKeysHint : Behaviour
{
    public PlayerInput? input;
    public Text? text;

    private static readonly PlayerAction[] Shown = { PlayerAction.Help, PlayerAction.Camera };

    private int shownFor = int.MinValue;

    public override void Update()
    {
        if (!input.IsAlive() || !text.IsAlive()) return;
        var b = input!.bindings;
        var signature = 17;
        foreach (var a in Shown) signature = signature * 31 + (int)b[a].Key;
        if (signature == shownFor) return;
        shownFor = signature;
        text!.Value = Line(b);
    }

    /// <summary>The reminder for a table of bindings.</summary>
    public static string Line(ActionBindings b) =>
        $"{Key(b, PlayerAction.Help)}  controls     {Key(b, PlayerAction.Camera)}  view     ESC  pause";

    private static string Key(ActionBindings b, PlayerAction action) =>
        b[action].Key == KeyCode.None ? "-" : ActionBindings.KeyName(b[action].Key).ToUpperInvariant();
}
